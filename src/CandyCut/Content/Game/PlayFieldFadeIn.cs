using CandyCut.Engine;

namespace CandyCut.Content.Game;

/// <summary>
/// Fades the play field in on every load of its scene: a cover in the ground's colour over the whole
/// window goes from opaque to clear in a few tenths of a second of real time, then switches itself off.
/// It takes no touches, so input and the time bar's start are never held back by it.
/// </summary>
public sealed class PlayFieldFadeIn : Component
{
    internal UIGroup _cover = null!;
    internal float _duration = 0.35f;
    private float _elapsed;

    public bool IsDone { get; private set; }

    protected override void CheckLinks() => Require(_cover);

    protected override void OnCreated()
    {
        _cover.Alpha = 1f;
        _cover.Node.SetActive(true);
    }

    protected override void OnUpdate()
    {
        if (IsDone)
        {
            return;
        }

        _elapsed += World.Clock.RealDeltaTime;
        var t = _duration > 0f ? Math.Clamp(_elapsed / _duration, 0f, 1f) : 1f;
        _cover.Alpha = 1f - Easing.Evaluate(Ease.OutQuad, t);
        if (t >= 1f)
        {
            IsDone = true;
            _cover.Node.SetActive(false);
        }
    }

    /// <summary>The cover on a canvas of its own, over the play screen and under its windows.</summary>
    public static PlayFieldFadeIn Build(Scene scene, int sortOrder, Color ground)
    {
        var canvas = scene.Add("Fade In");
        canvas.Add(new Canvas { SortOrder = sortOrder });
        var cover = canvas.AddChild("Cover", Screen.ReferenceWidth * 0.5f, Screen.ReferenceHeight * 0.5f);
        var group = cover.Add(new UIGroup { BlocksRaycasts = false });
        cover.Add(new Image { Size = new System.Numerics.Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight), Color = ground, FillsWindow = true, RaycastTarget = false });
        return canvas.Add(new PlayFieldFadeIn { _cover = group });
    }
}
