using System.Numerics;
using CandyCut.Content.Drawing;
using CandyCut.Engine;
using CandyCut.Popups;

namespace CandyCut.Content.Windows;

/// <summary>
/// The one-time rating request: a row of five stars, the rate button that opens the store page for a
/// rating above three, and a way out. Rating, with any number of stars, closes the window.
/// </summary>
public static class RateWindow
{
    public const string Name = "Rate PopUp";

    public const int StarCount = 5;

    public sealed record Parts(PopUp PopUp, Star[] Stars, StarPanel Panel, RateButton RateButton, Button Rate, Link Link, Button Later);

    public static Parts Build(Node canvas, string url)
    {
        // Quick to come, so it is up before the player reaches for the next button.
        var popUp = new PopUp { _mode = PopUpMode.Queue, _showDelay = 0.3f };
        var window = PopUpBuilder.Build(canvas, Name, popUp, new Vector2(860f, 900f), "Enjoying it?");
        var content = window.Content;

        UiKit.Label(content, "Message", 0f, -255f, 760f, 90f, "How sweet is it so far?", 60f, Palette.Chocolate);

        var row = content.AddChild("Stars", 0f, -95f);
        var glow = UiKit.Picture(row, "Glow", 0f, 0f, 820f, 300f, WindowArt.Glow);
        glow.RaycastTarget = false;
        glow.Color = new Color(255, 255, 255, 150);
        var stars = new Star[StarCount];
        for (var i = 0; i < StarCount; i++)
        {
            var node = row.AddChild("Star " + (i + 1), (i - 2) * 150f, 0f);
            node.Add(new Image { Sprite = WindowArt.StarEmpty, Size = new Vector2(138f, 138f) });
            node.Add(new Button { PressedTint = new Color(225, 215, 205) });
            stars[i] = node.Add(new Star { _number = i + 1, _notSelected = WindowArt.StarEmpty, _selected = WindowArt.Star });
        }

        var panel = row.Add(new StarPanel { _stars = stars });
        UiKit.Label(content, "Hint", 0f, 45f, 760f, 70f, "Tap a star, then Rate", 44f, Palette.ChocolateSoft);

        // The button's face is the rate button's to choose (lit or grey), so the kit's own sprite swap is off.
        var rate = UiKit.Button(content, "Rate Button", 0f, 200f, 500f, 160f, ButtonStyle.Green, "Rate", 70f);
        rate.NormalSprite = null;
        rate.PressedSprite = null;
        rate.DisabledSprite = null;
        rate.PressedTint = new Color(225, 225, 225);
        rate.DisabledTint = Color.White;
        var link = rate.Node.Add(new Link { _url = url });
        var rateButton = rate.Node.Add(new RateButton
        {
            _starPanel = panel,
            _interactableSprite = UiArt.Button(ButtonStyle.Green),
            _blockedSprite = UiArt.ButtonDisabled(ButtonStyle.Green),
            _link = link,
        });

        var later = UiKit.Button(content, "Later Button", 0f, 355f, 360f, 116f, ButtonStyle.Blue, "Not now", 50f);
        rate.OnClick.Add(() => popUp.SetVisible(false));
        later.OnClick.Add(() => popUp.SetVisible(false));
        return new Parts(popUp, stars, panel, rateButton, rate, link, later);
    }
}
