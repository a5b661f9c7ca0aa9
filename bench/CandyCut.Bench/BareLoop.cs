using System.Numerics;
using System.Text;
using CandyCut.Desktop;
using Raylib_cs;
using EngineTexture = CandyCut.Engine.Texture;

namespace CandyCut.Bench;

/// <summary>
/// What a programmer would write with raylib alone to show one recorded frame of the game: the same
/// triangles, textures, texts and clips, with the GL state, the texture filtering and the font set up
/// here, never inherited from the engine's renderer. Textures are uploaded once, texts encoded once.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private readonly Dictionary<EngineTexture, Texture2D> _textures = new();
    private readonly List<Prepared> _calls = new();
    private readonly uint _white;
    private readonly Font _font;
    private readonly bool _ownsFont;
    private Raylib_cs.Color _clear;

    private enum Kind
    {
        Triangles,
        Text,
        PushClip,
        PopClip,
    }

    private readonly record struct Prepared(Kind Kind, uint Texture, CandyCut.Engine.Vertex[]? Vertices, byte[]? Text, Vector2 Position, float Size, Raylib_cs.Color Color, Rectangle Clip);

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

    /// <summary>From now on draws the frame <paramref name="recorded"/> kept.</summary>
    public void Use(CountingRenderer recorded)
    {
        _calls.Clear();
        var c = recorded.ClearColor;
        _clear = new Raylib_cs.Color(c.R, c.G, c.B, (byte)255);
        foreach (var call in recorded.Recorded)
        {
            var color = new Raylib_cs.Color(call.Color.R, call.Color.G, call.Color.B, call.Color.A);
            switch (call.Kind)
            {
                case CountingRenderer.Kind.Triangles:
                    var id = call.Texture == null ? _white : Upload(call.Texture).Id;
                    _calls.Add(new Prepared(Kind.Triangles, id, call.Vertices, null, default, 0f, color, default));
                    break;
                case CountingRenderer.Kind.Text:
                    var bytes = new byte[Encoding.UTF8.GetByteCount(call.Text!) + 1];
                    Encoding.UTF8.GetBytes(call.Text!, bytes);
                    _calls.Add(new Prepared(Kind.Text, 0, null, bytes, call.Position, call.Size, color, default));
                    break;
                case CountingRenderer.Kind.PushClip:
                    _calls.Add(new Prepared(Kind.PushClip, 0, null, null, default, 0f, color, new Rectangle(call.Clip.X, call.Clip.Y, call.Clip.Width, call.Clip.Height)));
                    break;
                case CountingRenderer.Kind.PopClip:
                    _calls.Add(new Prepared(Kind.PopClip, 0, null, null, default, 0f, color, default));
                    break;
            }
        }
    }

    /// <summary>Draws and shows one frame.</summary>
    public void Frame()
    {
        Raylib.BeginDrawing();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling();
        Raylib.ClearBackground(_clear);
        for (var i = 0; i < _calls.Count; i++)
        {
            var call = _calls[i];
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
