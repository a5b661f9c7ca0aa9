using CandyCut.Content.Drawing;
using CandyCut.Engine;
using CandyCut.PlayerData;

namespace CandyCut.Content.Hud;

/// <summary>The strip that says progress cannot be saved: under the level path, above every window, and
/// never in the way of a touch.</summary>
public static class SaveNoticeBar
{
    public static SaveNotice Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "Save Notice Canvas", 20);
        var holder = canvas.AddChild("Save Notice");
        var notice = holder.AddChild("Notice", 540f, 400f);
        var strip = UiKit.Picture(notice, "Strip", 0f, 0f, 1000f, 100f, UiArt.Pill);
        strip.Type = ImageType.Sliced;
        strip.Border = UiArt.ButtonBorder;
        strip.RaycastTarget = false;
        var text = UiKit.Label(notice, "Text", 0f, -2f, 920f, 60f, SaveNotice.Caption, 44f, Color.White);
        return holder.Add(new SaveNotice { _notice = notice, _text = text });
    }
}
