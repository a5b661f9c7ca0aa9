using System.Numerics;

namespace CandyCut.Engine;

/// <summary>
/// The window and the portrait view inside it. The game is laid out for a 1080 × 1920 reference
/// canvas; the view is the largest 9:16 rectangle that fits the window, centred, with bars around it.
/// Screen coordinates are window pixels, origin at the top-left, y downwards.
/// </summary>
public sealed class Screen
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public Screen(int width = 540, int height = 960)
    {
        Resize(width, height);
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The letterboxed view in window pixels.</summary>
    public RectF View { get; private set; }

    /// <summary>Window pixels per reference pixel.</summary>
    public float CanvasScale { get; private set; }

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        const float aspect = ReferenceWidth / ReferenceHeight;
        float viewWidth, viewHeight;
        if (Width / (float)Height > aspect)
        {
            viewHeight = Height;
            viewWidth = Height * aspect;
        }
        else
        {
            viewWidth = Width;
            viewHeight = Width / aspect;
        }

        View = new RectF((Width - viewWidth) * 0.5f, (Height - viewHeight) * 0.5f, viewWidth, viewHeight);
        CanvasScale = viewHeight / ReferenceHeight;
    }

    public Vector2 CanvasToScreen(Vector2 canvas) => new(View.X + canvas.X * CanvasScale, View.Y + canvas.Y * CanvasScale);

    public Vector2 ScreenToCanvas(Vector2 screen) => new((screen.X - View.X) / CanvasScale, (screen.Y - View.Y) / CanvasScale);
}
