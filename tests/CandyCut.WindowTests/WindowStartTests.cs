using System.Diagnostics;

namespace CandyCut.WindowTests;

/// <summary>Starting the window: every launch opens it, and a graphics driver the window cannot use is one
/// line and exit code 3, never a crash inside raylib.</summary>
[Collection(VirtualScreenCollection.Name)]
public class WindowStartTests
{
    private readonly VirtualScreen _screen;

    public WindowStartTests(VirtualScreen screen)
    {
        _screen = screen;
    }

    [LinuxFact]
    public void ThirtyLaunchesInARowAllOpenTheWindow()
    {
        // Each launch is the screen's only client, so the server resets between them, as it does on a
        // bare X server: a start that races the reset fails here now and then. scripts/launch-stress.sh
        // runs the long version of this.
        var failures = new List<string>();
        for (var i = 0; i < 30; i++)
        {
            var result = Launch(new Dictionary<string, string>());
            if (result.ExitCode != 0)
            {
                failures.Add($"launch {i + 1}: {result}");
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [LinuxFact]
    public void ADriverWithoutOpenGl33IsOneLineAndExitCode3()
    {
        // The software driver, told to offer an older OpenGL, refuses the context raylib asks for.
        var result = Launch(new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1", ["LIBGL_ALWAYS_SOFTWARE"] = "1" });

        Assert.True(result.ExitCode == 3, result.ToString());
        var line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("candycut: cannot open a window: the graphics driver offers no OpenGL 3.3", line, StringComparison.Ordinal);
    }

    private ToolResult Launch(Dictionary<string, string> environment)
    {
        var folder = Path.Combine(Path.GetTempPath(), "candycut-start-" + Guid.NewGuid().ToString("N"));
        try
        {
            var info = BuiltProgram.StartInfo();
            foreach (var arg in new[] { "--data-dir", folder, "--frames", "2" })
            {
                info.ArgumentList.Add(arg);
            }

            info.Environment["DISPLAY"] = _screen.Display;
            info.Environment.Remove("WAYLAND_DISPLAY");
            Directory.CreateDirectory(folder);
            SessionEnvironment.Isolate(info, folder);
            foreach (var pair in environment)
            {
                info.Environment[pair.Key] = pair.Value;
            }

            using var process = Process.Start(info)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                Assert.Fail("the program did not finish within 60 seconds");
            }

            process.WaitForExit();
            var log = Path.Combine(folder, "candycut.log");
            var told = error.Result + (process.ExitCode != 0 && File.Exists(log) ? "\nlog:\n" + File.ReadAllText(log) : string.Empty);
            return new ToolResult(process.ExitCode, output.Result, process.ExitCode != 0 && environment.Count == 0 ? told : error.Result);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
