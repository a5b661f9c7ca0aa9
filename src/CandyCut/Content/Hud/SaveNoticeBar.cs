using CandyCut.Content.Drawing;
using CandyCut.Engine;
using CandyCut.PlayerData;

namespace CandyCut.Content.Hud;

/// <summary>The strip that says progress cannot be saved: at a height where the scene has room for it
/// (reference pixels from the top), above every window, and never in the way of a touch.</summary>
public static class SaveNoticeBar
{
    /// <summary>Under the time bar and above the candy on the game screen.</summary>
    public const float GameY = 592f;

    /// <summary>Between the header and the booster cards in the shop.</summary>
    public const float ShopY = 205f;

    public static SaveNotice Build(Scene scene, float y)
    {
        var canvas = UiKit.Canvas(scene, "Save Notice Canvas", 20);
        var holder = canvas.AddChild("Save Notice");
        var notice = holder.AddChild("Notice", 540f, y);
        var strip = UiKit.Picture(notice, "Strip", 0f, 0f, 960f, 64f, UiArt.Pill);
        strip.Type = ImageType.Sliced;
        strip.Border = UiArt.ButtonBorder;
        strip.RaycastTarget = false;
        var text = UiKit.Label(notice, "Text", 0f, -2f, 880f, 44f, SaveNotice.Caption, 36f, Color.White);
        return holder.Add(new SaveNotice { _notice = notice, _text = text });
    }
}
