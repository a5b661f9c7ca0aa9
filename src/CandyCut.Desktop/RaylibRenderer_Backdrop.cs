using System.Numerics;
using System.Runtime.InteropServices;
using CandyCut.Engine;
using Raylib_cs;
using Color = CandyCut.Engine.Color;
using Texture = CandyCut.Engine.Texture;
using TextureWrap = CandyCut.Engine.TextureWrap;

namespace CandyCut.Desktop;

public sealed unsafe partial class RaylibRenderer
{
    // The backdrop: the lead of a frame that comes the same frame after frame (the ground and the candy
    // under the needle, the screen under a window that stands still) is drawn once, copied into a picture
    // of the window's size, and from then on copied back in one go, pixel for pixel, instead of being
    // drawn again. The renderer keeps the lead's commands. A frame's commands are held back while they
    // repeat them; where one differs, the lead's picture goes in if the frame repeated all of the lead,
    // else what it repeated is drawn after all, from the kept commands, and the lead ends there. A lead
    // that is cheap to draw (a plain ground alone) is not worth the copy and is not kept as a picture.

    // How much drawing the lead must save, in windows of plain colour (one copy of the window costs the
    // rasteriser about one of those), before it is kept as a picture.
    private const double BackdropWorth = 1.5;

    // Blended or textured pixels cost the rasteriser about this many plain opaque ones.
    private const double BlendedWeight = 2.5;

    private LeadCommand[] _lead = new LeadCommand[64];
    private Vertex[] _leadVertices = new Vertex[1024];
    private int _leadCount;
    private int _leadVertexCount;

    // This frame: how many of its commands repeat the lead so far, none of them drawn yet.
    private int _matched;
    private bool _following;

    // This frame left the lead: its commands from there on are taken down as the lead's rest.
    private bool _recordingLead;

    private WindowPicture _backdropPicture;
    private bool _backdropValid;
    private bool _backdropFailed;

    private enum LeadKind : byte
    {
        Clear,
        Triangles,
        Text,
        PushClip,
        PopClip,
    }

    private struct LeadCommand
    {
        public LeadKind Kind;
        public TextureWrap Wrap;
        public Texture? Texture;
        public int Version;
        public int First;
        public int Count;
        public string? Text;
        public Vector2 Position;
        public float Size;
        public Color Color;
        public RectF Rect;

        // What drawing it costs the rasteriser, in pixels of plain opaque colour.
        public double Cost;
    }

    /// <summary>Keep the unchanging lead of frames as a picture and copy it back (the default); off, every
    /// frame is drawn command by command.</summary>
    public bool KeepsBackdrop { get; set; } = true;

    /// <summary>The last frame began with the kept picture of its lead rather than drawing it.</summary>
    public bool LastUsedBackdrop { get; private set; }

