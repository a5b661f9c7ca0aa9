namespace CandyCut.App;

/// <summary>
/// One option of the command line, declared once: its name, the value it takes and which values it
/// accepts, its default as the help shows it, and what it sets. The parser, the help text and the
/// error lines are all made from these, so an option is added in one place. The table is public so
/// that the build can make the manual page from it too.
/// </summary>
public sealed class CommandOption
{
    private CommandOption(string name, string? placeholder, bool valueOptional, string accepts, string help, string? defaultValue)
    {
        Name = name;
        Placeholder = placeholder;
        ValueOptional = valueOptional;
        Accepts = accepts;
        Help = help;
        Default = defaultValue;
    }

    /// <summary>The option as typed, with its two dashes.</summary>
    public string Name { get; }

    /// <summary>The value's stand-in in the help (DIR, WxH, yes|no); null for a flag.</summary>
    public string? Placeholder { get; }

    /// <summary>The value may be left out, and is then only given as <c>--name=value</c>.</summary>
    public bool ValueOptional { get; }

    /// <summary>The accepted values in words, for the line that refuses a bad one.</summary>
    public string Accepts { get; }

    public string Help { get; }

    /// <summary>What holds when the option is not given, as the help says it; null when there is nothing to say.</summary>
    public string? Default { get; }

    public bool IsFlag => Placeholder == null;

    /// <summary>A short name that does the same (<c>-h</c>), or null.</summary>
    public string? ShortName { get; private set; }

    /// <summary>An option a player uses; the others are for testing and measuring, listed by <c>--help-all</c> only.</summary>
    public bool IsForPlayers { get; private set; } = true;

    /// <summary>The option as the help's left column shows it: names, then the value's stand-in.</summary>
    public string Synopsis =>
        (ShortName == null ? string.Empty : ShortName + ", ")
        + Name
        + (IsFlag ? string.Empty : ValueOptional ? "[=" + Placeholder + "]" : " " + Placeholder);

    private Func<string, bool> IsValid { get; init; } = static _ => true;

    private Action<ProgramOptions, string?> Set { get; init; } = static (_, _) => { };

    /// <summary>An option without a value.</summary>
    internal static CommandOption Flag(string name, string help, Action<ProgramOptions> set) =>
        new(name, null, false, "no value", help, null) { Set = (options, _) => set(options) };

    /// <summary>An option whose value is one of a few words, matched without regard to letter case.</summary>
    internal static CommandOption Choice(string name, IReadOnlyList<string> choices, string? defaultValue, string help, Action<ProgramOptions, string> set)
    {
        var (placeholder, fullHelp) = ShownChoices(choices, help);
        return new CommandOption(name, placeholder, false, OneOf(choices), fullHelp, defaultValue)
        {
            IsValid = value => Contains(choices, value),
            Set = (options, value) => set(options, value!.ToLowerInvariant()),
        };
    }

    /// <summary>Like <see cref="Choice"/>, but the value may be left out: <paramref name="bare"/> is taken then.</summary>
    internal static CommandOption OptionalChoice(string name, IReadOnlyList<string> choices, string bare, string? defaultValue, string help, Action<ProgramOptions, string> set)
    {
        var (placeholder, fullHelp) = ShownChoices(choices, help);
        return new CommandOption(name, placeholder, true, OneOf(choices), fullHelp, defaultValue)
        {
            IsValid = value => Contains(choices, value),
            Set = (options, value) => set(options, (value ?? bare).ToLowerInvariant()),
        };
    }

    /// <summary>An option with a free-form value that <paramref name="isValid"/> checks.</summary>
    internal static CommandOption Value(string name, string placeholder, string accepts, Func<string, bool> isValid, string? defaultValue, string help, Action<ProgramOptions, string> set)
    {
        return new CommandOption(name, placeholder, false, accepts, help, defaultValue)
        {
            IsValid = isValid,
            Set = (options, value) => set(options, value!),
        };
    }

    /// <summary>Marks the option as one for testing and measuring.</summary>
    internal CommandOption ForTesting()
    {
        IsForPlayers = false;
        return this;
    }

    /// <summary>Gives the option a short name as well.</summary>
    internal CommandOption Or(string shortName)
    {
        ShortName = shortName;
        return this;
    }

    /// <summary>Checks a value and applies it; false when the value is not one this option accepts.</summary>
    internal bool TryApply(ProgramOptions options, string? value)
    {
        if (value != null && !IsValid(value))
        {
            return false;
        }

        Set(options, value);
        return true;
    }

    /// <summary>"a, b or c".</summary>
    internal static string OneOf(IReadOnlyList<string> choices)
    {
        return choices.Count switch
        {
            0 => "nothing",
            1 => choices[0],
            _ => string.Join(", ", choices.Take(choices.Count - 1)) + " or " + choices[^1],
        };
    }

    /// <summary>A few choices stand in the help's left column themselves; a long list is NAME there and spelled out in the help.</summary>
    private static (string Placeholder, string Help) ShownChoices(IReadOnlyList<string> choices, string help)
    {
        var joined = string.Join('|', choices);
        return joined.Length <= 32 ? (joined, help) : ("NAME", help + ": " + OneOf(choices));
    }

    private static bool Contains(IReadOnlyList<string> choices, string value)
    {
        foreach (var choice in choices)
        {
            if (string.Equals(choice, value, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }
}
