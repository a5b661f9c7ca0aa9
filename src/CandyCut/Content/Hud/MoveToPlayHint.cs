using CandyCut.Content.Drawing;
using CandyCut.Cutting;
using CandyCut.Engine;

namespace CandyCut.Content.Hud;

/// <summary>The move-to-play hint: a hand on the biscuit's line and a line of text near the bottom of the
/// screen; it goes at the first accepted touch.</summary>
public static class MoveToPlayHint
{
    public const float HandSize = 220f;

    public static MoveToPlay Build(Node canvas, Sprite? hand)
    {
        var root = canvas.AddChild("Move To Play", 540f, 1560f);
        if (hand != null)
        {
            var picture = UiKit.Picture(root, "Hand", 0f, -120f, HandSize, HandSize, hand);
            picture.RaycastTarget = false;
            root.Add(new HintPlacement { _hand = picture.Node, _fingertip = HudArt.MoveToPlayFingertip * HandSize });
        }

        var label = UiKit.Label(root, "Text", 0f, 135f, 900f, 90f, "Drag the needle along the line", 58f, Palette.Chocolate);
        label.ShadowColor = Color.Hex(0xFFFFFF, 160);
        root.Add(new HintKeysText { _label = label });
        return root.Add(new MoveToPlay());
    }
}
