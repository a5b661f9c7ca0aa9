using System.Numerics;

namespace CandyCut.Engine;

/// <summary>
/// A rectangle of the UI: its node's position is the pivot's place on the canvas (reference pixels),
/// <see cref="Size"/> its extent, <see cref="Pivot"/> runs from (0, 0) at the top-left to (1, 1) at the
/// bottom-right.
/// </summary>
public abstract class UIElement : Component
{
    public Vector2 Size { get; set; } = new(100f, 100f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A tint applied on top of <see cref="Color"/> by a button on the same node.</summary>
    internal Color StateTint { get; set; } = Color.White;

    public RectF LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    /// <summary>The element covers the whole window, the bars beside the portrait view included (a
    /// window's backdrop, a full-window advert): it is drawn there and takes touches anywhere.</summary>
    public bool FillsWindow { get; set; }

    /// <summary>Whether a canvas point lies inside the element, rotation and scale included.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (FillsWindow)
        {
            return true;
        }

        if (!Matrix3x2.Invert(Node.WorldMatrix, out var inverse))
        {
            return false;
        }

        return LocalRect.Contains(Vector2.Transform(canvasPoint, inverse));
    }

    /// <summary>The centre of the element in window pixels.</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            var r = LocalRect;
            var canvas = Vector2.Transform(r.Center, Node.WorldMatrix);
            return World.Screen.CanvasToScreen(canvas);
        }
    }

    /// <summary>The smallest upright rectangle on the canvas (reference pixels) that holds the element.</summary>
    public RectF CanvasBounds
    {
        get
        {
            var r = LocalRect;
            var m = Node.WorldMatrix;
            var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
            var b = Vector2.Transform(new Vector2(r.Right, r.Y), m);
            var c = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
            var d = Vector2.Transform(new Vector2(r.X, r.Bottom), m);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    protected abstract void DrawUi(RenderContext context, float alpha);

    internal void DrawNow(RenderContext context, float alpha) => DrawUi(context, alpha);

    /// <summary>The four corners of a local rectangle in window pixels, clockwise from the top-left.</summary>
    protected void Corners(RenderContext context, RectF local, out Vector2 tl, out Vector2 tr, out Vector2 br, out Vector2 bl)
    {
        var m = Node.WorldMatrix;
        tl = context.CanvasToScreen(Vector2.Transform(new Vector2(local.X, local.Y), m));
        tr = context.CanvasToScreen(Vector2.Transform(new Vector2(local.Right, local.Y), m));
        br = context.CanvasToScreen(Vector2.Transform(new Vector2(local.Right, local.Bottom), m));
        bl = context.CanvasToScreen(Vector2.Transform(new Vector2(local.X, local.Bottom), m));
    }

    protected Color DrawColor(float alpha) => Color.Multiply(StateTint).Faded(alpha);
}
