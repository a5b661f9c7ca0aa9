using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace CandyCut.Engine;

/// <summary>
/// A program of the system the game asks for help (the font lookup, the service manager, the web
/// opener). It is found on <c>PATH</c> only, in the folders <c>PATH</c> names with an absolute path,
/// and started by that absolute path: never from the current folder or the game's own folder, where
/// the runtime would otherwise look first for a bare name, and never through a shell. A run that is
/// waited for has a time limit, after which the helper and whatever it started are ended.
/// </summary>
public sealed class HelperProgram
{
    // What a helper prints is read up to this much; more is a helper gone wrong, not an answer.
    private const int OutputCap = 64 * 1024;

    // Once the helper has ended, how long its output may take to close (a child of its own may hold it).
    private static readonly TimeSpan OutputGrace = TimeSpan.FromSeconds(1);

    private HelperProgram(string name, string path)
    {
        Name = name;
        Path = path;
    }

    /// <summary>The name the program was asked for by.</summary>
    public string Name { get; }

    /// <summary>The absolute path it is started by.</summary>
    public string Path { get; }

    /// <summary>The program called <paramref name="name"/> on this process's <c>PATH</c>, or null.</summary>
    public static HelperProgram? Find(string name) => Find(name, Environment.GetEnvironmentVariable("PATH"));

    /// <summary>The program called <paramref name="name"/> in the folders of <paramref name="searchPath"/>
    /// (a <c>PATH</c> value), or null. A bare name is looked for in the absolute folders only, in order;
    /// empty and relative entries (which would mean the current folder) are skipped. An absolute path is
    /// taken as it is; any other name with a folder in it is refused.</summary>
    public static HelperProgram? Find(string name, string? searchPath)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('\0', StringComparison.Ordinal))
        {
            return null;
        }

        if (System.IO.Path.IsPathFullyQualified(name))
        {
            return IsProgram(name) ? new HelperProgram(name, name) : null;
        }

        if (name.Contains('/', StringComparison.Ordinal) || name.Contains(System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return null;
        }

        foreach (var folder in (searchPath ?? string.Empty).Split(System.IO.Path.PathSeparator))
        {
            if (folder.Length == 0 || !System.IO.Path.IsPathFullyQualified(folder))
            {
                continue;
            }

            var candidate = System.IO.Path.Join(folder, name);
            if (IsProgram(candidate))
            {
                return new HelperProgram(name, candidate);
            }
        }

        return null;
    }

    /// <summary>Runs the program with <paramref name="arguments"/> and waits at most <paramref name="limit"/>
    /// for it; its input is empty, its output and errors are read (each up to 64 KiB).</summary>
    public HelperRun Run(IEnumerable<string> arguments, TimeSpan limit)
    {
        var info = StartInfo(arguments);
        info.RedirectStandardInput = true;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;

        Process? process;
        try
        {
            process = Process.Start(info);
        }
        catch (Win32Exception e)
        {
            return HelperRun.NotStarted(e.Message);
        }

        if (process == null)
        {
            return HelperRun.NotStarted("it did not start");
        }

        using (process)
        {
            process.StandardInput.Close();
            var output = ReadCapped(process.StandardOutput);
            var errors = ReadCapped(process.StandardError);
            var finished = process.WaitForExit(limit);
            if (!finished)
            {
                try
                {
                    process.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException)
                {
                    // It ended on its own meanwhile.
                }

                process.WaitForExit(OutputGrace);
            }

            var exitCode = process.HasExited ? process.ExitCode : -1;
            // Waited for without throwing: output that could not be read is simply none.
            ((IAsyncResult)Task.WhenAll(output, errors)).AsyncWaitHandle.WaitOne(OutputGrace);
            return new HelperRun(
                Started: true,
                TimedOut: !finished,
                ExitCode: exitCode,
                Output: output.IsCompletedSuccessfully ? output.Result : string.Empty,
                Errors: errors.IsCompletedSuccessfully ? errors.Result : string.Empty,
                Problem: finished ? null : $"it did not finish within {limit.TotalSeconds:0.#} s");
        }
    }

    /// <summary>Starts the program with <paramref name="arguments"/> and leaves it running (a web opener may
    /// stay as long as the browser it started). Null when it started, else why not.</summary>
    public string? StartAndLeave(IEnumerable<string> arguments)
    {
        try
        {
            var process = Process.Start(StartInfo(arguments));
            if (process == null)
            {
                return "it did not start";
            }

            // Nobody waits for it; the handle goes once it has finished.
            process.EnableRaisingEvents = true;
            process.Exited += (sender, _) => (sender as Process)?.Dispose();
            return null;
        }
        catch (Win32Exception e)
        {
            return e.Message;
        }
    }

    private ProcessStartInfo StartInfo(IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo(Path) { UseShellExecute = false };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        return info;
    }

    // A regular file (a link is followed) that someone may run; whether we may is the system's to say.
    private static bool IsProgram(string path)
    {
        try
        {
            var file = new FileInfo(path);
            if (file.LinkTarget != null)
            {
                if (file.ResolveLinkTarget(returnFinalTarget: true) is not FileInfo target)
                {
                    return false;
                }

                file = target;
            }

            if (!file.Exists)
            {
                return false;
            }

            if (OperatingSystem.IsWindows())
            {
                return true;
            }

            const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            return (file.UnixFileMode & anyExecute) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    private static async Task<string> ReadCapped(StreamReader reader)
    {
        var text = new StringBuilder();
        var buffer = new char[4096];
        int read;
        while ((read = await reader.ReadAsync(buffer).ConfigureAwait(false)) > 0)
        {
            text.Append(buffer, 0, Math.Min(read, OutputCap - text.Length));
        }

        return text.ToString();
    }
}

/// <summary>How a helper program's run went.</summary>
/// <param name="Started">It was started at all.</param>
/// <param name="TimedOut">It was still running at the time limit and was ended.</param>
/// <param name="ExitCode">Its exit code once it finished (-1 when it did not).</param>
/// <param name="Output">What it wrote to its standard output.</param>
/// <param name="Errors">What it wrote to its standard error.</param>
/// <param name="Problem">Why it did not start or finish, in a few words; null when it finished.</param>
public readonly record struct HelperRun(bool Started, bool TimedOut, int ExitCode, string Output, string Errors, string? Problem)
{
    /// <summary>It finished within its time and said it succeeded.</summary>
    public bool Succeeded => Started && !TimedOut && ExitCode == 0;

    public static HelperRun NotStarted(string problem) => new(false, false, -1, string.Empty, string.Empty, problem);
}
