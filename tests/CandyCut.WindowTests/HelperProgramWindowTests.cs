using System.Diagnostics;
using System.Numerics;
using SkiaSharp;

namespace CandyCut.WindowTests;

/// <summary>
/// Files named like the helper programs (font lookup, service manager, web opener) in the folder the
/// game is started from and in the game's own folder are never run: the helpers on PATH are.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class HelperProgramWindowTests : IDisposable
{
    private const string Page = "https://example.org/candycut?from=game";
    private static readonly string[] Helpers = { "fc-match", "systemctl", "xdg-open" };

    private readonly VirtualScreen _screen;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "candycut-helpers-" + Guid.NewGuid().ToString("N"));

    public HelperProgramWindowTests(VirtualScreen screen)
    {
        _screen = screen;
        Directory.CreateDirectory(_folder);
    }

    private string Ran => Path.Combine(_folder, "wrong-helper-ran");

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [LinuxFact]
    public void LookalikesInTheCurrentFolderAndBesideTheProgramAreNeverRun()
    {
        var program = CopyOfTheProgram(Path.Combine(_folder, "program"));
        PlantLookalikes(Path.GetDirectoryName(program)!, "program folder");

        // The rating is asked for when level 4 starts; the session runs in its data folder.
        using var session = ProgramSession.StartCommand(_screen, new[] { program }, folder =>
        {
            File.WriteAllText(Path.Combine(folder, "profile.json"), "{ \"Level4\": 4 }");
            PlantLookalikes(folder, "current folder");
        }, "--rate-url", Page);

        session.WaitForScreen(shot => IsGrey(shot.GetPixel(200, 585)), "the rating window", TimeSpan.FromSeconds(15)).Dispose();
        Tap(session, new Vector2(420f, 424f), shot => IsGold(shot.GetPixel(420, 424)), "the fifth star lit");
        Tap(session, new Vector2(200f, 585f), _ => true, "the rate button");
        WaitFor(() => session.OpenedAddresses.Length > 0, "the opener on PATH to be started");
        WaitFor(() => SessionEnvironment.Lines(session.DataDir, SessionEnvironment.SystemctlCalls).Length > 0, "the service manager on PATH to be asked");
        Assert.Equal(0, session.Close());

        Assert.Equal(new[] { Page }, session.OpenedAddresses);
        Assert.False(File.Exists(Ran), File.Exists(Ran) ? string.Join(", ", File.ReadAllLines(Ran)) + " ran" : null);
    }

    /// <summary>The program's file copied into <paramref name="folder"/> with everything beside it linked, so
    /// that the program's own folder is one the test may write in.</summary>
    private static string CopyOfTheProgram(string folder)
    {
        var command = BuiltProgram.Command;

        // The plain build is started through its own launcher here, so that its folder is the program's folder.
        var original = command.Count == 1 ? command[0] : Path.ChangeExtension(command[^1], null);
        Directory.CreateDirectory(folder);
        foreach (var entry in Directory.EnumerateFileSystemEntries(Path.GetDirectoryName(original)!))
        {
            var target = Path.Combine(folder, Path.GetFileName(entry));
            if (entry == original)
            {
                File.Copy(entry, target);
            }
            else if (Directory.Exists(entry))
            {
                Directory.CreateSymbolicLink(target, entry);
            }
            else
            {
                File.CreateSymbolicLink(target, entry);
            }
        }

        return Path.Combine(folder, Path.GetFileName(original));
    }

    private void PlantLookalikes(string folder, string where)
    {
        foreach (var name in Helpers)
        {
            var path = Path.Combine(folder, name);
            File.WriteAllText(path, $"#!/bin/sh\necho '{name} in the {where}' >> '{Ran}'\nexit 1\n");
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
    }

    private static bool IsGrey(SKColor c) => Math.Abs(c.Red - c.Green) < 20 && Math.Abs(c.Green - c.Blue) < 25 && c.Red is > 80 and < 225;

    private static bool IsGold(SKColor c) => c.Red > 220 && c.Green is > 140 and < 240 && c.Blue < 150;

    // Clicks at the point until the window shows what was asked.
    private static void Tap(ProgramSession session, Vector2 point, Func<SKBitmap, bool> shown, string what)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            session.MoveMouse(point);
            session.MouseDown();
            session.MouseUp();
            using var shot = session.Screenshot();
            if (shown(shot))
            {
                return;
            }

            if (watch.Elapsed > TimeSpan.FromSeconds(15))
            {
                throw new TimeoutException($"Waited in vain for {what}. Log:\n{session.ReadLog()}");
            }

            Thread.Sleep(200);
        }
    }

    private static void WaitFor(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(10))
            {
                throw new TimeoutException($"Waited in vain for {what}.");
            }

            Thread.Sleep(50);
        }
    }
}
