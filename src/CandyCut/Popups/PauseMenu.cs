using CandyCut.Engine;
using CandyCut.Settings;

namespace CandyCut.Popups;

/// <summary>
/// The pause, kept for the whole run so it works in every scene. P, Space, Escape or the window losing
/// the focus pauses: game time is held (the time bar, the countdown, every routine and tween on game
/// time) and the "Paused" window covers the screen, its backdrop on the input-ignore layer so neither
/// the needle nor the hint takes a touch; nothing of the level changes. Resume (or P or Space) goes on
/// where it was; Quit (or Escape again) asks the host to close the game.
/// </summary>
public sealed class PauseMenu : Component
{
    internal UIGroup _container = null!;
    internal Button _resumeButton = null!;
    internal Button _quitButton = null!;
    internal float _fadeTime = 0.15f;
    private SettingsMenu? _settings;

    public bool IsPaused { get; private set; }

    /// <summary>The pause of this world, made with <paramref name="build"/> and kept across scene loads the first time.</summary>
    public static PauseMenu Ensure(World world, Func<Node> build)
    {
        var found = world.Find<PauseMenu>();
        if (found != null)
        {
            return found;
        }

        var root = world.SpawnPersistent(build());
        return root.Get<PauseMenu>() ?? throw new InvalidOperationException("The pause window has no PauseMenu on its root.");
    }

    /// <summary>Pauses, for the reason the log gives.</summary>
    public void Pause(string why)
    {
        if (IsPaused)
        {
            return;
        }

        IsPaused = true;
        World.Clock.GameTimeHeld = true;
        World.Log.Info("Paused: " + why);
        _container.Node.SetActive(true);
        _container.Alpha = 0f;
        World.Tweens.FadeTo(_container, 1f, _fadeTime, Easing.Default, TimeKind.Real);
    }

    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
        World.Clock.GameTimeHeld = false;
        World.Log.Info("Resumed");
        _container.Node.SetActive(false);
    }

    /// <summary>Closes the game, as cleanly as closing its window.</summary>
    public void Quit(string why) => World.RequestQuit(why);

    protected override void CheckLinks()
    {
        Require(_container);
        Require(_resumeButton);
        Require(_quitButton);
    }

    protected override void OnCreated()
    {
        _resumeButton.OnClick.Add(Resume);
        _quitButton.OnClick.Add(QuitPressed);
        _container.Node.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (IsPaused)
        {
            World.Clock.GameTimeHeld = false;
        }
    }

    protected override void OnStarted() => _settings = World.Find<SettingsMenu>();

    protected override void OnUpdate()
    {
        // The settings window over the pause (or the play) takes the keys while it is up.
        if (_settings is { IsOpen: true })
        {
            return;
        }

        var input = World.Input;
        if (IsPaused)
        {
            if (input.WasKeyPressed(Keys.PadB) || input.WasKeyPressed(Keys.PadStart))
            {
                Resume();
            }
            else if (input.WasKeyPressed(Keys.Escape))
            {
                Quit("Escape pressed");
            }
            else if (input.WasKeyPressed(Keys.P) || input.WasKeyPressed(Keys.Space))
            {
                Resume();
            }

            return;
        }

        if (input.WasKeyPressed(Keys.Escape))
        {
            Pause("Escape pressed");
        }
        else if (input.WasKeyPressed(Keys.P))
        {
            Pause("P pressed");
        }
        else if (input.WasKeyPressed(Keys.Space))
        {
            Pause("Space pressed");
        }
        else if (input.WasKeyPressed(Keys.PadStart))
        {
            Pause("Start pressed");
        }
        else if (input.FocusLost)
        {
            Pause("the window lost focus");
        }
    }

    private void QuitPressed() => Quit("Quit pressed");
}
