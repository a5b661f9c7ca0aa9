namespace CandyCut.Engine;

/// <summary>Something drawn in the world under the main camera, in order of <see cref="SortingOrder"/>.</summary>
public abstract class Renderer : Component
{
    public int SortingOrder { get; set; }

    /// <summary>
    /// Null: drawn with the world, under every canvas. A number: drawn over the canvases whose sort order
    /// is at most this, and under the rest, for effects that celebrate over the interface.
    /// </summary>
    public int? OverCanvasOrder { get; set; }

    internal int Sequence { get; set; }

    protected abstract void Draw(RenderContext context);

    internal void DrawNow(RenderContext context) => Draw(context);
}
