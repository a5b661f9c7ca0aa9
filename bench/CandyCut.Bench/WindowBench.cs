using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using CandyCut.Content;
using CandyCut.Desktop;
using CandyCut.Engine;
using Raylib_cs;

namespace CandyCut.Bench;

/// <summary>
/// The cost of the engine and its raylib backend against raylib alone, in one process and one window:
/// (a) the program's frame loop on scene 0, (b) a bare raylib loop drawing the very calls that one
/// engine frame made (same triangles, textures, texts and clips). Reported as CPU time per frame of the
/// main thread and of the whole process (software GL rasterises on worker threads), and the ratio.
/// </summary>
public static unsafe class WindowBench
{
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 600;

    public static void Run(TextWriter output)
    {
        var log = new Log();
        var window = DesktopWindow.TryOpen(DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight, log, out var problem);
        if (window == null)
        {
            output.WriteLine($"window: skipped, {problem}");
            return;
        }

        using (window)
        {
            using var renderer = new RaylibRenderer(log);
            var counting = new CountingRenderer(renderer);
            // Scene 0 is the game: it reads the profile, which must never be the player's own.
            BenchRun.BeginApp(log);
            var world = new World(SilentAudioDevice.Instance, log);
            GameScenes.Register(world);
            world.LoadScene(0);
            var loop = new DesktopLoop(window, world, counting) { TargetFps = 0, QuitKey = 0 };

            loop.Run(WarmupFrames);
            var engine = Measure(() => loop.Run(MeasuredFrames));
            counting.RecordNextFrame();
            loop.Run(1);

            var bare = new BareLoop(counting, renderer.FontFile);
            try
            {
                bare.Frames(WarmupFrames);
                var baseline = Measure(() => bare.Frames(MeasuredFrames));
                Report(output, world, counting, engine, baseline);
            }
            finally
            {
                bare.Unload();
            }
        }
    }

    private static void Report(TextWriter output, World world, CountingRenderer frame, Cost engine, Cost bare)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(c, "window: {0} frames of scene 0 ({1}) at {2}x{3}, unpaced",
            MeasuredFrames, world.Scenes.NameOf(0), world.Screen.Width, world.Screen.Height));
        output.WriteLine(string.Format(c, "  one frame: {0} triangle calls, {1} triangles ({2} textured), {3} texts, {4} clips",
            frame.TriangleCalls, frame.Triangles, frame.TexturedTriangles, frame.Texts, frame.Clips));
        output.WriteLine(Line("engine loop", engine));
        output.WriteLine(Line("bare raylib", bare));
        output.WriteLine(string.Format(c, "  ratio engine/bare: main thread CPU {0:0.00}x, process CPU {1:0.00}x, wall {2:0.00}x",
            engine.Thread / bare.Thread, engine.Process / bare.Process, engine.Wall / bare.Wall));
    }

    private static string Line(string name, Cost cost)
    {
        return string.Format(CultureInfo.InvariantCulture, "  {0}: main thread CPU {1:0.000} ms/frame, process CPU {2:0.000} ms/frame, wall {3:0.000} ms/frame, {4:0.00} bytes/frame",
            name, cost.Thread * 1000 / MeasuredFrames, cost.Process * 1000 / MeasuredFrames, cost.Wall * 1000 / MeasuredFrames, cost.Bytes / (double)MeasuredFrames);
    }

    private readonly record struct Cost(double Thread, double Process, double Wall, long Bytes);

    private static Cost Measure(Action run)
    {
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var processBefore = process.TotalProcessorTime;
        var threadBefore = ThreadCpuSeconds();
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        run();
        var wall = watch.Elapsed.TotalSeconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var thread = ThreadCpuSeconds() - threadBefore;
        process.Refresh();
        var processTime = (process.TotalProcessorTime - processBefore).TotalSeconds;
        return new Cost(thread, processTime, wall, bytes);
    }

    private static double ThreadCpuSeconds()
    {
        if (!OperatingSystem.IsLinux())
        {
            return Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
        }

        const int threadCpuClock = 3;
        Timespec t;
        if (clock_gettime(threadCpuClock, &t) != 0)
        {
            throw new InvalidOperationException($"The thread's CPU clock cannot be read (error {Marshal.GetLastPInvokeError()}).");
        }

        return t.Seconds + t.Nanoseconds * 1e-9;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int clock_gettime(int clock, Timespec* time);

    /// <summary>Replays one recorded engine frame with raylib calls only: no engine, no premultiplying,
    /// textures uploaded once up front.</summary>
    private sealed class BareLoop
    {
        private readonly List<CountingRenderer.Call> _calls;
        private readonly Raylib_cs.Color _clear;
        private readonly Dictionary<CandyCut.Engine.Texture, Texture2D> _textures = new();
        private readonly uint _white;
        private readonly Font _font;
        private readonly bool _ownsFont;

        public BareLoop(CountingRenderer recorded, string? fontFile)
        {
            _calls = recorded.Recorded;
            var c = recorded.ClearColor;
            _clear = new Raylib_cs.Color(c.R, c.G, c.B, (byte)255);
            _white = Rlgl.GetTextureIdDefault();
            foreach (var call in _calls)
            {
                if (call.Texture != null && !_textures.ContainsKey(call.Texture))
                {
                    fixed (byte* p = call.Texture.Pixels)
                    {
                        var image = new Raylib_cs.Image
                        {
                            Data = p,
                            Width = call.Texture.Width,
                            Height = call.Texture.Height,
                            Mipmaps = 1,
                            Format = PixelFormat.UncompressedR8G8B8A8,
                        };
                        var texture = Raylib.LoadTextureFromImage(image);
                        Raylib.GenTextureMipmaps(ref texture);
                        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                        _textures[call.Texture] = texture;
                    }
                }
            }

            if (fontFile != null)
            {
                var codepoints = FontFinder.GameCodepoints();
                _font = Raylib.LoadFontEx(fontFile, RaylibRenderer.FontLoadSize, codepoints, codepoints.Length);
                _ownsFont = true;
            }
            else
            {
                _font = Raylib.GetFontDefault();
            }
        }

        public void Frames(int count)
        {
            for (var f = 0; f < count; f++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(_clear);
                foreach (var call in _calls)
                {
                    switch (call.Kind)
                    {
                        case CountingRenderer.Kind.Triangles:
                            var id = call.Texture == null ? _white : _textures[call.Texture].Id;
                            Rlgl.SetTexture(id);
                            Rlgl.Begin(DrawMode.Triangles);
                            Rlgl.SetTexture(id);
                            foreach (var v in call.Vertices!)
                            {
                                Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                                Rlgl.Vertex2f(v.Position.X, v.Position.Y);
                            }

                            Rlgl.End();
                            break;
                        case CountingRenderer.Kind.Text:
                            var t = call.Color;
                            Raylib.DrawTextEx(_font, call.Text!, call.Position, call.Size, 0f, new Raylib_cs.Color(t.R, t.G, t.B, t.A));
                            break;
                        case CountingRenderer.Kind.PushClip:
                            Raylib.BeginScissorMode((int)call.Clip.X, (int)call.Clip.Y, (int)call.Clip.Width, (int)call.Clip.Height);
                            break;
                        case CountingRenderer.Kind.PopClip:
                            Raylib.EndScissorMode();
                            break;
                    }
                }

                Raylib.EndDrawing();
            }
        }

        public void Unload()
        {
            foreach (var texture in _textures.Values)
            {
                Raylib.UnloadTexture(texture);
            }

            if (_ownsFont)
            {
                Raylib.UnloadFont(_font);
            }
        }
    }
}
