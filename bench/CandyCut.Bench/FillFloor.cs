using System.Globalization;
using Raylib_cs;

namespace CandyCut.Bench;

/// <summary>
/// What filling the whole window once costs under this GL, beside a frame that only clears it: a plain
/// opaque rectangle, the copy of a kept picture of the window (what a frame over the renderer's backdrop
/// starts with), a picture of the window's size drawn 1:1 without and with blending, and one twice the
/// window's size filtered down and blended (how the art, drawn for the 1080-pixel reference, is shown).
/// Process CPU per frame, the present included. Needs an open window.
/// </summary>
internal static unsafe class FillFloor
{
    private const int Frames = 240;
    private const int Rounds = 3;

    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;
    private const int GlFramebuffer = 0x8D40;
    private const int GlColorBufferBit = 0x4000;

    /// <summary>Opens a window of its own and measures in it.</summary>
    public static int Run(TextWriter output, int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(CandyCut.Desktop.DesktopWindow.Flags);
        Raylib.InitWindow(width, height, "fill floor");
        if (!Raylib.IsWindowReady())
        {
            output.WriteLine("fill-floor: cannot measure, no window");
            return 2;
        }

        Raylib.SetTargetFPS(0);
        output.WriteLine(Machine.Describe());
        Measure(output);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Prints one line a way of filling the window, in the window open now.</summary>
    public static void Measure(TextWriter output)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var ground = new Color(0xFC, 0xE9, 0xD8, 0xFF);
        var image = Raylib.GenImageGradientLinear(width, height, 45, new Color(200, 100, 50, 255), new Color(50, 100, 200, 255));
        var same = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(same, TextureFilter.Point);
        Raylib.UnloadImage(image);
        image = Raylib.GenImageGradientLinear(width * 2, height * 2, 45, new Color(200, 100, 50, 200), new Color(50, 100, 200, 255));
        var big = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref big);
        Raylib.SetTextureFilter(big, TextureFilter.Trilinear);
        var kept = Raylib.LoadRenderTexture(width, height);
        Raylib.BeginTextureMode(kept);
        Raylib.ClearBackground(ground);
        Raylib.EndTextureMode();
        var whole = new Rectangle(0, 0, width, height);
        var twice = new Rectangle(0, 0, width * 2, height * 2);

        var ways = new (string Name, Action Draw)[]
        {
            ("cleared only", () => { }),
            ("a plain opaque rectangle", () => Opaque(() => Raylib.DrawRectangle(0, 0, width, height, ground))),
            ("a plain blended rectangle", () => Raylib.DrawRectangle(0, 0, width, height, new Color(120, 60, 30, 128))),
            ("the copy of a kept picture", () => Copy(kept.Id, width, height)),
            ("a picture 1:1, opaque", () => Opaque(() => Raylib.DrawTexture(same, 0, 0, Color.White))),
            ("a picture 1:1, blended", () => Raylib.DrawTexture(same, 0, 0, Color.White)),
            ("a picture filtered down, blended", () => Raylib.DrawTexturePro(big, twice, whole, default, 0f, Color.White)),
        };

        output.WriteLine($"fill floor at {width}x{height}: the whole window filled once over a cleared frame, process CPU per frame (best of {Rounds} rounds of {Frames})");
        var cleared = 0.0;
        foreach (var (name, draw) in ways)
        {
            var best = double.MaxValue;
            for (var round = 0; round < Rounds; round++)
            {
                var p0 = CpuClock.Process();
                for (var f = 0; f < Frames; f++)
                {
                    Raylib.BeginDrawing();
                    Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
                    Raylib.ClearBackground(ground);
                    draw();
                    Raylib.EndDrawing();
                }

                best = Math.Min(best, (CpuClock.Process() - p0) * 1000 / Frames);
            }

            if (cleared == 0.0)
            {
                cleared = best;
            }

            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-34} {1,7:0.00} ms, {2:0.00}x the cleared frame", name, best, best / cleared));
        }

        Raylib.UnloadRenderTexture(kept);
        Raylib.UnloadTexture(same);
        Raylib.UnloadTexture(big);
    }

    private static void Opaque(Action draw)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        draw();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private static void Copy(uint framebuffer, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, framebuffer);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    [System.Runtime.InteropServices.DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
