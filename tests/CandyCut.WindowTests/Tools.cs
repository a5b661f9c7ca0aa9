/*
 * Finds command-line tools on the PATH and runs them to their end with their output captured.
 * Require builds on Which, and Check builds on Run. Run hands a non-zero exit code back to the
 * caller, while Check turns it into an exception; a timeout throws from both.
 */
using System.Diagnostics;

namespace CandyCut.WindowTests;

/// <summary>The outside programs the window tests drive: the virtual screen, the mouse and keys, screenshots.</summary>
internal static class Tools
{
    public const string InstallHint = "apt-get install -y xvfb xdotool imagemagick x11-utils pulseaudio pulseaudio-utils";

    /// <summary>Fails (never skips) when a tool is missing, saying how to get it.</summary>
    public static void Require(params string[] names)
    {
        // All missing names are gathered first, so one failure lists everything to install.
        var missing = names.Where(n => Which(n) == null).ToList();
        if (missing.Count > 0)
        {
            throw new InvalidOperationException(
                $"The window tests cannot find {string.Join(", ", missing)} on the PATH. Install with: {InstallHint}");
        }
    }

    public static string? Which(string name)
    {
        // An unset PATH gives no folders to search, so the answer is null. Otherwise the first
        // folder holding the file wins.
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Runs a tool to its end (killed after the timeout) and returns what it said.</summary>
    public static ToolResult Run(string file, IEnumerable<string> args, string? display = null, TimeSpan? timeout = null)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Each argument is passed on as it is, so spaces need no quoting.
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        // With null the tool inherits this process's own DISPLAY.
        if (display != null)
        {
            info.Environment["DISPLAY"] = display;
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{file} did not start");
        // Both pipes are read while the tool runs; a tool that filled an unread pipe would block
        // and run into the timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? TimeSpan.FromSeconds(20)))
        {
            // Children go too, so nothing the tool started stays behind.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish in time");
        }

        process.WaitForExit();
        return new ToolResult(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>Runs a tool that must succeed.</summary>
    public static string Check(string file, IEnumerable<string> args, string? display = null, TimeSpan? timeout = null)
    {
        var result = Run(file, args, display, timeout);
        if (result.ExitCode != 0)
        {
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed: {result}");
        }

        // Standard error is dropped on success and appears only in the failure message.
        return result.Output;
    }
}
