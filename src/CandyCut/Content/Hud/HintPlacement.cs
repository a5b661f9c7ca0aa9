using System.Numerics;
using CandyCut.Cutting;
using CandyCut.Engine;
using CandyCut.PlayerData;

namespace CandyCut.Content.Hud;

/// <summary>
/// Puts the hint's fingertip on the biscuit's line, at the checkpoint nearest to the waiting needle:
/// the point a player most likely starts from. On the first levels the hand shows the gesture instead
/// of standing there: it presses on the needle, drags it to the line and along a stretch of it, lifts,
/// and starts again, until the first touch takes the hint away. Later the hand rests on that point.
/// </summary>
public sealed class HintPlacement : Component
{
    /// <summary>Up to this level the hand shows the whole gesture.</summary>
    public const int TeachingLevels = 3;

    // The loop, in seconds of game time: press on the needle, drag to the line, follow it, lift, rest.
    internal const float PressTime = 0.35f;
    internal const float ToLineTime = 0.75f;
    internal const float AlongTime = 1.6f;
    internal const float LiftTime = 0.35f;
    internal const float RestTime = 0.45f;
    internal const float LoopTime = PressTime + ToLineTime + AlongTime + LiftTime + RestTime;

    // How much of the outline the hand follows before it lifts.
    private const float AlongShare = 0.3f;
    private const float PressedScale = 0.88f;

    internal Node _hand = null!;

    /// <summary>The fingertip's place in the hand picture, from the picture's centre, in canvas pixels.</summary>
    internal Vector2 _fingertip;

    private bool _placed;
    private bool _teaching;
    private float _time;

    // The gesture's way in world units: the needle's tip, the nearest checkpoint, then the checkpoints after it.
    private Vector2[] _way = Array.Empty<Vector2>();
    private float[] _lengths = Array.Empty<float>();
    private Image? _picture;

    public bool IsPlaced => _placed;

    /// <summary>Whether the hand is showing the moving gesture (the first levels).</summary>
    public bool IsTeaching => _teaching;

    /// <summary>The world point under the fingertip this frame.</summary>
    public Vector2 FingertipWorld { get; private set; }

    protected override void CheckLinks() => Require(_hand);

    protected override void OnStarted() => TryPlace();

    protected override void OnUpdate()
    {
        if (!_placed)
        {
            TryPlace();
            return;
        }

        if (_teaching)
        {
            _time = (_time + World.Clock.DeltaTime) % LoopTime;
            Pose(_time);
        }
    }

    private void TryPlace()
    {
        var camera = World.MainCamera;
        var points = World.Find<CheckPointController>()?.points;
        var needle = World.Find<NeedleInput>();
        if (camera == null || points == null || points.Length == 0 || needle == null)
        {
            return;
        }

        var from = new Vector2(needle.Node.Position.X, needle.Node.Position.Y);
        var nearest = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < points.Length; i++)
        {
            var distance = Vector2.DistanceSquared(At(points[i]), from);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                nearest = i;
            }
        }

        _placed = true;
        _picture = _hand.Get<Image>();
        _teaching = AppData.Level <= TeachingLevels && points.Length > 1;
        if (!_teaching)
        {
            PutFingertip(At(points[nearest]));
            return;
        }

        var along = Math.Max(2, (int)MathF.Ceiling(points.Length * AlongShare));
        _way = new Vector2[along + 2];
        _lengths = new float[_way.Length];
        _way[0] = from;
        for (var i = 0; i <= along; i++)
        {
            _way[i + 1] = At(points[(nearest + i) % points.Length]);
        }

        for (var i = 1; i < _way.Length; i++)
        {
            _lengths[i] = _lengths[i - 1] + Vector2.Distance(_way[i - 1], _way[i]);
        }

        Pose(0f);
    }

    /// <summary>Sets the hand for a moment of the loop.</summary>
    private void Pose(float t)
    {
        float alpha;
        float scale;
        Vector2 at;
        if (t < PressTime)
        {
            var k = t / PressTime;
            alpha = MathF.Min(1f, k * 2f);
            scale = 1f + (PressedScale - 1f) * Easing.Evaluate(Ease.OutQuad, k);
            at = _way[0];
        }
        else if (t < PressTime + ToLineTime)
        {
            alpha = 1f;
            scale = PressedScale;
            at = Vector2.Lerp(_way[0], _way[1], Easing.Evaluate(Ease.InOutSine, (t - PressTime) / ToLineTime));
        }
        else if (t < PressTime + ToLineTime + AlongTime)
        {
            alpha = 1f;
            scale = PressedScale;
            at = AlongLine((t - PressTime - ToLineTime) / AlongTime);
        }
        else if (t < PressTime + ToLineTime + AlongTime + LiftTime)
        {
            var k = (t - PressTime - ToLineTime - AlongTime) / LiftTime;
            alpha = 1f - k;
            scale = PressedScale + (1f - PressedScale) * k;
            at = _way[^1];
        }
        else
        {
            alpha = 0f;
            scale = 1f;
            at = _way[0];
        }

        _hand.LocalScale = new Vector3(scale, scale, 1f);
        PutFingertip(at);
        if (_picture != null)
        {
            _picture.Color = Color.White.WithAlpha(alpha);
        }
    }

    // From the first checkpoint on along the later ones, at an even speed over the way's length.
    private Vector2 AlongLine(float k)
    {
        var start = _lengths[1];
        var wanted = start + (_lengths[^1] - start) * Easing.Evaluate(Ease.InOutSine, k);
        for (var i = 2; i < _way.Length; i++)
        {
            if (_lengths[i] >= wanted)
            {
                var span = _lengths[i] - _lengths[i - 1];
                var f = span > 0f ? (wanted - _lengths[i - 1]) / span : 1f;
                return Vector2.Lerp(_way[i - 1], _way[i], f);
            }
        }

        return _way[^1];
    }

    private void PutFingertip(Vector2 world)
    {
        FingertipWorld = world;
        var camera = World.MainCamera!;
        var canvas = World.Screen.ScreenToCanvas(camera.WorldToScreen(world));
        var parent = _hand.Parent?.Position ?? Vector3.Zero;

        // The picture's pivot is its centre: scaling it about the fingertip keeps the tip where it is.
        var s = _hand.LocalScale.X;
        _hand.LocalPosition = new Vector3(canvas.X - parent.X - _fingertip.X * s, canvas.Y - parent.Y - _fingertip.Y * s, 0f);
    }

    private static Vector2 At(CheckPoint point) => new(point.Node.Position.X, point.Node.Position.Y);
}
