using System.Numerics;
using System.Runtime.InteropServices;
using CandyCut.Engine;
using Raylib_cs;
using Color = CandyCut.Engine.Color;
using Texture = CandyCut.Engine.Texture;

namespace CandyCut.Desktop;

public sealed unsafe partial class RaylibRenderer
{
    // The vertex array: the frame's triangles gathered, uploaded once and drawn in runs of one texture.

    // Vertices gathered before they must be drawn: more than the busiest screen draws in a frame.
    private const int BatchVertices = 16384;

    // raylib draws 2D at the far end of its depth range; nothing is depth-tested, this only keeps the
    // vertices well inside the clip volume.
    private const float Depth = -0.5f;

    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    // The frame's vertices so far, pinned for the upload, and their runs of one texture each.
    private readonly GpuVertex[] _batch = GC.AllocateArray<GpuVertex>(BatchVertices, pinned: true);
    private int _batchCount;
    private DrawRun[] _runs = new DrawRun[64];
    private int _runCount;
    private uint _vertexArray;
    private uint _vertexBuffer;
    private uint _shader;
    private int _mvpLocation;
    private int _tintLocation;
    private int _samplerLocation;
    private uint _lastColorKey;
    private uint _lastColor;

    [StructLayout(LayoutKind.Sequential)]
    private struct GpuVertex
    {
        public float X;
        public float Y;
        public float Z;
        public float U;
        public float V;
        public uint Color;
    }

    private struct DrawRun
    {
        public uint Texture;
        public bool Opaque;
        public int First;
        public int Count;
    }

    private void DrawTrianglesNow(Texture? texture, ReadOnlySpan<Vertex> vertices)
    {
        var count = vertices.Length - vertices.Length % 3;
        if (count == 0)
        {
            return;
        }

        // A plain opaque rectangle over the whole window (the ground under everything) drawn first, with no
        // clip narrower than the window, covers just what the clear covers: the window is cleared to its colour
        // instead, the same pixels without rasterising them.
        if (_clearPending && _batchCount == 0 && texture == null && ClipCoversWindow() && CoversWindow(vertices[..count], out var ground))
        {
            _clearColor = ground;
            LastClearedGround = true;
            _filled += (double)Raylib.GetScreenWidth() * Raylib.GetScreenHeight();
            return;
        }

        var id = texture == null ? _whiteId : Prepare(texture);

        // Plain colour with no see-through corner covers what is under it whatever the blending: drawn
        // without it, the same pixels come out and the rasteriser need not read what it covers.
        var opaque = texture == null && AllOpaque(vertices[..count]);
        var area = Area(vertices[..count]);
        _filled += area;
        if (!opaque)
        {
            _blended += area;
        }
        var done = 0;
        while (done < count)
        {
            var room = BatchVertices - _batchCount;
            if (room < 3)
            {
                Flush();
                room = BatchVertices;
            }

            var n = Math.Min(count - done, room - room % 3);
            var at = Reserve(id, n, opaque);
            for (var i = 0; i < n; i++)
            {
                ref readonly var v = ref vertices[done + i];
                ref var g = ref _batch[at + i];
                g.X = v.Position.X;
                g.Y = v.Position.Y;
                g.Z = Depth;
                g.U = v.Uv.X;
                g.V = v.Uv.Y;
                g.Color = Premultiplied(v.Color);
            }

            done += n;
        }
    }

    /// <summary>The last frame's ground over the whole window was drawn as the window's clear.</summary>
    public bool LastClearedGround { get; private set; }

    private bool ClipCoversWindow()
    {
        if (_clipDepth == 0)
        {
            return true;
        }

        var top = _clips[_clipDepth - 1];
        return top.X <= 0 && top.Y <= 0 && top.X + top.Width >= Raylib.GetScreenWidth() && top.Y + top.Height >= Raylib.GetScreenHeight();
    }

    /// <summary>Two triangles of one opaque colour that split the window along one of its diagonals.</summary>
    private static bool CoversWindow(ReadOnlySpan<Vertex> vertices, out Color color)
    {
        color = default;
        if (vertices.Length != 6)
        {
            return false;
        }

        float width = Raylib.GetScreenWidth();
        float height = Raylib.GetScreenHeight();
        color = vertices[0].Color;
        if (color.A != 255 || width <= 0f || height <= 0f)
        {
            return false;
        }

        // Corners numbered by bits: 1 for the right edge, 2 for the bottom one; each triangle uses three.
        var first = 0;
        var second = 0;
        for (var i = 0; i < 6; i++)
        {
            var v = vertices[i];
            if (v.Color != color)
            {
                return false;
            }

            var x = v.Position.X;
            var y = v.Position.Y;
            if ((x != 0f && x != width) || (y != 0f && y != height))
            {
                return false;
            }

            var corner = 1 << ((x == width ? 1 : 0) | (y == height ? 2 : 0));
            if (i < 3)
            {
                first |= corner;
            }
            else
            {
                second |= corner;
            }
        }

        // Three different corners each, and the corner one leaves out is opposite the other's: two halves
        // that meet on a diagonal.
        if (System.Numerics.BitOperations.PopCount((uint)first) != 3 || System.Numerics.BitOperations.PopCount((uint)second) != 3)
        {
            return false;
        }

        var missingFirst = System.Numerics.BitOperations.TrailingZeroCount(~first & 15);
        var missingSecond = System.Numerics.BitOperations.TrailingZeroCount(~second & 15);
        return (missingFirst ^ missingSecond) == 3;
    }

