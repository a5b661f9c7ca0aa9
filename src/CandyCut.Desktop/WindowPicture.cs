using Raylib_cs;

namespace CandyCut.Desktop;

/// <summary>
/// A picture of the window's size on the device, with the framebuffer that draws into it: the renderer keeps
/// two, the copy of the last frame and the backdrop. Made at a size, or nothing held when the device cannot.
/// </summary>
internal unsafe struct WindowPicture
{
    private const int GlFramebuffer = 0x8D40;

    public uint Framebuffer;
    public uint Texture;
    public int Width;
    public int Height;

    /// <summary>Makes it anew at this size; false, with nothing held, when the device cannot.</summary>
    public bool Make(int width, int height)
    {
        Free();
        Texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Framebuffer = Rlgl.LoadFramebuffer();
        if (Texture != 0 && Framebuffer != 0)
        {
            Rlgl.FramebufferAttach(Framebuffer, Texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (Rlgl.FramebufferComplete(Framebuffer))
            {
                Rlgl.BindFramebuffer(GlFramebuffer, 0);
                Width = width;
                Height = height;
                return true;
            }
        }

        Rlgl.BindFramebuffer(GlFramebuffer, 0);
        Free();
        return false;
    }

    public void Free()
    {
        if (Framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(Framebuffer);
            Framebuffer = 0;
        }

        if (Texture != 0)
        {
            Rlgl.UnloadTexture(Texture);
            Texture = 0;
        }

        Width = 0;
        Height = 0;
    }
}
