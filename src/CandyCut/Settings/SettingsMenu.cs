using CandyCut.Engine;
using CandyCut.Notifications;
using CandyCut.Platform;
using CandyCut.PlayerData;

namespace CandyCut.Settings;

/// <summary>
/// The settings window, kept for the whole run so the gear opens it in every scene and from the pause
/// window. While it is up, game time is held as under the pause, and its backdrop keeps the needle
/// still; Done, Escape or the pad's B close it. F11 and Alt+Enter switch fullscreen in every scene,
/// window up or not.
/// </summary>
public sealed class SettingsMenu : Component
{
    internal UIGroup _container = null!;
    internal Button _doneButton = null!;
    internal SettingSwitch[] _switches = Array.Empty<SettingSwitch>();
    internal Button _volumeDown = null!;
    internal Button _volumeUp = null!;
    internal Image[] _pips = Array.Empty<Image>();
    internal Sprite _pipOn = null!;
    internal Sprite _pipOff = null!;
    internal float _fadeTime = 0.15f;
    private bool _heldBefore;
    private GameSettings? _settings;

    public bool IsOpen { get; private set; }

    /// <summary>The settings window of this world, made with <paramref name="build"/> and kept across scene loads the first time.</summary>
    public static SettingsMenu Ensure(World world, Func<Node> build)
    {
        ArgumentNullException.ThrowIfNull(world);
        var found = world.Find<SettingsMenu>();
        if (found != null)
        {
            return found;
        }

        var root = world.SpawnPersistent(build());
        return root.Get<SettingsMenu>() ?? throw new InvalidOperationException("The settings window has no SettingsMenu on its root.");
    }

    /// <summary>The rows of the window, each bound to its value.</summary>
    internal static (string Label, Func<bool> Get, Action<bool> Set)[] Rows(World world) => new (string, Func<bool>, Action<bool>)[]
    {
        ("Sound effects", static () => GameSettings.Current.SoundEffects, static v => GameSettings.Current.SoundEffects = v),
        ("Music", static () => GameSettings.Current.Music, static v => GameSettings.Current.Music = v),
        ("Screen shake", static () => AppData.Vibro, static v => AppData.SetVibro(v)),
        ("Reduced motion", static () => GameSettings.Current.ReducedMotion, static v => GameSettings.Current.ReducedMotion = v),
        ("Fullscreen", static () => GameSettings.Current.Fullscreen, static v => GameSettings.Current.Fullscreen = v),
        ("Daily reminder", static () => GameSettings.Current.Reminders, v => SetReminders(world, v)),
    };

    public void Open()
    {
        if (IsOpen)
        {
            return;
        }

        IsOpen = true;
        _heldBefore = World.Clock.GameTimeHeld;
        World.Clock.GameTimeHeld = true;
        World.Log.Info("Settings opened");
        Refresh();
        _container.Node.SetActive(true);
        _container.Alpha = 0f;
        World.Tweens.FadeTo(_container, 1f, _fadeTime, Easing.Default, TimeKind.Real);
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        World.Clock.GameTimeHeld = _heldBefore;
        World.Log.Info("Settings closed");
        _container.Node.SetActive(false);
    }

    protected override void CheckLinks()
    {
        Require(_container);
        Require(_doneButton);
        Require(_volumeDown);
        Require(_volumeUp);
        Require(_pipOn);
        Require(_pipOff);
    }

    protected override void OnCreated()
    {
        _settings = GameSettings.Current;
        _settings.Changed += Refresh;
        _doneButton.OnClick.Add(Close);
        _volumeDown.OnClick.Add(VolumeDown);
        _volumeUp.OnClick.Add(VolumeUp);
        _container.Node.SetActive(false);
        Refresh();
    }

    protected override void OnDestroyed()
    {
        if (_settings != null)
        {
            _settings.Changed -= Refresh;
        }

        if (IsOpen)
        {
            World.Clock.GameTimeHeld = _heldBefore;
        }
    }

    protected override void OnUpdate()
    {
        World.Tweens.ReducedMotion = GameSettings.Current.ReducedMotion;
        var input = World.Input;
        if (input.ConsumeKey(Keys.F11) || (input.IsKeyDown(Keys.Alt) && input.ConsumeKey(Keys.Enter)))
        {
            var settings = GameSettings.Current;
            settings.Fullscreen = !settings.Fullscreen;
            World.Log.Info($"Setting: Fullscreen {(settings.Fullscreen ? "on" : "off")} (keys)");
        }

        if (IsOpen && (input.ConsumeKey(Keys.Escape) || input.ConsumeKey(Keys.PadB)))
        {
            Close();
        }
    }

    private static void SetReminders(World world, bool on)
    {
        GameSettings.Current.Reminders = on;
        if (!on)
        {
            LocalNotifications.Scheduler.CancelAll();
            return;
        }

        // In the game the reminder is set again at once; elsewhere the next sub-level sets it.
        world.Find<NotificationSystem>()?.RegisterNotifications();
    }

    private void VolumeDown() => ChangeVolume(-1);

    private void VolumeUp() => ChangeVolume(1);

    private void ChangeVolume(int by)
    {
        var settings = GameSettings.Current;
        settings.Volume += by;
        World.Log.Info($"Setting: Volume {settings.Volume}");
    }

    private void Refresh()
    {
        for (var i = 0; i < _switches.Length; i++)
        {
            _switches[i].Refresh();
        }

        var volume = GameSettings.Current.Volume;
        for (var i = 0; i < _pips.Length; i++)
        {
            _pips[i].Sprite = i < volume ? _pipOn : _pipOff;
        }

        _volumeDown.Interactable = volume > 0;
        _volumeUp.Interactable = volume < GameSettings.MaxVolume;
    }
}
