/*
 * Narrows drawing to nested rectangles: a push stores the overlap with the clip below, so a pop
 * only reapplies the new top, or calls Unclip when none is left.
 */
using CandyCut.Engine;

namespace CandyCut.Desktop;

public sealed unsafe partial class RaylibRenderer
{
    // Clips: a stack of scissor rectangles, each inside the one below it.

    private ClipRect[] _clips = new ClipRect[16];
    /// <summary>
    /// EndArea sets this back to zero, so a clip left open does not reach the next frame.
    /// </summary>
    private int _clipDepth;

    private readonly record struct ClipRect(int X, int Y, int Width, int Height);

    private void PushClipNow(RectF rect)
    {
        // Edges are rounded, not sizes, so rectangles sharing an edge meet without a gap.
        var x0 = (int)MathF.Round(rect.X);
        var y0 = (int)MathF.Round(rect.Y);
        var x1 = (int)MathF.Round(rect.Right);
        var y1 = (int)MathF.Round(rect.Bottom);
        if (_clipDepth > 0)
        {
            var top = _clips[_clipDepth - 1];
            x0 = Math.Max(x0, top.X);
            y0 = Math.Max(y0, top.Y);
            x1 = Math.Min(x1, top.X + top.Width);
            y1 = Math.Min(y1, top.Y + top.Height);
        }

        if (_clipDepth == _clips.Length)
        {
            Array.Resize(ref _clips, _clips.Length * 2);
        }

        // Without overlap, 50..80 inside 0..40 gives width 0, still pushed so that pops match.
        var clip = new ClipRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        Flush();
        _clips[_clipDepth++] = clip;
        Scissor(clip);
    }

    private void PopClipNow()
    {
        if (_clipDepth == 0)
        {
            throw new InvalidOperationException("Clip stack underflow.");
        }

        // Vertices gathered so far must be drawn under the old clip.
        Flush();
        _clipDepth--;
        if (_clipDepth > 0)
        {
            Scissor(_clips[_clipDepth - 1]);
        }
        else
        {
            Unclip();
        }
    }
}
