/*
 * Shows a word for a moment each time the CheckPointController raises AllPassed. Build makes the
 * label and this component on its parent node, so hiding the label leaves the component's own node
 * active. The event handler only resets the clock and the starting pose; OnUpdate then derives
 * scale, alpha and height from the elapsed time until the word is hidden again.
 */
using System.Numerics;
using CandyCut.Content.Drawing;
using CandyCut.Cutting;
using CandyCut.Engine;
using CandyCut.Platform;

namespace CandyCut.Content.Hud;

/// <summary>
/// A short word of praise over the candy when its shape comes out: it pops up, stays a moment and fades.
/// </summary>
public sealed class Praise : Component
{
    public const string Text = "Great!";

    /// <summary>
    /// Seconds of the three phases, run back to back: 1.35 in all.
    /// </summary>
    internal const float PopTime = 0.3f;
    internal const float HoldTime = 0.7f;
    internal const float FadeTime = 0.35f;

    internal TextLabel _label = null!;

    private CheckPointController? _controller;
    /// <summary>
    /// Seconds since the word appeared; a negative value means idle, so zero already counts as
    /// showing.
    /// </summary>
    private float _elapsed = -1f;
    private Color _color;

    public bool IsShowing => _elapsed >= 0f;

    public static Praise Build(Node canvas, float y)
    {
        var root = canvas.AddChild("Praise", Screen.ReferenceWidth * 0.5f, y);
        var label = UiKit.Label(root, "Word", 0f, 0f, 900f, 170f, Text, 140f, Palette.Pink, shadow: true);
        label.ShadowColor = Color.White;
        label.ShadowOffset = new Vector2(0f, 8f);
        return root.Add(new Praise { _label = label });
    }

    protected override void CheckLinks() => Require(_label);

    protected override void OnStarted()
    {
        // Kept before the animation changes the label's alpha, as each frame builds its colour
        // from this one.
        _color = _label.Color;
        _label.Node.SetActive(false);

        // Without a controller in the world nothing starts the word, and it stays hidden.
        _controller = World.Find<CheckPointController>();
        if (_controller != null)
        {
            _controller.AllPassed += OnAllPassed;
        }
    }

    protected override void OnDestroyed()
    {
        if (_controller != null)
        {
            _controller.AllPassed -= OnAllPassed;
        }
    }

    protected override void OnUpdate()
    {
        if (_elapsed < 0f)
        {
            return;
        }

        _elapsed += World.Clock.DeltaTime;
        if (_elapsed >= PopTime + HoldTime + FadeTime)
        {
            _elapsed = -1f;
            _label.Node.SetActive(false);
            return;
        }

        var pop = Easing.Evaluate(Ease.OutBack, _elapsed / PopTime);
        var scale = Motion.IsReduced ? 1f : 0.4f + 0.6f * pop;
        _label.Node.LocalScale = new Vector3(scale, scale, 1f);
        // Full until 1.0 second, then falling in a straight line: at 1.175 seconds it is 0.5.
        var fade = _elapsed < PopTime + HoldTime ? 1f : 1f - (_elapsed - PopTime - HoldTime) / FadeTime;
        var rise = Motion.IsReduced ? 0f : 20f * (_elapsed / (PopTime + HoldTime + FadeTime));
        _label.Color = _color.WithAlpha(Math.Min(1f, _elapsed / (PopTime * 0.5f)) * fade);
        _label.ShadowColor = Color.White.WithAlpha(0.9f * fade);
        _label.Node.LocalPosition = new Vector3(0f, -rise, 0f);
    }

    private void OnAllPassed()
    {
        // A second event while the word is showing restarts it from the beginning.
        _elapsed = 0f;
        _label.Node.SetActive(true);
        _label.Node.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        _label.Color = _color.WithAlpha(0f);
    }
}
