using System.Numerics;

namespace CandyCut.Engine;

/// <summary>
/// An orthographic camera looking at its node's x and y, <see cref="OrthographicSize"/> world units from
/// the centre to the top of the view. Screen points are window pixels (origin top-left, y down); viewport
/// points run from (0, 0) at the bottom-left of the letterboxed view to (1, 1) at its top-right; world
/// y points up. A screen or viewport point's z is the depth in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    public Color Background { get; set; } = Color.Hex(0x202030);

    /// <summary>A repeating picture (its texture set to repeat) that fills the window around the portrait
    /// view, so that a window of another shape shows the game's own ground beside the view; null for plain bars.</summary>
    public Sprite? Surround { get; set; }

    /// <summary>The size of one repeat of <see cref="Surround"/>, in canvas pixels.</summary>
    public float SurroundTileSize { get; set; } = 256f;

    /// <summary>
    /// A passing offset in world units (a shake): the picture moves by it, but the conversions between
    /// screen and world do not, so a finger held still stays on the same world point while it shakes.
    /// </summary>
    public Vector2 ShakeOffset { get; set; }

    private RectF View => Node.World?.Screen.View ?? new RectF(0, 0, 540, 960);

    /// <summary>Window pixels per world unit.</summary>
    public float PixelsPerUnit => View.Height / (2f * OrthographicSize);

    public float HalfWidth => OrthographicSize * View.Width / View.Height;

    private Vector2 Center => new(Node.Position.X, Node.Position.Y);

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var view = View;
        var ppu = PixelsPerUnit;
        var c = Center;
        return new Vector3(
            c.X + (screen.X - view.X) / ppu - HalfWidth,
            c.Y + OrthographicSize - (screen.Y - view.Y) / ppu,
            Node.Position.Z + screen.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var c = Center;
        return new Vector3(
            c.X + (viewport.X - 0.5f) * 2f * HalfWidth,
            c.Y + (viewport.Y - 0.5f) * 2f * OrthographicSize,
            Node.Position.Z + viewport.Z);
    }

    public Vector2 WorldToScreenPoint(Vector3 world) => WorldToScreen(new Vector2(world.X, world.Y));

    public Vector2 WorldToScreen(Vector2 world) => Project(world, Center);

    /// <summary>Where a world point is drawn this frame: <see cref="WorldToScreen"/> moved by the shake.</summary>
    internal Vector2 WorldToDrawn(Vector2 world) => Project(world, Center + ShakeOffset);

    /// <summary><see cref="WorldToDrawn"/> with everything it reads taken once, for a whole frame's drawing.</summary>
    internal Projection DrawnProjection() => new(View, PixelsPerUnit, HalfWidth, OrthographicSize, Center + ShakeOffset);

    private Vector2 Project(Vector2 world, Vector2 c) => new Projection(View, PixelsPerUnit, HalfWidth, OrthographicSize, c).Apply(world);

    internal readonly struct Projection
    {
        private readonly RectF _view;
        private readonly float _ppu;
        private readonly float _halfWidth;
        private readonly float _halfHeight;
        private readonly Vector2 _center;

        public Projection(RectF view, float ppu, float halfWidth, float halfHeight, Vector2 center)
        {
            _view = view;
            _ppu = ppu;
            _halfWidth = halfWidth;
            _halfHeight = halfHeight;
            _center = center;
        }

        public Vector2 Apply(Vector2 world) => new(
            _view.X + (world.X - _center.X + _halfWidth) * _ppu,
            _view.Y + (_halfHeight - (world.Y - _center.Y)) * _ppu);
    }
}
