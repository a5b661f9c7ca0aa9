/*
 * Builds the roff source of a manual page in one StringBuilder, section by section in reading
 * order. Make writes the headings and fixed requests, and hands the entries to Options, Paragraph
 * and Item, which append to the same builder. Option and exit code entries come from
 * ProgramOptions.All and ExitCodes.All, so a change there reaches the page without an edit here.
 * Text from those tables passes through Escape once, on its way in; the markup around it must not,
 * or its backslashes would print.
 */
using System.Text;
using CandyCut.App;

namespace CandyCut.PackageFiles;

/// <summary>The manual page candycut(6), made from the program's option table so it never lists an option
/// the program does not take, nor leaves one out.</summary>
internal static class ManualPage
{
    public static string Make(string date)
    {
        var page = new StringBuilder();
        page.Append(".TH CANDYCUT 6 \"").Append(Escape(date)).Append("\" \"")
            .Append(Escape(AppIdentity.Name + " " + AppIdentity.Version)).Append("\" \"Games\"\n");
        page.Append(".SH NAME\n");
        page.Append("candycut \\- trace the shape pressed into a candy disc without cracking it\n");
        page.Append(".SH SYNOPSIS\n.B candycut\n[\\fIoptions\\fR]\n");
        page.Append(".SH DESCRIPTION\n");
        Paragraph(page, "CandyCut is a casual cutting game. A shape is pressed into a thin candy disc; drag the needle along its outline and pass every checkpoint to cut it out. Touch the forbidden area and the candy cracks; let the time bar fill and the try is lost. Levels of three shapes, coins, boosters, a skin shop and a daily reminder make up the rest.");
        Paragraph(page, "Drag anywhere to move the needle. P or Space pauses the game; Escape opens the pause window, and Escape again closes the game.");
        // This filter and the next are opposites, so an option lands in exactly one of the two
        // sections, in table order.
        Options(page, "OPTIONS", ProgramOptions.All.Where(o => o.IsForPlayers));
        Options(page, "OPTIONS FOR TESTING AND MEASURING", ProgramOptions.All.Where(o => !o.IsForPlayers));
        page.Append(".SH EXIT STATUS\n");
        foreach (var (code, meaning) in ExitCodes.All)
        {
            Item(page, code.ToString(System.Globalization.CultureInfo.InvariantCulture), meaning);
        }

        page.Append(".SH FILES\n");
        Item(page, "$XDG_DATA_HOME/candycut/profile.json", "the player's progress (else ~/.local/share/candycut)");
        Item(page, "$XDG_STATE_HOME/candycut", "the log and the reminders' schedule (else ~/.local/state/candycut)");
        Item(page, "$XDG_CONFIG_HOME/candycut/adverts.json", "how the pretend adverts behave (else ~/.config/candycut)");
        Item(page, "$XDG_CACHE_HOME/candycut", "pictures drawn once and kept for the next start (else ~/.cache/candycut)");
        page.Append(".SH SEE ALSO\n");
        Paragraph(page, "The README of the game's source tells how the game is built and measured.");
        return page.ToString();
    }

    private static void Options(StringBuilder page, string heading, IEnumerable<CommandOption> options)
    {
        page.Append(".SH ").Append(heading).Append('\n');
        foreach (var option in options)
        {
            page.Append(".TP\n");
            if (option.ShortName != null)
            {
                page.Append("\\fB").Append(Escape(option.ShortName)).Append("\\fR, ");
            }

            page.Append("\\fB").Append(Escape(option.Name)).Append("\\fR");
            if (!option.IsFlag)
            {
                // A required value follows a space (--name VALUE), an optional one is joined in
                // brackets (--name[=VALUE]). Placeholder is not null here, because IsFlag is true
                // whenever it is.
                page.Append(option.ValueOptional ? "[=\\fI" : " \\fI").Append(Escape(option.Placeholder!)).Append(option.ValueOptional ? "\\fR]" : "\\fR");
            }

            // Ends the tag: .TP takes the single line after it as the term, so the names and value
            // above must hold no line break.
            page.Append('\n');
            // The default is added before Sentence runs, so the full stop falls after the closing
            // bracket.
            var help = option.Default == null ? option.Help : option.Help + " (default: " + option.Default + ")";
            page.Append(Escape(Sentence(help))).Append('\n');
        }
    }

    private static void Paragraph(StringBuilder page, string text) => page.Append(".PP\n").Append(Escape(text)).Append('\n');

    private static void Item(StringBuilder page, string term, string text) =>
        page.Append(".TP\n.B ").Append(Escape(term)).Append('\n').Append(Escape(Sentence(text))).Append('\n');

    /// <summary>
    /// Expects text without its own full stop, as one is added regardless. Empty text becomes ".",
    /// which Escape then keeps from being read as a request.
    /// </summary>
    private static string Sentence(string text) => text.Length > 0 && char.IsLower(text[0]) ? char.ToUpperInvariant(text[0]) + text[1..] + "." : text + ".";

    /// <summary>Text as roff reads it literally: backslashes and dashes escaped, a leading dot or quote kept from being a request.</summary>
    public static string Escape(string text)
    {
        // Backslashes go first, or those added for the dashes would be escaped too: a\b-c becomes
        // a\eb\-c.
        var escaped = text.Replace("\\", "\\e", StringComparison.Ordinal).Replace("-", "\\-", StringComparison.Ordinal);
        // \& prints nothing but moves the dot or quote off the start of the line, where roff looks
        // for requests.
        return escaped.StartsWith('.') || escaped.StartsWith('\'') ? "\\&" + escaped : escaped;
    }
}
