using CandyCut.Engine;
using Raylib_cs;
using Color = CandyCut.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace CandyCut.Desktop;

/// <summary>
/// Draws the engine's frames with raylib. Triangles and the glyphs of texts are gathered in one vertex
/// array of our own and sent to the device in one upload, with one draw per run of the same texture,
/// whenever a clip changes and at the end of the frame; raylib's default shader draws them, with the
/// GL state raylib set. Text uses a TTF font loaded large and filtered down, laid out as raylib lays it
/// out. Clips are scissor rectangles.
/// Everything is drawn with premultiplied alpha: textures are premultiplied on upload and vertex colours
/// as they are gathered, so that filtered and mipmapped edges blend without dark fringes.
/// </summary>
/// <remarks>
/// One type in several files, by concern: this one holds the frame's start and end, the construction
/// and the release; RaylibRenderer_Batch gathers vertices and draws them; RaylibRenderer_Clips keeps the
/// scissor rectangles; RaylibRenderer_Text lays out glyphs and measures texts; RaylibRenderer_Font loads
/// the font and indexes its glyphs; RaylibRenderer_Textures uploads, updates and releases pictures;
/// RaylibRenderer_Canvas keeps a copy of the last frame and redraws only what changed; RaylibRenderer_Backdrop keeps the unchanging lead of frames as a picture; RaylibRenderer_Memory sweeps released pictures and tunes the collector after bursts of uploads.
/// </remarks>
public sealed unsafe partial class RaylibRenderer : IRenderer, IDisposable
{
    private readonly Log _log;
    private readonly uint _whiteId;
    private bool _disposed;
    private double _filled;
    private bool _clearPending;
    private Color _clearColor;
    private double _blended;

    /// <summary>Needs an open window. <paramref name="fontFile"/> overrides the system font lookup.</summary>
    public RaylibRenderer(Log log, string? fontFile = null)
        : this(log, Found(fontFile ?? FontFinder.Find()))
    {
    }

    /// <summary>Needs an open window; <paramref name="font"/> is the font made ahead on a worker
    /// (<see cref="FontAtlas.Start"/>), so that it was made while the window opened.</summary>
    public RaylibRenderer(Log log, Task<(string? File, FontAtlas? Atlas)> font)
        : this(log, font.GetAwaiter().GetResult())
    {
    }

    private RaylibRenderer(Log log, (string? File, FontAtlas? Atlas) font)
    {
        _log = log;
        _whiteId = Rlgl.GetTextureIdDefault();
        LoadFont(font.File, font.Atlas);
        IndexGlyphs();
        CreateVertexArray();
    }

    /// <summary>Keep the memory copy of every texture after its upload (for a bench that draws them again
    /// without this renderer); by default a discardable texture's copies are dropped once uploaded.</summary>
    public bool KeepPixels { get; set; }

    /// <summary>The font file in use, or null for raylib's built-in font.</summary>
    public string? FontFile { get; private set; }

    /// <summary>Starts the frame; the clear itself waits with the rest of the backdrop
    /// (<see cref="ClearNow"/>).</summary>
    private void StartFrame()
    {
        FlushAll();
        if (_clipDepth > 0)
        {
            _clipDepth = 0;
            Raylib.EndScissorMode();
        }

        BeginArea();
        LastClearedGround = false;
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);

        // The engine's triangles come in either winding (a trail turns both ways).
        Rlgl.DisableBackfaceCulling();
        SweepAndCollect();
    }

    /// <summary>Clears the frame (the part being drawn) to <paramref name="color"/>. The clear waits for the
    /// first thing drawn over it, so that a plain ground over the whole window that comes first can take its
    /// place (<see cref="CoversWindow"/>) and the window is cleared once.</summary>
    private void ClearNow(Color color)
    {
        Flush();
        _clearPending = true;
        _clearColor = color;
    }

    /// <summary>The clear that waits, done now, over the part of the frame being drawn whatever clip is open.</summary>
    private void ApplyClear()
    {
        _clearPending = false;
        Rlgl.DrawRenderBatchActive();
        if (_clipDepth > 0)
        {
            Unclip();
        }

        Raylib.ClearBackground(new RlColor(_clearColor.R, _clearColor.G, _clearColor.B, (byte)255));
        if (_clipDepth > 0)
        {
            Scissor(_clips[_clipDepth - 1]);
        }
    }

    /// <summary>The screen area the last frame's triangles, glyphs and kept backdrop filled (before
    /// clipping), over the window's area: how many times over the frame filled the window, its clear apart.</summary>
    public double LastOverdraw { get; private set; }

    /// <summary>The part of <see cref="LastOverdraw"/> that was blended over what lay under it (the rest was
    /// written without reading the window: plain opaque colour and the backdrop's copy).</summary>
    public double LastBlended { get; private set; }

    private void FinishNow()
    {
        FlushAll();
        EndArea();
        var window = (double)Raylib.GetScreenWidth() * Raylib.GetScreenHeight();
        LastOverdraw = window > 0 ? _filled / window : 0;
        LastBlended = window > 0 ? _blended / window : 0;
        _filled = 0;
        _blended = 0;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        FreeKept();
        FreeBackdrop();
        Rlgl.UnloadVertexArray(_vertexArray);
        Rlgl.UnloadVertexBuffer(_vertexBuffer);
        foreach (var gpu in _uploaded)
        {
            Raylib.UnloadTexture(gpu.Texture);
            if (gpu.Source.TryGetTarget(out var source) && source.DeviceHandle == gpu)
            {
                source.DeviceHandle = null;
                source.DeviceVersion = -1;
            }
        }

        _uploaded.Clear();
        if (_ownsFont)
        {
            Raylib.UnloadFont(_font);
        }
    }

    private static byte Premultiply(byte channel, byte alpha) => (byte)((channel * alpha + 127) / 255);
}
