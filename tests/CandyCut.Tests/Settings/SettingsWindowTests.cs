/*
 * Plays the settings window through real taps and key presses in the game scene. The tests open it
 * by the gear or from the pause, flip its switches and then look at where the effect should land:
 * the settings file, the profile, the clock, the pending reminders or the recorded sounds. Closing
 * matters as much as opening, because the window can lie over a pause that must outlast it.
 * Services are replaced by in-memory ones, which the tests cast or pass in to inspect.
 */
using CandyCut.Audio;
using CandyCut.Engine;
using CandyCut.Platform;
using CandyCut.PlayerData;
using CandyCut.Popups;
using CandyCut.Settings;
using CandyCut.Tests.Audio;
using CandyCut.Tests.Game;

namespace CandyCut.Tests.Settings;

/// <summary>The settings window in the game: opened by its gears and from the pause, each switch doing
/// what it says and kept in the settings file (the screen shake in the profile).</summary>
public class SettingsWindowTests
{
    /// <summary>
    /// Finds a row by its visible label. Single throws if the label is missing or used twice, so
    /// renaming a label in the window breaks these tests.
    /// </summary>
    private static SettingSwitch Switch(World world, string label) => world.Find<SettingsMenu>()!._switches.Single(s => s.Label == label);

    /// <summary>
    /// The gear directly on the game's canvas; the pause has a button of the same name under its
    /// own elements.
    /// </summary>
    private static Button Gear(GamePlay play) => play.Scene.Find("Canvas")!.Find("Settings Button")!.Get<Button>()!;

    [Fact]
    public void TheGearOpensItOverAHeldGameEachSwitchIsKeptAndDoneOrEscapeClosesIt()
    {
        using var folder = new TempFolder();
        GameRun.CaptureLog();
        var file = new SettingsFile(folder.Path, Log.Main);
        var settings = file.Read();
        // Follow has to come before the taps, since it is what makes each change reach the file.
        file.Follow(settings);
        var play = GamePlay.Begin(settings: settings);
        var menu = play.World.Find<SettingsMenu>()!;

        Assert.True(play.Tap(Gear(play)));
        Assert.True(menu.IsOpen);
        Assert.True(play.World.Clock.GameTimeHeld);

        // Remembered before the loop, because the screen shake switch flips it and the old value
        // is needed for the comparison.
        var vibro = AppData.Vibro;
        foreach (var label in new[] { "Sound effects", "Music", "Screen shake", "Reduced motion", "Fullscreen", "Daily reminder" })
        {
            var row = Switch(play.World, label);
            var before = row.IsOn;
            Assert.True(play.Tap(row.Node.Get<Button>()!), label);
            Assert.NotEqual(before, row.IsOn);
            Assert.Equal(row.IsOn ? "On" : "Off", row._word!.Text);
        }

        Assert.True(play.Tap(menu._volumeDown!));
        Assert.True(play.Tap(menu._volumeDown!));
        Assert.Equal(GameSettings.DefaultVolume - 2, settings.Volume);

        // Kept: the file has every switch as it is now, the profile the screen shake.
        var stored = new SettingsFile(folder.Path, Log.Main).Read();
        // The folder began empty, so each switch started from its default and was flipped once:
        // sounds, music and reminder are now off, reduced motion and fullscreen on.
        Assert.Equal((false, false, true, true, false, GameSettings.DefaultVolume - 2), (stored.SoundEffects, stored.Music, stored.ReducedMotion, stored.Fullscreen, stored.Reminders, stored.Volume));
        Assert.NotEqual(vibro, AppData.Vibro);

        play.Host.PressKey(Keys.Escape);
        play.Host.Step();
        Assert.False(menu.IsOpen);
        Assert.False(play.World.Clock.GameTimeHeld);
        // Escape also opens the pause in this scene, so the press that closes the window must not
        // go on to pause the game.
        Assert.False(play.World.Find<PauseMenu>()!.IsPaused);

        Assert.True(play.Tap(Gear(play)));
        Assert.True(play.Tap(menu._doneButton!));
        Assert.False(menu.IsOpen);
    }

    [Fact]
    public void FromThePauseItOpensOverItAndEscapeClosesOnlyItThenF11SwitchesFullscreen()
    {
        var play = GamePlay.Begin();
        var pause = play.World.Find<PauseMenu>()!;
        var menu = play.World.Find<SettingsMenu>()!;
        play.Host.PressKey(Keys.Escape);
        play.Host.Step();
        Assert.True(play.Tap(pause._container!.Node.Find("Elements")!.Find("Settings Button")!.Get<Button>()!));
        Assert.True(menu.IsOpen);

        play.Host.PressKey(Keys.Escape);
        play.Host.Step();
        Assert.False(menu.IsOpen);
        // Game time stays held because the pause beneath is still open; closing the settings must
        // not release it.
        Assert.True(pause.IsPaused && play.World.Clock.GameTimeHeld);
        Assert.Null(play.World.QuitReason);

        Assert.False(GameSettings.Current.Fullscreen);
        play.Host.PressKey(Keys.F11);
        play.Host.Step();
        Assert.True(GameSettings.Current.Fullscreen);
        // Alt has to be down before Enter is pressed. The pair switches fullscreen just as F11
        // does, here back to off, and leaves the pause alone.
        play.Host.HoldKey(Keys.Alt);
        play.Host.PressKey(Keys.Enter);
        play.Host.Step();
        Assert.False(GameSettings.Current.Fullscreen);
        Assert.True(pause.IsPaused);
    }

    [Fact]
    public void TheReminderSwitchTakesTheReminderAwayAndSetsItAgain()
    {
        var play = GamePlay.Begin();
        var reminders = (MemoryNotificationScheduler)LocalNotifications.Scheduler;
        // Starting the game sets one reminder, which gives the switch something to take away.
        Assert.Single(reminders.Pending);
        Assert.True(play.Tap(Gear(play)));
        var row = Switch(play.World, "Daily reminder");

        Assert.True(play.Tap(row.Node.Get<Button>()!));
        Assert.Empty(reminders.Pending);

        // Off, the next sub-level sets none.
        play.World.Find<SettingsMenu>()!.Close();
        play.Host.Load(0);
        Assert.Empty(reminders.Pending);

        Assert.True(play.Tap(Gear(play)));
        Assert.True(play.Tap(row.Node.Get<Button>()!));
        // Exactly one again: switching on sets the reminder at once, without waiting for another
        // scene load, and does not pile up duplicates.
        Assert.Single(reminders.Pending);
    }

    [Fact]
    public void SoundEffectsOffSilencesTheEffectsAndTheVolumeScalesThem()
    {
        var timeline = new SoundTimeline();
        // One timeline serves as both audio device and vibration service.
        var play = GamePlay.Begin(audio: timeline, vibration: timeline);
        var system = play.World.Find<AudioSystem>()!;
        GameSettings.Current.Volume = 5;
        system.Play(SoundKey.Click);
        var click = system.FindSound(SoundKey.Click)!;
        // At volume 5 the source gets a quarter of the sound's own volume, so a sound of 0.8 would
        // play at 0.2. The comparison is to four decimals.
        Assert.Equal(click.volume * 0.25f, click.source!.Volume, 4);

        // Drops what the click left behind, so the empty list at the end speaks for the silenced
        // effects alone.
        timeline.Clear();
        GameSettings.Current.SoundEffects = false;
        system.Play(SoundKey.BiscuitCrack);
        // Cracks the candy in play as well, so the silence covers sounds the game starts itself
        // and not just the direct call above.
        play.CrackTheCandy();
        Assert.Empty(timeline.Sounds);
    }
}
