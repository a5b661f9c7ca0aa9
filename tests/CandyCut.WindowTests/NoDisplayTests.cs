/*
 * Starts the built program without a usable X display, once with DISPLAY unset and once with it
 * naming a display expected not to open, and checks for exit code 3, an empty standard output and
 * a single error line.
 */
using System.Diagnostics;

namespace CandyCut.WindowTests;

/// <summary>Without a screen the program says so in one line and exits with code 3.</summary>
public class NoDisplayTests
{
    [LinuxTheory]
    [InlineData(null, "no display")]
    [InlineData(":987", "cannot open a window")]
    public async Task ItPrintsOneLineAndExits3(string? display, string says)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "candycut-wt-" + Guid.NewGuid().ToString("N"));
        try
        {
            var info = BuiltProgram.StartInfo();
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(dataDir);
            // Left in place, this variable could still point the program at a desktop's Wayland
            // screen.
            info.Environment.Remove("WAYLAND_DISPLAY");
            if (display == null)
            {
                info.Environment.Remove("DISPLAY");
            }
            else
            {
                info.Environment["DISPLAY"] = display;
            }

            using var process = Process.Start(info)!;
            // Both pipes are read before the wait for exit, because a child that fills an unread
            // pipe blocks and would then run into the 30 second timeout.
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            await process.WaitForExitAsync(timeout.Token);

            var lines = (await error).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(3, process.ExitCode);
            Assert.Equal(string.Empty, await output);
            var line = Assert.Single(lines);
            Assert.StartsWith("candycut: ", line);
            Assert.Contains(says, line);
        }
        finally
        {
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }
}
