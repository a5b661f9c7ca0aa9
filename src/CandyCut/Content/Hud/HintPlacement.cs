using System.Numerics;
using CandyCut.Cutting;
using CandyCut.Engine;

namespace CandyCut.Content.Hud;

/// <summary>
/// Puts the hint's fingertip on the biscuit's line, at the checkpoint nearest to the waiting needle:
/// the point a player most likely starts from. It acts once, as soon as the sub-level's biscuit and
/// needle exist.
/// </summary>
public sealed class HintPlacement : Component
{
    internal Node? _hand;

    /// <summary>The fingertip's place in the hand picture, from the picture's centre, in canvas pixels.</summary>
    internal Vector2 _fingertip;

    private bool _placed;

    public bool IsPlaced => _placed;

    protected override void OnStarted() => TryPlace();

    protected override void OnUpdate()
    {
        if (!_placed)
        {
            TryPlace();
        }
    }

    private void TryPlace()
    {
        var camera = World.MainCamera;
        var points = World.Find<CheckPointController>()?.points;
        var needle = World.Find<NeedleInput>();
        if (_hand == null || camera == null || points == null || points.Length == 0 || needle == null)
        {
            return;
        }

        var from = new Vector2(needle.Node.Position.X, needle.Node.Position.Y);
        var best = Vector2.Zero;
        var bestDistance = float.MaxValue;
        foreach (var point in points)
        {
            var at = new Vector2(point.Node.Position.X, point.Node.Position.Y);
            var distance = Vector2.DistanceSquared(at, from);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = at;
            }
        }

        var canvas = World.Screen.ScreenToCanvas(camera.WorldToScreen(best));
        var parent = _hand.Parent?.Position ?? Vector3.Zero;
        _hand.LocalPosition = new Vector3(canvas.X - parent.X - _fingertip.X, canvas.Y - parent.Y - _fingertip.Y, 0f);
        _placed = true;
    }
}
