using Raylib_cs;

namespace CandyCut.Bench;

/// <summary>
/// The smallest Raylib-cs program that does what the game's start does for the screen: a window of the
/// game's size with the game's flags, the game's GL state, one frame cleared to the game's ground colour
/// and shown (then as many more as asked), then closed. Started as a process of its own by the start-up,
/// memory and idle benches, published the way the README publishes the program.
/// <para>With <c>pictures</c> it also does what the software driver is asked for the game's first frame:
/// the pictures that frame shows, at their sizes with their mip levels, and the font's atlas, uploaded
/// and each drawn once before the first frame is shown, and kept on the device for the run. That is the
/// floor under any textured game's start and memory, measured beside the game's own.</para>
/// </summary>
internal static class BareWindow
{
    /// <summary>The words both programs write on their error output once their first frame is shown.</summary>
    public const string FirstFrameLine = "First frame on the screen";

    /// <summary>The sizes of the pictures the game's first frame shows, as it uploads them.</summary>
    private static readonly (int Width, int Height)[] FirstFramePictures =
    {
        (470, 470), (470, 470), (208, 208), (160, 160), (128, 128), (64, 32), (192, 192), (192, 192), (128, 128),
        (128, 128), (96, 72), (256, 64), (256, 256), (160, 160), (160, 160), (128, 128), (128, 128),
    };

    /// <summary>The size of the font's atlas (two bytes a pixel, with its mip levels).</summary>
    private const int AtlasWidth = 2048;
    private const int AtlasHeight = 736;

    /// <summary><paramref name="paced"/>: at 60 frames a second, as the game runs; else as fast as it can.
    /// <paramref name="pictures"/>: the first frame's pictures uploaded and drawn too.</summary>
    public static int Run(bool multisampled, int frames, bool paced = false, bool pictures = false)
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
        var textures = pictures ? Upload() : Array.Empty<Texture2D>();
        for (var f = 0; f < Math.Max(1, frames); f++)
        {
            Raylib.BeginDrawing();
            Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
            Rlgl.DisableBackfaceCulling();
            Raylib.ClearBackground(new Color(0xFC, 0xE9, 0xD8, 0xFF));
            if (f == 0)
            {
                for (var i = 0; i < textures.Length; i++)
                {
                    Raylib.DrawTexture(textures[i], (i * 37) % 400, (i * 53) % 800, Color.White);
                }
            }

            Raylib.EndDrawing();
            if (f == 0)
            {
                // The start-up bench times the launch to this line, as it does the game's own.
                Console.Error.WriteLine(FirstFrameLine);
            }
        }

        foreach (var texture in textures)
        {
            Raylib.UnloadTexture(texture);
        }

        Raylib.CloseWindow();
        return 0;
    }

    private static Texture2D[] Upload()
    {
        var textures = new Texture2D[FirstFramePictures.Length + 1];
        for (var i = 0; i < FirstFramePictures.Length; i++)
        {
            var (w, h) = FirstFramePictures[i];
            textures[i] = UploadChain(w, h, 4, PixelFormat.UncompressedR8G8B8A8);
        }

        textures[^1] = UploadChain(AtlasWidth, AtlasHeight, 2, PixelFormat.UncompressedGrayAlpha);
        return textures;
    }

    /// <summary>A picture with every mip level, filled with something other than zeros, filtered as the game's are.</summary>
    private static unsafe Texture2D UploadChain(int width, int height, int bytesPerPixel, PixelFormat format)
    {
        int levels = 1, size = 0;
        for (int w = width, h = height; ; levels++)
        {
            size += w * h * bytesPerPixel;
            if (w == 1 && h == 1)
            {
                break;
            }

            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }

        var chain = new byte[size];
        for (var i = 0; i < chain.Length; i++)
        {
            chain[i] = (byte)(i * 31);
        }

        Texture2D texture;
        fixed (byte* p = chain)
        {
            texture = Raylib.LoadTextureFromImage(new Image { Data = p, Width = width, Height = height, Mipmaps = levels, Format = format });
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
