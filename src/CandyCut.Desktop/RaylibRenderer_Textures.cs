using CandyCut.Engine;
using Raylib_cs;
using RlImage = Raylib_cs.Image;
using RlTextureWrap = Raylib_cs.TextureWrap;
using Texture = CandyCut.Engine.Texture;
using TextureWrap = CandyCut.Engine.TextureWrap;

namespace CandyCut.Desktop;

public sealed unsafe partial class RaylibRenderer
{
    // Textures: uploaded with their mip levels, updated when their pixels change, unloaded once released.

    private readonly List<GpuTexture> _uploaded = new();
    private byte[] _staging = Array.Empty<byte>();

    private uint Prepare(Texture texture)
    {
        if (texture.DeviceHandle is not GpuTexture gpu || gpu.Owner != this)
        {
            gpu = Load(texture);
        }

        if (gpu.Texture.Id == 0)
        {
            return _whiteId;
        }

        if (texture.DeviceVersion != texture.Version)
        {
            // Triangles already gathered this frame were meant with the old pixels.
            Flush();
            Stage(texture);
            fixed (byte* p = _staging)
            {
                Raylib.UpdateTexture(gpu.Texture, p);
            }

            Raylib.GenTextureMipmaps(ref gpu.Texture);
            texture.DeviceVersion = texture.Version;
        }

        if (gpu.Wrap != texture.Wrap)
        {
            gpu.Wrap = texture.Wrap;
            Raylib.SetTextureWrap(gpu.Texture, texture.Wrap == TextureWrap.Repeat ? RlTextureWrap.Repeat : RlTextureWrap.Clamp);
        }

        return gpu.Texture.Id;
    }

    /// <summary>Uploads a picture before its first draw; one already on this renderer's device stays as it is.</summary>
    public void Upload(Texture texture)
    {
        if (texture.IsReleased || !texture.HasPixels || (texture.DeviceHandle is GpuTexture gpu && gpu.Owner == this))
        {
            return;
        }

        _ = Load(texture);
    }

    private GpuTexture Load(Texture texture)
    {
        if (!texture.HasPixels)
        {
            // A released picture drawn again: a fault of its owner, shown plain rather than crash the frame.
            _log.Error($"Texture '{texture.Name}' was drawn after it was released");
            var gone = new GpuTexture(this, texture, default) { Wrap = texture.Wrap };
            texture.DeviceHandle = gone;
            texture.DeviceVersion = texture.Version;
            return gone;
        }

        // Art drawn ahead on a worker comes finished; anything else is finished here.
        var chain = texture.Finished();
        var levels = MipChain.Levels(texture.Width, texture.Height);
        Texture2D uploaded;
        fixed (byte* p = chain)
        {
            var image = new RlImage
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            uploaded = Raylib.LoadTextureFromImage(image);
        }

        if (uploaded.Id == 0)
        {
            // Drawn plain from now on; said once, since the handle keeps the failure.
            _log.Error($"Texture '{texture.Name}' ({texture.Width}x{texture.Height}) could not be uploaded");
            var failed = new GpuTexture(this, texture, uploaded) { Wrap = texture.Wrap };
            texture.DeviceHandle = failed;
            texture.DeviceVersion = texture.Version;
            return failed;
        }

        // Art is drawn for the 1080-pixel reference and usually shown smaller: mip levels keep it smooth.
        Raylib.SetTextureFilter(uploaded, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(uploaded, texture.Wrap == TextureWrap.Repeat ? RlTextureWrap.Repeat : RlTextureWrap.Clamp);
        var gpu = new GpuTexture(this, texture, uploaded) { Wrap = texture.Wrap };
        _uploaded.Add(gpu);
        texture.DeviceHandle = gpu;
        texture.DeviceVersion = texture.Version;
        if (!KeepPixels && texture.Discardable)
        {
            _droppedBytes += chain.Length + texture.Width * texture.Height * 4L;
            texture.DropPixels();
        }

        return gpu;
    }

    /// <summary>Copies the pixels premultiplied into the staging buffer.</summary>
    private void Stage(Texture texture)
    {
        var source = texture.Pixels;
        if (_staging.Length < source.Length)
        {
            _staging = new byte[source.Length];
        }

        for (var i = 0; i < source.Length; i += 4)
        {
            var a = source[i + 3];
            if (a == 255)
            {
                _staging[i] = source[i];
                _staging[i + 1] = source[i + 1];
                _staging[i + 2] = source[i + 2];
            }
            else
            {
                _staging[i] = Premultiply(source[i], a);
                _staging[i + 1] = Premultiply(source[i + 1], a);
                _staging[i + 2] = Premultiply(source[i + 2], a);
            }

            _staging[i + 3] = a;
        }
    }

    private void ReleaseDropped()
    {
        var freed = false;
        for (var i = _uploaded.Count - 1; i >= 0; i--)
        {
            var gpu = _uploaded[i];
            if (!gpu.Source.TryGetTarget(out var source))
            {
                Raylib.UnloadTexture(gpu.Texture);
                _uploaded.RemoveAt(i);
            }
            else if (source.IsReleased)
            {
                Raylib.UnloadTexture(gpu.Texture);
                _uploaded.RemoveAt(i);
                source.DeviceHandle = null;
                freed = true;
            }
        }

        if (freed)
        {
            NativeMemory.GiveBack();
        }
    }
}
