/*
 * Draws the demo's four pictures with SkiaSharp and hands each out as a Sprite. A property reads
 * its Lazy field, whose first read runs the matching Draw method through SkiaArt.Render; later
 * reads return the same Sprite, so its users share one instance. Each Draw method works in pixels
 * of the size given to Render and paints from back to front, so the order of its calls decides
 * what covers what.
 */
using CandyCut.Content.Drawing;
using CandyCut.Engine;
using SkiaSharp;

namespace CandyCut.Content.Demo;

/// <summary>The pictures of the demo scene, drawn once and shared.</summary>
internal static class DemoArt
{
    // Dash and gap of the zone's dotted edge.
    private static readonly float[] EdgeDash = { 18f, 12f };

    /// <summary>
    /// The drawing coordinates in each Draw method are absolute, so a change of size here needs the
    /// numbers there changed too.
    /// </summary>
    private static readonly Lazy<Sprite> CandyLazy = new(() => new Sprite(SkiaArt.Render("demo-candy", 400, 400, DrawCandy)));
    private static readonly Lazy<Sprite> BallLazy = new(() => new Sprite(SkiaArt.Render("demo-ball", 96, 96, DrawBall)));
    private static readonly Lazy<Sprite> ZoneLazy = new(() => new Sprite(SkiaArt.Render("demo-zone", 300, 120, DrawZone)));
    private static readonly Lazy<Sprite> ButtonLazy = new(() => new Sprite(SkiaArt.Render("demo-button", 96, 96, DrawButton)));

    public static Sprite Candy => CandyLazy.Value;

    public static Sprite Ball => BallLazy.Value;

    public static Sprite Zone => ZoneLazy.Value;

    public static Sprite Button => ButtonLazy.Value;

    private static void DrawCandy(SKCanvas c)
    {
        // The shadow goes first, 8 pixels lower and 2 wider than the body, so that only its rim
        // shows. Its circle ends at 208 + 182 = 390, which leaves 10 pixels for the blur.
        using var shadow = SkiaArt.Shadow(new SKColor(90, 40, 10, 120), 10f);
        c.DrawCircle(200, 208, 182, shadow);
        using var body = new SKPaint { IsAntialias = true };
        // The light sits up and left of the middle. The body's farthest point from it is 50 + 180
        // = 230 pixels away, just where the gradient reaches its darker colour.
        body.Shader = SKShader.CreateRadialGradient(new SKPoint(170, 160), 230, new[] { new SKColor(255, 214, 120), new SKColor(236, 160, 60) }, SKShaderTileMode.Clamp);
        c.DrawCircle(200, 200, 180, body);
        // A stroke straddles its path, so 8 pixels at radius 176 cover 172 to 180 and end flush
        // with the body.
        using var rim = SkiaArt.Stroke(new SKColor(200, 120, 40), 8f);
        c.DrawCircle(200, 200, 176, rim);
        using var shine = SkiaArt.Fill(new SKColor(255, 255, 255, 70));
        c.DrawOval(new SKRect(90, 70, 220, 140), shine);
    }

    private static void DrawBall(SKCanvas c)
    {
        using var body = new SKPaint { IsAntialias = true };
        body.Shader = SKShader.CreateRadialGradient(new SKPoint(36, 34), 60, new[] { new SKColor(255, 160, 200), new SKColor(226, 60, 120) }, SKShaderTileMode.Clamp);
        c.DrawCircle(48, 48, 44, body);
        using var shine = SkiaArt.Fill(new SKColor(255, 255, 255, 150));
        c.DrawOval(new SKRect(24, 18, 50, 34), shine);
    }

    private static void DrawZone(SKCanvas c)
    {
        // Plain white, because DemoZone gives the zone its idle and lit colours through the
        // renderer.
        using var fill = SkiaArt.Fill(SKColors.White);
        c.DrawRoundRect(new SKRect(6, 6, 294, 114), 40, 40, fill);
        using var edge = SkiaArt.Stroke(new SKColor(255, 255, 255, 255), 6f);
        edge.PathEffect = SKPathEffect.CreateDash(EdgeDash, 0f);
        c.DrawRoundRect(new SKRect(14, 14, 286, 106), 34, 34, edge);
    }

    private static void DrawButton(SKCanvas c)
    {
        // The darker slab reaches down to 92 and the face only to 84, so 8 pixels stay visible
        // below as the button's thickness.
        using var shadow = SkiaArt.Fill(new SKColor(170, 70, 20));
        c.DrawRoundRect(new SKRect(4, 10, 92, 92), 30, 30, shadow);
        using var face = new SKPaint { IsAntialias = true };
        face.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 4), new SKPoint(0, 84), new[] { new SKColor(255, 170, 80), new SKColor(245, 120, 40) }, SKShaderTileMode.Clamp);
        c.DrawRoundRect(new SKRect(4, 4, 92, 84), 30, 30, face);
    }
}
