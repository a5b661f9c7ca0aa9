using Raylib_cs;

namespace CandyCut.Bench;

/// <summary>
/// The smallest Raylib-cs program that does what the game's start does for the screen: a window of the
/// game's size with the game's flags, the game's GL state, one frame cleared to the game's ground colour
/// and shown (then as many more as asked), then closed. Started as a process of its own by the start-up,
/// memory and idle benches, published the way the README publishes the program.
/// </summary>
internal static class BareWindow
{
    /// <summary>The words both programs write on their error output once their first frame is shown.</summary>
    public const string FirstFrameLine = "First frame on the screen";

    /// <summary><paramref name="paced"/>: at 60 frames a second, as the game runs; else as fast as it can.</summary>
    public static int Run(bool multisampled, int frames, bool paced = false)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (multisampled)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(540, 960, "CandyCut");
        if (!Raylib.IsWindowReady())
        {
            return 3;
        }

        Raylib.SetTargetFPS(paced ? 60 : 0);
        for (var f = 0; f < Math.Max(1, frames); f++)
        {
            Raylib.BeginDrawing();
            Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
            Rlgl.DisableBackfaceCulling();
            Raylib.ClearBackground(new Color(0xFC, 0xE9, 0xD8, 0xFF));
            Raylib.EndDrawing();
            if (f == 0)
            {
                // The start-up bench times the launch to this line, as it does the game's own.
                Console.Error.WriteLine(FirstFrameLine);
            }
        }

        Raylib.CloseWindow();
        return 0;
    }
}
