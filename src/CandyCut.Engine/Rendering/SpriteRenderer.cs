/*
 * Queues its sprite as one tinted quad, placed by the node's world matrix.
 */
namespace CandyCut.Engine;

public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    protected override void Draw(RenderContext context)
    {
        // At alpha 0 no vertices enter the batch.
        if (Sprite != null && Color.A > 0)
        {
            context.DrawSprite(Sprite, Node.WorldMatrix, Color, FlipX);
        }
    }
}
