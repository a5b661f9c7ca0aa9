namespace CandyCut.Settings;

/// <summary>
/// The player's choices that belong to this computer rather than to the profile: sound, music, volume,
/// reduced motion, fullscreen, the daily reminder, and the window's place. The screen shake is not
/// here: its switch is the profile's vibration value. Every change is announced once, so the settings
/// file is written and the window follows; setting a value to what it already is announces nothing.
/// </summary>
public sealed class GameSettings
{
    /// <summary>The volume's steps: 0 is silent, <see cref="MaxVolume"/> is full.</summary>
    public const int MaxVolume = 10;

    /// <summary>Full: the sounds are as loud as they always were until the player turns them down.</summary>
    public const int DefaultVolume = MaxVolume;

    private bool _soundEffects = true;
    private bool _music = true;
    private int _volume = DefaultVolume;
    private bool _reducedMotion;
    private bool _fullscreen;
    private bool _reminders = true;
    private WindowPlace? _window;

    /// <summary>Raised after any value changed.</summary>
    public event Action? Changed;

    /// <summary>The settings of this run of the app (defaults until the program hands its own).</summary>
    public static GameSettings Current { get; private set; } = new();

    public bool SoundEffects
    {
        get => _soundEffects;
        set => Set(ref _soundEffects, value);
    }

    public bool Music
    {
        get => _music;
        set => Set(ref _music, value);
    }

    /// <summary>The overall volume in steps from 0 to <see cref="MaxVolume"/>.</summary>
    public int Volume
    {
        get => _volume;
        set => Set(ref _volume, Math.Clamp(value, 0, MaxVolume));
    }

    /// <summary>The volume as a gain from 0 to 1, on a curve that the ear hears as even steps.</summary>
    public float Gain => _volume == 0 ? 0f : MathF.Pow(_volume / (float)MaxVolume, 2f);

    /// <summary>Confetti, tweens and shakes cut down to what is needed to follow the game.</summary>
    public bool ReducedMotion
    {
        get => _reducedMotion;
        set => Set(ref _reducedMotion, value);
    }

    public bool Fullscreen
    {
        get => _fullscreen;
        set => Set(ref _fullscreen, value);
    }

    /// <summary>Whether the daily reminder is kept scheduled.</summary>
    public bool Reminders
    {
        get => _reminders;
        set => Set(ref _reminders, value);
    }

    /// <summary>The window's last place and size out of fullscreen; null until the window has one.</summary>
    public WindowPlace? Window
    {
        get => _window;
        set
        {
            if (_window != value)
            {
                _window = value;
                Changed?.Invoke();
            }
        }
    }

    /// <summary>Installs the settings of a new run of the app.</summary>
    public static void BeginRun(GameSettings? settings) => Current = settings ?? new GameSettings();

    private void Set<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (field.Equals(value))
        {
            return;
        }

        field = value;
        Changed?.Invoke();
    }
}
