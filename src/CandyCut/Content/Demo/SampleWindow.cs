/*
 * Builds a pop-up that shows a coin reward, with one button to collect it and one to close. Build
 * returns the pop-up, and the caller opens it with SetVisible(true); both buttons hide it again.
 */
using System.Numerics;
using CandyCut.Content.Drawing;
using CandyCut.Content.Windows;
using CandyCut.Economy;
using CandyCut.Engine;
using CandyCut.Popups;

namespace CandyCut.Content.Demo;

/// <summary>A reward window of the kind the game shows after a level: coins to collect, or close.</summary>
public static class SampleWindow
{
    /// <summary>
    /// Feeds both the amount on the label and the number given to the AddCoinsButton, so what is
    /// shown and what is granted stay equal.
    /// </summary>
    public const int Reward = 25;

    public static PopUp Build(Node canvas, CoinPanel coinPanel)
    {
        var parts = PopUpBuilder.Build(canvas, "Sample PopUp", new PopUp(), new Vector2(820f, 800f), "Sweet!");
        var content = parts.Content;
        UiKit.Label(content, "Message", 0f, -215f, 700f, 80f, "You found some coins", 54f, Palette.Chocolate);
        UiKit.Picture(content, "Coin", -90f, -60f, 150f, 150f, UiArt.Coin);
        UiKit.Label(content, "Amount", 90f, -64f, 220f, 120f, "+" + Reward, 96f, Palette.Orange, TextAlign.Left);

        var collect = UiKit.Button(content, "Collect Button", 0f, 110f, 480f, 160f, ButtonStyle.Green, "Collect", 72f);
        // Collecting takes two parts on one button: this component handles the coins, and the
        // click handler below only hides the window.
        var adder = collect.Node.Add(new AddCoinsButton { _coinPanel = coinPanel });
        adder.SetNumberOfCoins(Reward);
        collect.OnClick.Add(() => parts.PopUp.SetVisible(false));

        var close = UiKit.Button(content, "Close Button", 0f, 285f, 320f, 124f, ButtonStyle.Pink, "Close", 54f);
        // Hides the window without touching the coins, so it can be opened again with the reward
        // still on offer.
        close.OnClick.Add(() => parts.PopUp.SetVisible(false));
        return parts.PopUp;
    }
}
