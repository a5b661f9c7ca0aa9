using CandyCut.Content.Drawing;
using CandyCut.Cutting;
using CandyCut.Engine;

namespace CandyCut.Content.Hud;

/// <summary>The move-to-play hint near the bottom of the screen; it goes at the first accepted touch.</summary>
public static class MoveToPlayHint
{
    public static MoveToPlay Build(Node canvas, Sprite? hand)
    {
        var root = canvas.AddChild("Move To Play", 540f, 1560f);
        if (hand != null)
        {
            var picture = UiKit.Picture(root, "Hand", 0f, -120f, 220f, 220f, hand);
            picture.RaycastTarget = false;
        }

        var label = UiKit.Label(root, "Text", 0f, 135f, 900f, 90f, "Drag the needle along the line", 58f, Palette.Chocolate);
        label.ShadowColor = Color.Hex(0xFFFFFF, 160);
        return root.Add(new MoveToPlay());
    }
}