    public void Clear(Color color)
    {
        StartFrame();
        _matched = 0;
        _recordingLead = false;
        LastUsedBackdrop = false;
        if (_backdropPicture.Width != Raylib.GetScreenWidth() || _backdropPicture.Height != Raylib.GetScreenHeight())
        {
            _backdropValid = false;
        }

        _following = KeepsBackdrop && !_backdropFailed;
        if (!_following)
        {
            _leadCount = 0;
            _leadVertexCount = 0;
            _backdropValid = false;
            ClearNow(color);
            return;
        }

        var command = new LeadCommand { Kind = LeadKind.Clear, Color = color };
        Take(ref command, default);
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices)
    {
        var command = new LeadCommand
        {
            Kind = LeadKind.Triangles,
            Texture = texture,
            Version = texture?.Version ?? 0,
            Wrap = texture?.Wrap ?? TextureWrap.Clamp,
            Count = vertices.Length,
        };
        Take(ref command, vertices);
    }

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        var command = new LeadCommand { Kind = LeadKind.Text, Text = text, Position = position, Size = size, Color = color };
        Take(ref command, default);
    }

    public void PushClip(RectF rect)
    {
        var command = new LeadCommand { Kind = LeadKind.PushClip, Rect = rect };
        Take(ref command, default);
    }

    public void PopClip()
    {
        var command = new LeadCommand { Kind = LeadKind.PopClip };
        Take(ref command, default);
    }

    public void Finish()
    {
        if (_following)
        {
            Leave();
        }

        _recordingLead = false;
        FinishNow();
    }

    /// <summary>Holds the command back while the frame repeats the lead; else draws it (and takes it down
    /// as part of the lead when the frame left the lead in this very frame).</summary>
    private void Take(ref LeadCommand command, ReadOnlySpan<Vertex> vertices)
    {
        if (_following)
        {
            if (_matched < _leadCount && Same(in _lead[_matched], in command, vertices))
            {
                _matched++;
                return;
            }

            Leave();
        }

        if (!_recordingLead)
        {
            Execute(in command, vertices);
            return;
        }

        var filled = _filled;
        var blended = _blended;
        Execute(in command, vertices);
        command.Cost = (_filled - filled - (_blended - blended)) + ((_blended - blended) * BlendedWeight);
        Append(in command, vertices);
    }

    /// <summary>The frame differs from the lead from here on: the lead's picture, or the commands it
    /// repeated drawn now.</summary>
    private void Leave()
    {
        _following = false;
        if (_backdropValid && _matched == _leadCount)
        {
            DrawBackdrop();

            // The clips the lead left open hold for the rest of the frame.
            for (var i = 0; i < _matched; i++)
            {
                if (_lead[i].Kind is LeadKind.PushClip or LeadKind.PopClip)
                {
                    Execute(in _lead[i], default);
                }
            }

            LastUsedBackdrop = true;
            return;
        }

        var cost = 0.0;
        for (var i = 0; i < _matched; i++)
        {
            ref readonly var c = ref _lead[i];
            Execute(in c, _leadVertices.AsSpan(c.First, c.Kind == LeadKind.Triangles ? c.Count : 0));
            cost += c.Cost;
        }

        // The lead is what this frame and the one before have in common.
        _backdropValid = false;
        Array.Clear(_lead, _matched, _leadCount - _matched);
        _leadCount = _matched;
        _leadVertexCount = _matched == 0 ? 0 : _lead[_matched - 1].First + (_lead[_matched - 1].Kind == LeadKind.Triangles ? _lead[_matched - 1].Count : 0);
        var window = (double)Raylib.GetScreenWidth() * Raylib.GetScreenHeight();
        if (!_areaLimited && _matched > 0 && cost >= window * BackdropWorth && Capture())
        {
            _backdropValid = true;
            return;
        }

        _recordingLead = true;
    }

    private void Execute(in LeadCommand c, ReadOnlySpan<Vertex> vertices)
    {
        switch (c.Kind)
        {
            case LeadKind.Clear:
                ClearNow(c.Color);
                break;
            case LeadKind.Triangles:
                DrawTrianglesNow(c.Texture, vertices);
                break;
            case LeadKind.Text:
                DrawTextNow(c.Text!, c.Position, c.Size, c.Color);
                break;
            case LeadKind.PushClip:
                PushClipNow(c.Rect);
                break;
            case LeadKind.PopClip:
                PopClipNow();
                break;
        }
    }

    private bool Same(in LeadCommand kept, in LeadCommand c, ReadOnlySpan<Vertex> vertices)
    {
        if (kept.Kind != c.Kind)
        {
            return false;
        }

        switch (c.Kind)
        {
            case LeadKind.Clear:
                return kept.Color == c.Color;
            case LeadKind.Triangles:
                // Vertices are compared as their bits: a position that moved by any amount is a change.
                return ReferenceEquals(kept.Texture, c.Texture) && kept.Version == c.Version && kept.Wrap == c.Wrap && kept.Count == c.Count
                    && MemoryMarshal.AsBytes(_leadVertices.AsSpan(kept.First, kept.Count)).SequenceEqual(MemoryMarshal.AsBytes(vertices));
            case LeadKind.Text:
                return kept.Position == c.Position && kept.Size == c.Size && kept.Color == c.Color && string.Equals(kept.Text, c.Text, StringComparison.Ordinal);
            case LeadKind.PushClip:
                return kept.Rect == c.Rect;
            default:
                return true;
        }
    }

    private void Append(in LeadCommand command, ReadOnlySpan<Vertex> vertices)
    {
        if (_leadCount == _lead.Length)
        {
            Array.Resize(ref _lead, _lead.Length * 2);
        }

        ref var kept = ref _lead[_leadCount++];
        kept = command;
        kept.First = _leadVertexCount;
        if (command.Kind != LeadKind.Triangles)
        {
            return;
        }

        if (_leadVertexCount + vertices.Length > _leadVertices.Length)
        {
            Array.Resize(ref _leadVertices, Math.Max(_leadVertices.Length * 2, _leadVertexCount + vertices.Length));
        }

        vertices.CopyTo(_leadVertices.AsSpan(_leadVertexCount));
        _leadVertexCount += vertices.Length;
    }

    /// <summary>The lead's picture into the window (in a frame drawn in part, into that part).</summary>
    private void DrawBackdrop()
    {
        var height = Raylib.GetScreenHeight();
        var area = _areaLimited ? _area : new ClipRect(0, 0, Raylib.GetScreenWidth(), height);
        FlushAll();
        Blit(_backdropPicture.Framebuffer, 0, area, height);
        _filled += (double)area.Width * area.Height;
    }

    /// <summary>Copies the window as the lead left it into the lead's picture.</summary>
    private bool Capture()
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (_backdropPicture.Framebuffer == 0 || width != _backdropPicture.Width || height != _backdropPicture.Height)
        {
            if (!MakeBackdrop(width, height))
            {
                return false;
            }
        }

        FlushAll();

        // The copy takes the whole window whatever clip the lead left open.
        Rlgl.DisableScissorTest();
        Blit(0, _backdropPicture.Framebuffer, new ClipRect(0, 0, width, height), height);
        if (_clipDepth > 0)
        {
            Scissor(_clips[_clipDepth - 1]);
        }

        return true;
    }

    private bool MakeBackdrop(int width, int height)
    {
        _backdropValid = false;
        if (_backdropPicture.Make(width, height))
        {
            return true;
        }

        // Said once; every frame is then drawn command by command.
        _log.Error($"No backdrop picture of the {width}x{height} window can be kept; frames are drawn whole");
        FreeBackdrop();
        _backdropFailed = true;
        return false;
    }

    private void FreeBackdrop()
    {
        _backdropPicture.Free();
        _backdropValid = false;
    }
}
