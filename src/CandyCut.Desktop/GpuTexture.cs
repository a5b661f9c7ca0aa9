namespace CandyCut.Desktop;

/// <summary>What a <see cref="RaylibRenderer"/> keeps in a texture's device handle: the uploaded copy.</summary>
internal sealed class GpuTexture
{
    public GpuTexture(RaylibRenderer owner, CandyCut.Engine.Texture source, Raylib_cs.Texture2D texture)
    {
        Owner = owner;
        Source = new WeakReference<CandyCut.Engine.Texture>(source);
        Texture = texture;
    }

    public RaylibRenderer Owner { get; }

    /// <summary>Weak, so that a texture the game dropped can be freed on the device too.</summary>
    public WeakReference<CandyCut.Engine.Texture> Source { get; }

    public Raylib_cs.Texture2D Texture;

    public CandyCut.Engine.TextureWrap Wrap;
}
