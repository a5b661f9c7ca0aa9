namespace CandyCut.Engine;

/// <summary>Something drawn in the world under the main camera, in order of <see cref="SortingOrder"/>.</summary>
public abstract class Renderer : Component
{
    public int SortingOrder { get; set; }

    internal int Sequence { get; set; }

    protected abstract void Draw(RenderContext context);

    internal void DrawNow(RenderContext context) => Draw(context);
}
