/*
 * Keeps the registered renderers, canvases and buttons and turns them into one frame per Render
 * call. Render paints the bars, clips to the view, draws the camera's world, then walks the sorted
 * canvases and slips the held-back renderers in between them. Registration stamps each renderer
 * and canvas with a sequence number, which settles equal sort orders. The visible, over-canvas and
 * sorted lists are scratch space, cleared and refilled on use rather than allocated anew.
 */
using System.Numerics;

namespace CandyCut.Engine;

/// <summary>
/// Draws a frame: the letterbox bars, the main camera's background and world renderers by sorting
/// order, then every canvas in sort order, each in tree order so children draw over their parents.
/// </summary>
internal sealed class DrawSystem
{
    private readonly World _world;
    private readonly List<Renderer> _renderers = new();
    private readonly List<Renderer> _visible = new();
    private readonly List<Renderer> _overCanvases = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sortedCanvases = new();
    private readonly List<Button> _buttons = new();
    private readonly RenderContext _context;
    private readonly Queue<Texture> _ahead = new();
    /// <summary>
    /// One counter serves renderers and canvases alike; it only grows, so among equal sort orders
    /// the earlier registered is drawn first.
    /// </summary>
    private int _sequence;

    public DrawSystem(World world)
    {
        _world = world;
        _context = new RenderContext(world);
    }

    /// <summary>Colour of the bars around the portrait view.</summary>
    public Color BarColor { get; set; } = Color.Hex(0x141018);

    /// <summary>
    /// The live list itself, not a copy: it changes with registration and Compact.
    /// </summary>
    public List<Button> Buttons => _buttons;

    public void UploadAhead(Texture texture) => _ahead.Enqueue(texture);

    public void OnRegistered(Component c)
    {
        switch (c)
        {
            case Renderer r:
                r.Sequence = _sequence++;
                _renderers.Add(r);
                break;
            case Canvas canvas:
                canvas.Sequence = _sequence++;
                _canvases.Add(canvas);
                break;
            case Button b:
                _buttons.Add(b);
                break;
        }
    }

    /// <summary>
    /// Destroyed components stay in the lists until this runs. Removal keeps the order of the rest.
    /// </summary>
    public void Compact()
    {
        _renderers.RemoveAll(static r => r.IsDestroyed);
        _canvases.RemoveAll(static c => c.IsDestroyed);
        _buttons.RemoveAll(static b => b.IsDestroyed);
    }

    /// <summary>
    /// Returns the shared scratch list, inactive canvases included; the next call, Render's own
    /// among them, refills it, so callers must not hold on to it.
    /// </summary>
    public List<Canvas> SortedCanvases()
    {
        _sortedCanvases.Clear();
        _sortedCanvases.AddRange(_canvases);
        // Insertion sort: the lists are short and nearly sorted, and the library sort allocates a delegate.
        for (var i = 1; i < _sortedCanvases.Count; i++)
        {
            var x = _sortedCanvases[i];
            var j = i - 1;
            while (j >= 0 && (_sortedCanvases[j].SortOrder > x.SortOrder || (_sortedCanvases[j].SortOrder == x.SortOrder && _sortedCanvases[j].Sequence > x.Sequence)))
            {
                _sortedCanvases[j + 1] = _sortedCanvases[j];
                j--;
            }

            _sortedCanvases[j + 1] = x;
        }
        return _sortedCanvases;
    }

