using System.Numerics;
using System.Text;
using CandyCut.Desktop;
using Raylib_cs;
using EngineTexture = CandyCut.Engine.Texture;

namespace CandyCut.Bench;

/// <summary>
/// What a programmer would write with raylib alone to show recorded frames of the game: the same
/// triangles, textures, texts and clips, with the GL state, the texture filtering and the font set up
/// here, never inherited from the engine's renderer. Textures are uploaded once, texts encoded once.
/// Frames are recorded into a set while the game plays a round; the finished set is then drawn in turn,
/// so that a round of the bare loop draws what a round of the game drew, not just its first frame.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private readonly Dictionary<EngineTexture, Texture2D> _textures = new();
    private readonly uint _white;
    private readonly Font _font;
    private readonly bool _ownsFont;
    private List<Recorded> _frames = new();
    private List<Recorded> _recording = new();

    private enum Kind
    {
        Triangles,
        Text,
        PushClip,
        PopClip,
    }

    private readonly record struct Prepared(Kind Kind, uint Texture, CandyCut.Engine.Vertex[]? Vertices, byte[]? Text, Vector2 Position, float Size, Raylib_cs.Color Color, Rectangle Clip);

    private sealed record Recorded(Raylib_cs.Color Clear, Prepared[] Calls);

    public BareLoop(string? fontFile)
    {
        _white = Rlgl.GetTextureIdDefault();
        if (fontFile != null)
        {
            var codepoints = FontFinder.GameCodepoints();
            _font = Raylib.LoadFontEx(fontFile, RaylibRenderer.FontLoadSize, codepoints, codepoints.Length);
            Raylib.GenTextureMipmaps(ref _font.Texture);
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
            _ownsFont = true;
        }
        else
        {
            _font = Raylib.GetFontDefault();
        }
    }

    /// <summary>Adds the frame <paramref name="recorded"/> kept to the set being recorded.</summary>
    public void Keep(CountingRenderer recorded)
    {
        var calls = new Prepared[recorded.Recorded.Count];
        var c = recorded.ClearColor;
        var n = 0;
        foreach (var call in recorded.Recorded)
        {
            var color = new Raylib_cs.Color(call.Color.R, call.Color.G, call.Color.B, call.Color.A);
            switch (call.Kind)
            {
                case CountingRenderer.Kind.Triangles:
                    var id = call.Texture == null ? _white : Upload(call.Texture).Id;
                    calls[n++] = new Prepared(Kind.Triangles, id, call.Vertices, null, default, 0f, color, default);
                    break;
                case CountingRenderer.Kind.Text:
                    var bytes = new byte[Encoding.UTF8.GetByteCount(call.Text!) + 1];
                    Encoding.UTF8.GetBytes(call.Text!, bytes);
                    calls[n++] = new Prepared(Kind.Text, 0, null, bytes, call.Position, call.Size, color, default);
                    break;
                case CountingRenderer.Kind.PushClip:
                    calls[n++] = new Prepared(Kind.PushClip, 0, null, null, default, 0f, color, new Rectangle(call.Clip.X, call.Clip.Y, call.Clip.Width, call.Clip.Height));
                    break;
                case CountingRenderer.Kind.PopClip:
                    calls[n++] = new Prepared(Kind.PopClip, 0, null, null, default, 0f, color, default);
                    break;
            }
        }

        _recording.Add(new Recorded(new Raylib_cs.Color(c.R, c.G, c.B, (byte)255), calls));
    }

    /// <summary>From now on draws the frames recorded since the last call; a new set starts empty.</summary>
    public void UseRecorded()
    {
        if (_recording.Count == 0)
        {
            return;
        }

        (_frames, _recording) = (_recording, _frames);
        _recording.Clear();
    }

    /// <summary>Draws and shows a frame that only clears the window to the recorded frames' colour: one
    /// opaque fill of the window, the least a frame can draw.</summary>
    public void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Raylib.ClearBackground(_frames.Count > 0 ? _frames[0].Clear : new Raylib_cs.Color(0xFC, 0xE9, 0xD8, 0xFF));
        Raylib.EndDrawing();
    }

    /// <summary>Draws and shows frame <paramref name="index"/> of <paramref name="of"/>: the recorded
    /// frames in turn, each as often as the others.</summary>
    public void Frame(int index, int of)
    {
        var frame = _frames[(int)((long)index * _frames.Count / of) % _frames.Count];
        var calls = frame.Calls;
        Raylib.BeginDrawing();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling();
        Raylib.ClearBackground(frame.Clear);
        for (var i = 0; i < calls.Length; i++)
        {
            var call = calls[i];
            switch (call.Kind)
            {
                case Kind.Triangles:
                    Rlgl.SetTexture(call.Texture);
                    Rlgl.Begin(DrawMode.Triangles);
                    Rlgl.SetTexture(call.Texture);
                    var vertices = call.Vertices!;
                    for (var v = 0; v < vertices.Length; v++)
                    {
                        var vertex = vertices[v];
                        Rlgl.Color4ub(vertex.Color.R, vertex.Color.G, vertex.Color.B, vertex.Color.A);
                        Rlgl.TexCoord2f(vertex.Uv.X, vertex.Uv.Y);
                        Rlgl.Vertex2f(vertex.Position.X, vertex.Position.Y);
                    }

                    Rlgl.End();
                    break;
                case Kind.Text:
                    fixed (byte* p = call.Text)
                    {
                        Raylib.DrawTextEx(_font, (sbyte*)p, call.Position, call.Size, 0f, call.Color);
                    }

                    break;
                case Kind.PushClip:
                    Raylib.BeginScissorMode((int)call.Clip.X, (int)call.Clip.Y, (int)call.Clip.Width, (int)call.Clip.Height);
                    break;
                case Kind.PopClip:
                    Raylib.EndScissorMode();
                    break;
            }
        }

        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        _textures.Clear();
        if (_ownsFont)
        {
            Raylib.UnloadFont(_font);
        }
    }

    private Texture2D Upload(EngineTexture source)
    {
        if (_textures.TryGetValue(source, out var texture))
        {
            return texture;
        }

        fixed (byte* p = source.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = source.Width,
                Height = source.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, source.Wrap == CandyCut.Engine.TextureWrap.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _textures[source] = texture;
        return texture;
    }
}
