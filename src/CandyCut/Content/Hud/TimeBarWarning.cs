using System.Numerics;
using CandyCut.Audio;
using CandyCut.Engine;
using CandyCut.Outcome;
using CandyCut.Platform;

namespace CandyCut.Content.Hud;

/// <summary>
/// The last seconds of the time bar: it turns warning red, swells a little once a second, and a soft
/// tick sounds at each of the last whole seconds, so running out of time never comes as a surprise. It
/// follows the bar's game time, so a pause stops the pulse and the ticks with the bar.
/// </summary>
public sealed class TimeBarWarning : Component
{
    public const float WarningSeconds = 5f;

    /// <summary>The red the bar's stripes are tinted towards.</summary>
    public static readonly Color WarningTint = new(255, 70, 60);

    internal Progressbar _bar = null!;
    internal RawImage? _stripes;
    internal Image _frame = null!;

    private int _lastTick = int.MaxValue;
    private float _pulse;
    private Color _frameColor = Color.White;

    /// <summary>Whether the bar is in its last seconds.</summary>
    public bool IsWarning { get; private set; }

    /// <summary>How many ticks have sounded on this bar.</summary>
    public int Ticks { get; private set; }

    protected override void CheckLinks()
    {
        Require(_bar);
        Require(_frame);
    }

    protected override void OnStarted() => _frameColor = _frame.Color;

    protected override void OnUpdate()
    {
        var left = _bar.SecondsLeft;
        var warning = !_bar.IsStopped && _bar.FillAmount > 0f && left <= WarningSeconds;
        if (!warning)
        {
            if (IsWarning)
            {
                Calm();
            }

            return;
        }

        IsWarning = true;

        // A tick as each of the last whole seconds begins: 5, 4, 3, 2, 1.
        var second = (int)MathF.Ceiling(left - 0.001f);
        if (second < _lastTick && second >= 1)
        {
            _lastTick = second;
            _pulse = 0f;
            Ticks++;
            World.Find<AudioSystem>()?.Play(SoundKey.TimeTick);
        }

        _pulse += World.Clock.DeltaTime;

        // A swell that dies away within the second; the red deepens as the end nears.
        var beat = MathF.Max(0f, 1f - _pulse / 0.45f);
        beat *= beat;
        var depth = 0.75f + 0.25f * (1f - left / WarningSeconds);
        if (_stripes != null)
        {
            _stripes.Color = Color.Lerp(Color.White, WarningTint, MathF.Min(1f, depth + 0.3f * beat));
        }

        _frame.Color = Color.Lerp(_frameColor, WarningTint, 0.35f * beat);

        var swell = 1f + 0.06f * beat * Motion.Scale;
        Node.LocalScale = new Vector3(swell, swell, 1f);
    }

    private void Calm()
    {
        IsWarning = false;
        if (_stripes != null)
        {
            _stripes.Color = Color.White;
        }

        _frame.Color = _frameColor;

        Node.LocalScale = Vector3.One;
    }
}
