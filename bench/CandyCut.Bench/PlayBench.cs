/*
 * Times launches of the play script against a minimal Raylib window and returns 0 when the goal is
 * met, 1 when it is missed and 2 when nothing could be measured. Run finds the repository by
 * walking up from its own folder, has BuildBare publish the baseline program, and hands Comparison
 * one timing delegate for each side. Both delegates go through Launch, which starts a process in
 * the environment made by Isolated and stops the time at StartupBench.FirstFrameLine on standard
 * error. The unmeasured launches must come before the comparison, because they fill the caches the
 * measured ones read.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace CandyCut.Bench;

/// <summary>
/// The README's play command (<c>./play</c>) at its second and later starts, from the launch to the first frame
/// on the screen, against the bare Raylib-cs window built the same way (compiled ahead to native code, with the
/// game's build settings) and started directly; in alternating rounds. The first start of the play command may
/// build the program and is not measured; the art cache it leaves is the one every measured start reads, as a
/// player's second start does.
/// </summary>
internal static partial class PlayBench
{
    /// <summary>
    /// Largest accepted ratio of play time to bare window time: against a bare start of 0.2 s, play
    /// may take 0.3 s.
    /// </summary>
    public const double Goal = 1.5;

    public static int Run(TextWriter output, int rounds = 10)
    {
        output.WriteLine(Machine.Describe());
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || OperatingSystem.IsWindows())
        {
            output.WriteLine("play: needs a display (DISPLAY is not set) and a Linux machine");
            return 2;
        }

        // The bench runs from a build output folder, so the repository is the nearest folder at or
        // above it that holds a file named play; root becomes null once the file system's top is
        // passed.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "play")))
        {
            root = root.Parent;
        }

        if (root == null)
        {
            output.WriteLine($"play: no play command above {AppContext.BaseDirectory}");
            return 2;
        }

        var scratch = Directory.CreateTempSubdirectory("candycut-play-bench-");
        try
        {
            var bare = BuildBare(root.FullName, scratch.FullName, output);
            // BuildBare has already written the reason when it returns null.
            if (bare == null)
            {
                return 2;
            }

            var play = Path.Combine(root.FullName, "play");
            var game = new[] { "--frames", "1", "--verbose", "--mute", "--data-dir", Path.Combine(scratch.FullName, "data") };
            // One environment serves all launches, so the caches written by the unmeasured starts
            // are found again by the measured ones.
            var environment = Isolated(scratch.FullName);
            output.WriteLine($"play: {play} against the bare window compiled natively ({bare}), {rounds} launches each");

            // Unmeasured: the build if the sources changed, the art cache filled, the files in the page cache.
            Launch(play, game, environment, TimeSpan.FromMinutes(10));
            Launch(bare, Array.Empty<string>(), environment, TimeSpan.FromMinutes(1));
            // The launch before may have spent its time building, hence its ten minutes; this one
            // already starts the way a measured launch does.
            Launch(play, game, environment, TimeSpan.FromMinutes(1));

            // The first delegate is the baseline and the second the figure; swapping them would
            // invert the ratio that Goal limits.
            var comparison = Comparison.Run(
                "  ./play, second and later starts: launch to first frame", "s", Goal, rounds,
                () => Launch(bare, Array.Empty<string>(), environment, TimeSpan.FromMinutes(1)),
                () => Launch(play, game, environment, TimeSpan.FromMinutes(1)));
            return comparison.Report(output) ? 0 : 1;
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException)
        {
            // A failed or overlong launch or build ends the whole bench with 2, so it cannot be
            // taken for a missed goal, which is 1.
            output.WriteLine($"play: {e.Message}");
            return 2;
        }
        finally
        {
            scratch.Delete(recursive: true);
        }
    }

    /// <summary>Every start gets a home, folders and a cache of its own, no session bus, and stand-ins for the
    /// service manager and the web opener, so nothing reaches the machine's own.</summary>
    private static Dictionary<string, string> Isolated(string scratch)
    {
        // This folder goes first in PATH, so a lookup of either tool by name finds the script
        // here, which only fails with exit code 1.
        var bin = Directory.CreateDirectory(Path.Combine(scratch, "bin")).FullName;
        foreach (var tool in new[] { "systemctl", "xdg-open" })
        {
            var path = Path.Combine(bin, tool);
            File.WriteAllText(path, "#!/bin/sh\nexit 1\n");
            if (!OperatingSystem.IsWindows())
            {
                // The owner needs read as well as execute permission, because the shell has to
                // read a script to run it.
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            }
        }

        var home = Directory.CreateDirectory(Path.Combine(scratch, "home")).FullName;
        // Launch lays these over the inherited environment, so variables not named here, DISPLAY
        // among them, still reach the program. XDG_CACHE_HOME replaces the one Program sets for
        // the bench process.
        return new Dictionary<string, string>
        {
            ["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH"),
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = Path.Combine(home, "data"),
            ["XDG_CONFIG_HOME"] = Path.Combine(home, "config"),
            ["XDG_STATE_HOME"] = Path.Combine(home, "state"),
            ["XDG_CACHE_HOME"] = Path.Combine(home, "cache"),
            ["XDG_RUNTIME_DIR"] = Directory.CreateDirectory(Path.Combine(scratch, "run")).FullName,
            ["DBUS_SESSION_BUS_ADDRESS"] = "unix:path=" + Path.Combine(scratch, "no-bus"),
            ["MESA_SHADER_CACHE_DIR"] = Path.Combine(scratch, "driver-shaders"),
        };
    }

    /// <summary>The bare window of <see cref="BareWindow"/> as a program of its own, published as the game is:
    /// natively compiled, symbols apart, invariant globalisation, the same Raylib-cs.</summary>
    private static string? BuildBare(string repo, string scratch, TextWriter output)
    {
        // The baseline takes its package version from the repository's central list, so both
        // programs use the same Raylib-cs after an upgrade.
        var version = RaylibVersion().Match(File.ReadAllText(Path.Combine(repo, "Directory.Packages.props")));
        if (!version.Success)
        {
            output.WriteLine("play: cannot tell the Raylib-cs version from Directory.Packages.props");
            return null;
        }

        var project = Directory.CreateDirectory(Path.Combine(scratch, "bare")).FullName;
        File.WriteAllText(Path.Combine(project, "bare.csproj"), $"""
            <Project Sdk="Microsoft.NET.Sdk">
              <PropertyGroup>
                <OutputType>Exe</OutputType>
                <TargetFramework>net10.0</TargetFramework>
                <Nullable>enable</Nullable>
                <ImplicitUsings>enable</ImplicitUsings>
                <InvariantGlobalization>true</InvariantGlobalization>
                <PublishAot>true</PublishAot>
                <StripSymbols>true</StripSymbols>
              </PropertyGroup>
              <ItemGroup>
                <PackageReference Include="Raylib-cs" Version="{version.Groups[1].Value}" />
              </ItemGroup>
            </Project>
            """);
        // Two dollar signs make single braces plain C# text and double braces the insertion. The
        // inserted line is the one Launch looks for, so both sides are timed to the same signal.
        File.WriteAllText(Path.Combine(project, "Program.cs"), $$"""
            using Raylib_cs;

            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
            Raylib.InitWindow(540, 960, "CandyCut");
            if (!Raylib.IsWindowReady())
            {
                return 3;
            }

            Raylib.BeginDrawing();
            Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
            Rlgl.DisableBackfaceCulling();
            Raylib.ClearBackground(new Color(0xFC, 0xE9, 0xD8, 0xFF));
            Raylib.EndDrawing();
            Console.Error.WriteLine("{{StartupBench.FirstFrameLine}}");
            Raylib.CloseWindow();
            return 0;
            """);
        var published = Path.Combine(project, "out");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", Path.Combine(project, "bare.csproj"), "-c", "Release", "-r", "linux-x64", "-o", published, "-nologo", "-v", "quiet" })
        {
            info.ArgumentList.Add(a);
        }

        using var build = Process.Start(info) ?? throw new InvalidOperationException("Could not start dotnet.");
        // Both pipes are drained while the build runs; if one were left unread, a full pipe would
        // block dotnet and the wait below would run to its limit.
        var said = build.StandardOutput.ReadToEndAsync();
        var complained = build.StandardError.ReadToEndAsync();
        if (!build.WaitForExit(600_000))
        {
            // Publishing starts further processes, and these must end too before the scratch
            // folder is deleted.
            build.Kill(entireProcessTree: true);
            throw new TimeoutException("The bare window did not build within ten minutes.");
        }

        build.WaitForExit();
        // The executable is named after bare.csproj and has no extension on Linux; renaming the
        // project file changes this path.
        var program = Path.Combine(published, "bare");
        if (build.ExitCode != 0 || !File.Exists(program))
        {
            output.WriteLine($"play: the bare window did not build: {said.Result}{complained.Result}");
            return null;
        }

        return program;
    }

    /// <summary>
    /// Group 1 is the text up to the next quote: "Raylib-cs" Version="1.2.3" gives 1.2.3. The
    /// attributes must stand in this order with one space between them.
    /// </summary>
    [GeneratedRegex("\"Raylib-cs\" Version=\"([^\"]+)\"")]
    private static partial Regex RaylibVersion();

    /// <summary>Seconds from starting <paramref name="file"/> to the line that says its first frame is shown;
    /// it must then exit with 0.</summary>
    private static double Launch(string file, string[] args, Dictionary<string, string> environment, TimeSpan limit)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        foreach (var (key, value) in environment)
        {
            info.Environment[key] = value;
        }

        // NaN means that no first frame has been seen yet; the handlers below run on other
        // threads, so this and lines are shared under the lock.
        var firstFrame = double.NaN;
        var lines = new System.Text.StringBuilder();
        var watch = new Stopwatch();
        using var process = new Process { StartInfo = info };
        process.ErrorDataReceived += (_, e) =>
        {
            // Read before taking the lock, so that waiting for the other handler is not counted as
            // start-up time.
            var at = watch.Elapsed.TotalSeconds;
            lock (lines)
            {
                // Data is null at the end of the stream, and the NaN test lets only the first
                // matching line set the time.
                if (e.Data != null && double.IsNaN(firstFrame) && e.Data.Contains(StartupBench.FirstFrameLine, StringComparison.Ordinal))
                {
                    firstFrame = at;
                }

                lines.AppendLine(e.Data);
            }
        };
        process.OutputDataReceived += (_, e) =>
        {
            lock (lines)
            {
                lines.AppendLine(e.Data);
            }
        };
        // Started before the process, so creating it is part of the measured time.
        watch.Start();
        process.Start();
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not finish within {limit.TotalSeconds:0} s.");
        }

        // The wait with a limit can return before the last output has been handled; this one also
        // waits for both streams to end, so a late first-frame line is not lost.
        process.WaitForExit();
        lock (lines)
        {
            // A time counts only with a clean exit: a first frame at 0.4 s followed by exit code 3
            // throws, with the collected output in the message.
            return process.ExitCode == 0 && !double.IsNaN(firstFrame)
                ? firstFrame
                : throw new InvalidOperationException($"{file} {string.Join(' ', args)} exited with {process.ExitCode} {(double.IsNaN(firstFrame) ? "without a first frame" : string.Empty)}: {lines}");
        }
    }
}
