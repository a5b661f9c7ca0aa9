/*
 * Draws small frames into a FrameRecorder and checks what it reports about the difference from the
 * frame before. A test makes its own recorder, draws a frame to compare against, then draws a
 * second one, the same or with one thing altered; Changed and ChangedArea are read once Finish has
 * closed the frame. Changed with a null area stands for the whole frame, and an unchanged frame
 * gives the empty rectangle. The last tests replay a recorded frame into a renderer and measure
 * what recording allocates.
 */
using System.Numerics;

namespace CandyCut.Engine.Tests;

/// <summary>Taking frames down and telling what changed between two: what lets a window show a still
/// screen once and redraw only the part of it that moves.</summary>
public class FrameRecorderTests
{
    private static readonly Texture Picture = new("picture", 4, 4);

    /// <summary>A frame: a full backdrop, a quad at <paramref name="quadX"/>, a text and a clip.</summary>
    private static void Frame(IRenderer r, float quadX = 100f, string text = "Level 1", Color? tint = null, float clipWidth = 540f, bool extra = false)
    {
        r.Clear(Color.Black);
        r.PushClip(new RectF(0f, 0f, clipWidth, 960f));
        r.DrawTriangles(null, Quad(0f, 0f, 540f, 960f, Color.White));
        r.DrawTriangles(Picture, Quad(quadX, 200f, 50f, 20f, tint ?? Color.White));
        r.DrawText(text, new Vector2(20f, 40f), 30f, Color.Black);
        if (extra)
        {
            r.DrawTriangles(null, Quad(300f, 300f, 10f, 10f, Color.White));
        }

        r.PopClip();
        r.Finish();
    }

    /// <summary>
    /// Two triangles as six loose vertices, the top-left and bottom-right corners repeated. Texture
    /// coordinates are all zero, so quads made here differ by place, size and colour only.
    /// </summary>
    private static Vertex[] Quad(float x, float y, float w, float h, Color c)
    {
        Vertex V(float px, float py) => new(new Vector2(px, py), Vector2.Zero, c);
        return new[] { V(x, y), V(x + w, y), V(x + w, y + h), V(x, y), V(x + w, y + h), V(x, y + h) };
    }

    [Fact]
    public void TheFirstFrameIsAllChangedAndTheSameFrameAgainIsNot()
    {
        var recorder = new FrameRecorder(new RecordingRenderer());
        Frame(recorder);
        Assert.True(recorder.Changed);
        Assert.Null(recorder.ChangedArea);

        Frame(recorder);
        Assert.False(recorder.Changed);
        Assert.Equal(default(RectF), recorder.ChangedArea);

        // After Invalidate even an identical frame counts as wholly changed, as the first one did.
        recorder.Invalidate();
        Frame(recorder);
        Assert.True(recorder.Changed);
        Assert.Null(recorder.ChangedArea);
    }

    /// <summary>
    /// The quad spans 100..150 by 200..220. Moved, it spans 130..180, so the union 100..180 widened
    /// by a pixel each side starts at 99 and is 82 wide. The new text has 8 letters of 15 pixels,
    /// 120 in all; 15 of margin and 1 pixel on each side make 152, starting at 20 - 15 - 1 = 4. A
    /// different clip or number of draws gives null, the whole frame.
    /// </summary>
    public static TheoryData<string, Action<IRenderer>, RectF?> Changes => new()
    {
        // The quad moved 30 pixels: where it was and where it is, and a pixel round for filtering.
        { "a moved quad", r => Frame(r, quadX: 130f), new RectF(99f, 199f, 82f, 22f) },
        { "a new tint", r => Frame(r, tint: new Color(255, 0, 0)), new RectF(99f, 199f, 52f, 22f) },
        // Texts are measured by the target renderer (half the size a letter here), with half a size of margin.
        { "another text", r => Frame(r, text: "Level 22"), new RectF(4f, 24f, 152f, 62f) },
        { "another clip", r => Frame(r, clipWidth: 500f), null },
        { "one more draw", r => Frame(r, extra: true), null },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheChangedAreaCoversWhatDiffersOldAndNewAndNothingElse(string change, Action<IRenderer> second, RectF? expected)
    {
        var recorder = new FrameRecorder(new RecordingRenderer());
        Frame(recorder);
        second(recorder);
        Assert.True(recorder.Changed, change);
        Assert.Equal(expected, recorder.ChangedArea);
    }

    [Fact]
    public void TrianglesThatCoverNoAreaChangeNothingOnTheScreen()
    {
        // A bar filled to nothing whose stripes scroll: its corners move in the picture, not on the screen.
        var recorder = new FrameRecorder(new RecordingRenderer());
        void Bar(float u)
        {
            // With x at 55 throughout, both triangles have no width whatever u is; only the
            // texture coordinate differs between the two frames.
            Vertex V(float x, float y) => new(new Vector2(x, y), new Vector2(u, 0f), Color.White);
            recorder.Clear(Color.Black);
            recorder.DrawTriangles(Picture, new[] { V(55f, 202f), V(55f, 202f), V(55f, 229f), V(55f, 202f), V(55f, 229f), V(55f, 229f) });
            recorder.DrawTriangles(null, Quad(300f, 700f, 10f, 10f, Color.White));
            recorder.Finish();
        }

        Bar(0f);
        Bar(0.25f);
        Assert.False(recorder.Changed);
        Assert.Equal(default(RectF), recorder.ChangedArea);
    }

    [Fact]
    public void APictureWhosePixelsChangedIsAChangeWhereItIsDrawn()
    {
        var recorder = new FrameRecorder(new RecordingRenderer());
        Frame(recorder);
        // The vertices and the texture object stay the same, so only this mark tells the two
        // frames apart.
        Picture.MarkChanged();
        Frame(recorder);
        Assert.Equal(new RectF(99f, 199f, 52f, 22f), recorder.ChangedArea);
    }

    [Fact]
    public void AReplayDrawsTheFrameCallForCall()
    {
        var direct = new RecordingRenderer();
        Frame(direct, quadX: 120f, text: "Coins 5");
        var replayed = new RecordingRenderer();
        var recorder = new FrameRecorder(replayed);
        Frame(recorder, quadX: 120f, text: "Coins 5");
        // Recording passes no draw on to the target renderer; the calls reach it with Replay.
        Assert.Equal(0, replayed.DrawCalls);
        recorder.Replay(replayed);
        Assert.Equal(direct.DrawCalls, replayed.DrawCalls);
        Assert.Equal(direct.Triangles, replayed.Triangles);
        Assert.Equal(direct.Textures, replayed.Textures);
        Assert.Equal(direct.Texts, replayed.Texts);
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        var recorder = new FrameRecorder(new RecordingRenderer());
        // Made once outside Draw, so that the test's own array is not counted.
        var quad = Quad(10f, 10f, 20f, 20f, Color.White);
        void Draw()
        {
            recorder.Clear(Color.Black);
            recorder.PushClip(new RectF(0f, 0f, 540f, 960f));
            for (var i = 0; i < 500; i++)
            {
                recorder.DrawTriangles(Picture, quad);
            }

            recorder.DrawText("Level 1", Vector2.Zero, 20f, Color.White);
            recorder.PopClip();
            recorder.Finish();
        }

        // Warm-up frames let the recorder's storage reach the size this frame needs before the
        // count starts.
        Draw();
        Draw();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            Draw();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(recorder.Changed);
    }
}
