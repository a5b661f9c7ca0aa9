using System.Numerics;
using CandyCut.Content.Drawing;
using CandyCut.Engine;
using CandyCut.Outcome;

namespace CandyCut.Content.Hud;

/// <summary>The time bar under the top bar: a frame, and a striped candy bar that grows from the left.</summary>
public static class TimeBar
{
    public const float Y = 430f;
    public const float Width = 860f;
    public const float Height = 54f;

    public static Progressbar Build(Node canvas, Texture? stripes, Sprite? frame)
    {
        var root = canvas.AddChild("Time Bar", 540f, Y);
        var back = root.Add(new Image
        {
            Sprite = frame ?? UiArt.Pill,
            Type = ImageType.Sliced,
            Border = frame == null ? UiArt.ButtonBorder : new Vector4(32f, 32f, 32f, 32f),
            Size = new Vector2(Width + 28f, Height + 26f),
            RaycastTarget = false,
        });

        // The bar's pivot is its left end, so scaling x grows it to the right.
        var bar = root.AddChild("Bar", -Width * 0.5f, 0f);
        var raw = bar.Add(new RawImage
        {
            Texture = stripes,
            Color = stripes == null ? Palette.Pink : Color.White,
            Size = new Vector2(Width, Height),
            Pivot = new Vector2(0f, 0.5f),
            UvRect = new RectF(0f, 0f, stripes == null ? 1f : Width / Height * stripes.Height / stripes.Width, 1f),
            RaycastTarget = false,
        });
        var widget = bar.Add(new AnimatedProgressbar { m_barUI = raw, m_speed = 0.004f });
        var progressbar = root.Add(new Progressbar { m_progressbarUI = widget });
        root.Add(new TimeBarWarning { _bar = progressbar, _stripes = stripes == null ? null : raw, _frame = back });
        return progressbar;
    }
}