    public void Render(IRenderer renderer)
    {
        var ctx = _context;
        ctx.Renderer = renderer;
        var screen = _world.Screen;
        renderer.Clear(BarColor);
        var view = screen.View;
        var camera = _world.MainCamera;
        ctx.Camera = camera;

        // Bars of half a pixel or less are not worth a surround, so rounding in the view's
        // position does not trigger one.
        if (camera?.Surround != null && (view.X > 0.5f || view.Y > 0.5f))
        {
            DrawSurround(ctx, camera, screen);
        }

        // Pushed only after the surround, which covers the whole window and would otherwise be cut
        // to the view.
        ctx.PushClip(view);
        if (camera != null)
        {
            var uv = Vector2.Zero;
            // No texture is drawn here, so all four corners can share one zero coordinate.
            ctx.Quad(null, new Vector2(view.X, view.Y), new Vector2(view.Right, view.Y), new Vector2(view.Right, view.Bottom), new Vector2(view.X, view.Bottom), uv, uv, uv, uv, camera.Background);

            _visible.Clear();
            for (var i = 0; i < _renderers.Count; i++)
            {
                var r = _renderers[i];
                if (r.IsActiveAndEnabled)
                {
                    _visible.Add(r);
                }
            }

            // Insertion sort by SortingOrder, then Sequence: orders 5, 0, 0 registered in that
            // turn come out as second, third, first.
            for (var i = 1; i < _visible.Count; i++)
            {
                var x = _visible[i];
                var j = i - 1;
                while (j >= 0 && (_visible[j].SortingOrder > x.SortingOrder || (_visible[j].SortingOrder == x.SortingOrder && _visible[j].Sequence > x.Sequence)))
                {
                    _visible[j + 1] = _visible[j];
                    j--;
                }

                _visible[j + 1] = x;
            }
            _overCanvases.Clear();
            for (var i = 0; i < _visible.Count; i++)
            {
                // Held back for the canvas pass below; since _visible is already sorted, these
                // keep their relative order.
                if (_visible[i].OverCanvasOrder != null)
                {
                    _overCanvases.Add(_visible[i]);
                    continue;
                }

                DrawRenderer(ctx, _visible[i]);
            }
        }
        else
        {
            // Without a camera, last frame's entries must go, or the canvas pass would still draw
            // them.
            _overCanvases.Clear();
        }

        // Effects over the interface go in just before the first canvas above their order.
        var canvases = SortedCanvases();
        // Lower end of the next range of effects. With canvases at 0 and 10, an effect of order 5
        // falls in [0, 10) and is drawn after the first canvas and before the second.
        var below = int.MinValue;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            DrawOverCanvases(ctx, below, canvas.SortOrder);
            // Advances for inactive canvases too, because the effects below them have already been
            // drawn.
            below = canvas.SortOrder;
            if (canvas.IsActiveAndEnabled)
            {
                DrawUiTree(ctx, canvas.Node, 1f);
            }
        }

        DrawOverCanvases(ctx, below, int.MaxValue);
        // Flushed while the view's clip is still in force, and before Finish ends the frame.
        ctx.Flush();
        ctx.PopClip();
        renderer.Finish();
        UploadOneAhead(renderer);
    }

    private void UploadOneAhead(IRenderer renderer)
    {
        // Uploads at most one texture per frame, spreading the cost; released textures and those
        // without pixels are dropped without using up the turn.
        while (_ahead.Count > 0)
        {
            var texture = _ahead.Dequeue();
            if (!texture.IsReleased && texture.HasPixels)
            {
                renderer.Upload(texture);
                return;
            }
        }
    }

    // Draws the effects whose order lies in [from, to), so each is drawn once whatever the canvases are.
    private void DrawOverCanvases(RenderContext ctx, int from, int to)
    {
        for (var i = 0; i < _overCanvases.Count; i++)
        {
            var order = _overCanvases[i].OverCanvasOrder!.Value;
            // An upper end of int.MaxValue counts as open, so the last pass also takes an effect
            // of exactly that order.
            if (order >= from && (order < to || to == int.MaxValue))
            {
                DrawRenderer(ctx, _overCanvases[i]);
            }
        }
    }

    private void DrawRenderer(RenderContext ctx, Renderer renderer)
    {
        // A renderer that throws is reported by node name and the rest of the frame goes on.
        try
        {
            renderer.DrawNow(ctx);
        }
        catch (Exception e)
        {
            _world.ReportException(e, $"drawing '{renderer.Node.Name}'");
        }
    }

    /// <summary>One quad over the window with the surround repeating from the view's corner outwards;
    /// the view's own background covers its middle afterwards.</summary>
    private static void DrawSurround(RenderContext ctx, Camera camera, Screen screen)
    {
        var view = screen.View;
        // At least one pixel, so the divisions below never meet zero.
        var tile = MathF.Max(1f, camera.SurroundTileSize * screen.CanvasScale);
        var w = (float)screen.Width;
        var h = (float)screen.Height;
        // Coordinates count tiles from the view's corner, where they are 0. With view.X 100 and a
        // tile of 50, the window's left edge gets -2.
        var u0 = -view.X / tile;
        var v0 = -view.Y / tile;
        var u1 = (w - view.X) / tile;
        var v1 = (h - view.Y) / tile;
        ctx.Quad(camera.Surround!.Texture, new Vector2(0f, 0f), new Vector2(w, 0f), new Vector2(w, h), new Vector2(0f, h), new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1), Color.White);
    }

    private static void DrawUiTree(RenderContext ctx, Node node, float alpha)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        var comps = node.Components;
        // Groups are gathered before anything is drawn, so their place among the components does
        // not matter. Alphas multiply down the tree: 0.5 inside 0.5 draws at 0.25.
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UIGroup group && group.Enabled)
            {
                alpha *= group.Alpha;
            }
        }

        // Children only inherit this alpha, so the whole branch is skipped once it is practically
        // invisible.
        if (alpha <= 0.001f)
        {
            return;
        }

        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UIElement element && element.Enabled)
            {
                element.DrawNow(ctx, alpha);
            }
        }

        for (var i = 0; i < node.Children.Count; i++)
        {
            DrawUiTree(ctx, node.Children[i], alpha);
        }
    }
}
