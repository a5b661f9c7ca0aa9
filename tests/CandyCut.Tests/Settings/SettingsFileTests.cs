/*
 * Tests SettingsFile against real files in a temporary folder: the round trip, saving on change,
 * and files or folders that cannot be used. Results are read back through a new SettingsFile, so
 * they come from the disk and not from an object in memory. The log is captured before the file is
 * touched, because the number of lines written is part of what is checked. AssertDefaults decides
 * whether a refused file left any of its values behind.
 */
using CandyCut.Engine;
using CandyCut.Platform;
using CandyCut.Settings;

namespace CandyCut.Tests.Settings;

/// <summary>The settings file: what is written is read back, and a file that cannot be used is one log line and the defaults.</summary>
public class SettingsFileTests
{
    [Fact]
    public void WhatIsWrittenIsReadBackAndNoTemporaryIsLeft()
    {
        using var folder = new TempFolder();
        var log = GameRun.CaptureLog();
        var file = new SettingsFile(folder.Path, Log.Main);
        // The window's negative x has to survive too, as a place left of the origin is a valid
        // one.
        var settings = new GameSettings
        {
            SoundEffects = false,
            Music = false,
            Volume = 3,
            ReducedMotion = true,
            Fullscreen = true,
            Reminders = false,
            Window = new WindowPlace(-40, 120, 610, 1084),
        };
        Assert.True(file.Write(settings));

        var back = new SettingsFile(folder.Path, Log.Main).Read();
        Assert.Equal(
            (false, false, 3, true, true, false, (WindowPlace?)new WindowPlace(-40, 120, 610, 1084)),
            (back.SoundEffects, back.Music, back.Volume, back.ReducedMotion, back.Fullscreen, back.Reminders, back.Window));
        // The settings file is the sole name in the folder, so a leftover temporary would show up
        // here.
        Assert.Equal(new[] { SettingsFile.FileName }, folder.Names());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void EveryChangeIsWrittenAtOnceAndOnlyAChangeIs()
    {
        using var folder = new TempFolder();
        GameRun.CaptureLog();
        var file = new SettingsFile(folder.Path, Log.Main);
        var settings = file.Read();
        file.Follow(settings);
        // Reading a missing file and following the settings must not create one; the first write
        // waits for a change.
        Assert.False(File.Exists(file.FilePath));

        // Music is on by default, so this assigns the value it already has and must not cause a
        // write.
        settings.Music = true;
        Assert.False(File.Exists(file.FilePath));
        settings.Volume = 12;
        // The 12 is limited to the maximum before it is saved, so the file holds a value that a
        // later read accepts.
        Assert.Equal(GameSettings.MaxVolume, new SettingsFile(folder.Path, Log.Main).Read().Volume);
        settings.Music = false;
        Assert.False(new SettingsFile(folder.Path, Log.Main).Read().Music);
    }

    /// <summary>
    /// Pairs of a case name and the file's content. Several cases combine one bad part with a valid
    /// "music": false, so a reader that kept the good parts would fail the comparison with the
    /// defaults. In the last case the padding alone is MaxBytes long, which puts the whole file
    /// over the limit.
    /// </summary>
    public static TheoryData<string, string> Unusable => new()
    {
        { "not JSON", "{ \"kind\": \"candycut-settings\", " },
        { "empty", string.Empty },
        { "another program's", "{ \"theme\": \"dark\", \"volume\": 3 }" },
        { "an array", "[1, 2, 3]" },
        { "a version to come", "{ \"kind\": \"candycut-settings\", \"version\": 2, \"music\": false }" },
        { "a word for a switch", "{ \"kind\": \"candycut-settings\", \"version\": 1, \"music\": \"off\" }" },
        { "a volume out of range", "{ \"kind\": \"candycut-settings\", \"version\": 1, \"music\": false, \"volume\": 99 }" },
        { "a window of no size", "{ \"kind\": \"candycut-settings\", \"version\": 1, \"window\": { \"x\": 0, \"y\": 0, \"width\": 0, \"height\": 9 } }" },
        { "too big", "{ \"kind\": \"candycut-settings\", \"version\": 1, \"pad\": \"" + new string('x', SettingsFile.MaxBytes) + "\" }" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void AFileThatCannotBeUsedGivesTheDefaultsWithOneLogLine(string name, string content)
    {
        using var folder = new TempFolder();
        var log = GameRun.CaptureLog();
        File.WriteAllText(folder.File(SettingsFile.FileName), content);

        var settings = new SettingsFile(folder.Path, Log.Main).Read();
        AssertDefaults(settings, name);
        Assert.Single(log.Lines);
        Assert.Contains("using the defaults", log.Lines[0].Text);
    }

    [Fact]
    public void AFolderOrAPipeInItsPlaceIsOneLineAndAWriteThatFailsIsSaidOnce()
    {
        using var folder = new TempFolder();
        var log = GameRun.CaptureLog();
        // A folder with the settings file's own name exists but cannot be read as a file.
        Directory.CreateDirectory(folder.File(SettingsFile.FileName));
        AssertDefaults(new SettingsFile(folder.Path, Log.Main).Read(), "a folder");
        Directory.Delete(folder.File(SettingsFile.FileName));
        if (!OperatingSystem.IsWindows())
        {
            // Opening a named pipe for reading would wait for a writer for ever.
            var mkfifo = System.Diagnostics.Process.Start("mkfifo", folder.File(SettingsFile.FileName))!;
            mkfifo.WaitForExit();
            AssertDefaults(new SettingsFile(folder.Path, Log.Main).Read(), "a pipe");
        }

        // One line for the folder and, where named pipes can be made, one for the pipe.
        Assert.Equal(OperatingSystem.IsWindows() ? 1 : 2, log.Lines.Count);

        // The config folder is a file: nothing can be written, and the game goes on.
        var blocked = folder.File("blocked");
        File.WriteAllText(blocked, "a file, not a folder");
        var file = new SettingsFile(blocked, Log.Main);
        var settings = new GameSettings();
        file.Follow(settings);
        // Both assignments are real changes, off and on again, so two saves fail while the log
        // must show a single line about it.
        settings.Music = false;
        settings.Music = true;
        Assert.Equal(1, log.Lines.Count(l => l.Text.StartsWith("Settings cannot be saved", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Compares field by field with a new GameSettings. A setting added later is checked only once
    /// it stands in both tuples.
    /// </summary>
    private static void AssertDefaults(GameSettings s, string name)
    {
        var d = new GameSettings();
        Assert.True(
            (s.SoundEffects, s.Music, s.Volume, s.ReducedMotion, s.Fullscreen, s.Reminders, s.Window) == (d.SoundEffects, d.Music, d.Volume, d.ReducedMotion, d.Fullscreen, d.Reminders, d.Window),
            name);
    }
}
