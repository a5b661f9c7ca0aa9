using System.Numerics;

namespace CandyCut.Engine;

/// <summary>Turns world and canvas shapes into window-space triangles for the backend.</summary>
public sealed class RenderContext
{
    private Vertex[] _vertices = new Vertex[4096];
    private int _count;
    private Texture? _batchTexture;
    private int _clipDepth;
    private RectF _outerClip;
    private Camera? _camera;
    private Camera.Projection _projection;

    internal RenderContext(World world)
    {
        World = world;
    }

    public World World { get; }

    public IRenderer Renderer { get; internal set; } = null!;

    public Camera? Camera
    {
        get => _camera;
        internal set
        {
            // The camera stands still while a frame is drawn: where it looks is taken once.
            _camera = value;
            _projection = value?.DrawnProjection() ?? default;
        }
    }

    public Screen Screen => World.Screen;

    public Vector2 WorldToScreen(Vector2 world) => _camera is null ? throw new InvalidOperationException("No camera to draw the world with.") : _projection.Apply(world);

    public Vector2 CanvasToScreen(Vector2 canvas) => World.Screen.CanvasToScreen(canvas);

    /// <summary>A sprite placed by a world matrix, its pivot at the matrix's origin.</summary>
    public void DrawSprite(Sprite sprite, Matrix3x2 world, Color color, bool flipX = false)
    {
        var size = sprite.WorldSize;
        var x0 = -sprite.Pivot.X * size.X;
        var y0 = -sprite.Pivot.Y * size.Y;
        var x1 = x0 + size.X;
        var y1 = y0 + size.Y;
        var tex = sprite.Texture;
        var r = sprite.Rect;
        var u0 = r.X / tex.Width;
        var u1 = r.Right / tex.Width;
        var v0 = r.Y / tex.Height;
        var v1 = r.Bottom / tex.Height;
        if (flipX)
        {
            (u0, u1) = (u1, u0);
        }

        // Texture rows run top to bottom; world y runs upwards.
        var tl = WorldToScreen(Vector2.Transform(new Vector2(x0, y1), world));
        var tr = WorldToScreen(Vector2.Transform(new Vector2(x1, y1), world));
        var br = WorldToScreen(Vector2.Transform(new Vector2(x1, y0), world));
        var bl = WorldToScreen(Vector2.Transform(new Vector2(x0, y0), world));
        Quad(tex, tl, tr, br, bl, new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1), color);
    }

    /// <summary>A textured quad in window pixels, corners clockwise from the top-left.</summary>
    public void Quad(Texture? texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Vector2 uvTl, Vector2 uvTr, Vector2 uvBr, Vector2 uvBl, Color color)
    {
        var v = Reserve(texture, 6);
        _vertices[v] = new Vertex(tl, uvTl, color);
        _vertices[v + 1] = new Vertex(bl, uvBl, color);
        _vertices[v + 2] = new Vertex(br, uvBr, color);
        _vertices[v + 3] = new Vertex(tl, uvTl, color);
        _vertices[v + 4] = new Vertex(br, uvBr, color);
        _vertices[v + 5] = new Vertex(tr, uvTr, color);
    }

    /// <summary>One triangle in window pixels.</summary>
    public void Triangle(Texture? texture, in Vertex a, in Vertex b, in Vertex c)
    {
        var v = Reserve(texture, 3);
        _vertices[v] = a;
        _vertices[v + 1] = b;
        _vertices[v + 2] = c;
    }

    /// <summary>Draws text now (it breaks the triangle batch).</summary>
    public void Text(string text, Vector2 position, float size, Color color)
    {
        Flush();
        Renderer.DrawText(text, position, size, color);
    }

    public Vector2 MeasureText(string text, float size) => Renderer.MeasureText(text, size);

    public void PushClip(RectF rect)
    {
        Flush();
        if (_clipDepth++ == 0)
        {
            _outerClip = rect;
        }

        Renderer.PushClip(rect);
    }

    public void PopClip()
    {
        Flush();
        _clipDepth--;
        Renderer.PopClip();
    }

    /// <summary>Covers the whole window, out of the portrait view's clip, shading from top to bottom.
    /// Inside a nested clip (a scrolled list) it stays within that clip.</summary>
    public void FillWindow(Color top, Color bottom)
    {
        var unclip = _clipDepth == 1;
        if (unclip)
        {
            Flush();
            Renderer.PopClip();
        }

        var w = (float)Screen.Width;
        var h = (float)Screen.Height;
        var uv = Vector2.Zero;
        Triangle(null, new Vertex(new Vector2(0f, 0f), uv, top), new Vertex(new Vector2(0f, h), uv, bottom), new Vertex(new Vector2(w, h), uv, bottom));
        Triangle(null, new Vertex(new Vector2(0f, 0f), uv, top), new Vertex(new Vector2(w, h), uv, bottom), new Vertex(new Vector2(w, 0f), uv, top));
        if (unclip)
        {
            Flush();
            Renderer.PushClip(_outerClip);
        }
    }

    /// <summary>Hands the batched triangles to the backend.</summary>
    public void Flush()
    {
        if (_count > 0)
        {
            Renderer.DrawTriangles(_batchTexture, new ReadOnlySpan<Vertex>(_vertices, 0, _count));
            _count = 0;
        }

        _batchTexture = null;
    }

    private int Reserve(Texture? texture, int n)
    {
        if (_count > 0 && texture != _batchTexture)
        {
            Flush();
        }

        _batchTexture = texture;
        if (_count + n > _vertices.Length)
        {
            Flush();
            _batchTexture = texture;
            if (n > _vertices.Length)
            {
                Array.Resize(ref _vertices, n * 2);
            }
        }

        var start = _count;
        _count += n;
        return start;
    }
}