    private static bool AllOpaque(ReadOnlySpan<Vertex> vertices)
    {
        for (var i = 0; i < vertices.Length; i++)
        {
            if (vertices[i].Color.A != 255)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The screen area the triangles cover, before clipping.</summary>
    private static double Area(ReadOnlySpan<Vertex> vertices)
    {
        var twice = 0f;
        for (var i = 0; i + 2 < vertices.Length; i += 3)
        {
            var a = vertices[i].Position;
            var b = vertices[i + 1].Position;
            var c = vertices[i + 2].Position;
            twice += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y)));
        }

        return twice * 0.5;
    }

    private void CreateVertexArray()
    {
        _shader = Rlgl.GetShaderIdDefault();
        var locations = Rlgl.GetShaderLocsDefault();
        _mvpLocation = locations[(int)ShaderLocationIndex.MatrixMvp];
        _tintLocation = locations[(int)ShaderLocationIndex.ColorDiffuse];
        _samplerLocation = locations[(int)ShaderLocationIndex.MapAlbedo];
        _vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vertexArray);
        _vertexBuffer = Rlgl.LoadVertexBuffer(null, BatchVertices * sizeof(GpuVertex), true);
        var stride = sizeof(GpuVertex);
        var position = (uint)locations[(int)ShaderLocationIndex.VertexPosition];
        var uv = (uint)locations[(int)ShaderLocationIndex.VertexTexcoord01];
        var color = (uint)locations[(int)ShaderLocationIndex.VertexColor];
        Rlgl.SetVertexAttribute(position, 3, GlFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(position);
        Rlgl.SetVertexAttribute(uv, 2, GlFloat, false, stride, 12);
        Rlgl.EnableVertexAttribute(uv);
        Rlgl.SetVertexAttribute(color, 4, GlUnsignedByte, true, stride, 20);
        Rlgl.EnableVertexAttribute(color);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>Room for <paramref name="n"/> vertices of <paramref name="texture"/> (the caller made sure
    /// they fit); the index of the first.</summary>
    private int Reserve(uint texture, int n, bool opaque = false)
    {
        if (_runCount > 0 && _runs[_runCount - 1].Texture == texture && _runs[_runCount - 1].Opaque == opaque)
        {
            _runs[_runCount - 1].Count += n;
        }
        else
        {
            if (_runCount == _runs.Length)
            {
                Array.Resize(ref _runs, _runs.Length * 2);
            }

            _runs[_runCount++] = new DrawRun { Texture = texture, Opaque = opaque, First = _batchCount, Count = n };
        }

        var at = _batchCount;
        _batchCount += n;
        return at;
    }

    private void Put(int at, float x, float y, float u, float v, uint color)
    {
        ref var g = ref _batch[at];
        g.X = x;
        g.Y = y;
        g.Z = Depth;
        g.U = u;
        g.V = v;
        g.Color = color;
    }

    /// <summary>The colour as the vertex array holds it: premultiplied, R G B A in memory order.</summary>
    private uint Premultiplied(Color c)
    {
        var key = (uint)c.R | ((uint)c.G << 8) | ((uint)c.B << 16) | ((uint)c.A << 24);
        if (c.A == 255)
        {
            return key;
        }

        // Runs of vertices mostly share their colour.
        if (key != _lastColorKey)
        {
            _lastColorKey = key;
            _lastColor = Premultiply(c.R, c.A) | ((uint)Premultiply(c.G, c.A) << 8) | ((uint)Premultiply(c.B, c.A) << 16) | ((uint)c.A << 24);
        }

        return _lastColor;
    }

    /// <summary>Draws what was gathered, and the clear that waits even when nothing was: before the frame is
    /// shown or copied.</summary>
    private void FlushAll()
    {
        if (_clearPending)
        {
            ApplyClear();
        }

        Flush();
    }

    /// <summary>Draws what was gathered: one upload, then one draw per run of a texture.</summary>
    private void Flush()
    {
        if (_batchCount == 0)
        {
            return;
        }

        if (_clearPending)
        {
            ApplyClear();
        }

        // Whatever went through raylib's own batch was meant to be under these.
        Rlgl.DrawRenderBatchActive();
        fixed (GpuVertex* p = _batch)
        {
            Rlgl.UpdateVertexBuffer(_vertexBuffer, p, _batchCount * sizeof(GpuVertex), 0);
        }

        Rlgl.EnableShader(_shader);
        Rlgl.SetUniformMatrix(_mvpLocation, Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview());
        var white = new Vector4(1f, 1f, 1f, 1f);
        Rlgl.SetUniform(_tintLocation, &white, (int)ShaderUniformDataType.Vec4, 1);
        var unit = 0;
        Rlgl.SetUniform(_samplerLocation, &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(_vertexArray);
        Rlgl.ActiveTextureSlot(0);
        for (var i = 0; i < _runCount; i++)
        {
            ref readonly var run = ref _runs[i];
            Rlgl.EnableTexture(run.Texture);
            if (run.Opaque)
            {
                Rlgl.DisableColorBlend();
                Rlgl.DrawVertexArray(run.First, run.Count);
                Rlgl.EnableColorBlend();
            }
            else
            {
                Rlgl.DrawVertexArray(run.First, run.Count);
            }
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _batchCount = 0;
        _runCount = 0;
    }
}
