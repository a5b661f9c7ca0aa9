/*
 * Sets the node's scale once, at start, from the sprite's pixel width and the camera's view;
 * without either, the scale stays as it was.
 */
using System.Numerics;
using CandyCut.Engine;

namespace CandyCut.Cutting;

/// <summary>Scales a sprite so that it spans a fixed fraction of the screen's width.</summary>
public sealed class SpriteRendererWidthAlign : Component
{
    internal SpriteRenderer? _spriteRenderer;
    internal float _pixelPerUnit = 100f;
    internal float _margin = 0.9f;

    protected override void OnStarted()
    {
        var sprite = _spriteRenderer?.Sprite;
        var camera = World.MainCamera;
        if (sprite == null || camera == null)
        {
            return;
        }

        var w = sprite.Rect.Width;
        // Doubling the right edge's X gives the full view width only while the camera is centred
        // on x = 0.
        var width = 2f * camera.ViewportToWorldPoint(new Vector3(1f, 1f, 0f)).X;
        // A 900-pixel sprite is 9 units wide; in a 20-unit view s = 0.9 * (100 / 900) * 20 = 2, so
        // it spans 18.
        var s = _margin * (_pixelPerUnit / w) * width;
        Node.LocalScale = new Vector3(s, s, s);
    }
}
