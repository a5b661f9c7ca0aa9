/*
 * Builds the three windows that end a round: the win, the plain loss and the loss with an offer to
 * continue. Each public method makes its pop-up component, has PopUpBuilder put it into a titled
 * frame on the given canvas, then lays pictures, labels and buttons out on the frame's content.
 * Positions are offsets on that content, with y growing downwards. At the end the finished parts
 * are written into the pop-up's fields and handed back in a record, with no click handler
 * attached. Nothing is kept between calls, so a second call builds a second window.
 */
using System.Numerics;
using CandyCut.Content.Drawing;
using CandyCut.Economy;
using CandyCut.Engine;
using CandyCut.Outcome;

namespace CandyCut.Content.Windows;

/// <summary>The windows of the game scene, in the game's look. The scene binds their buttons.</summary>
public static class GameWindows
{
    /// <summary>How long the no-thanks button stays hidden, and how long it takes to fade in (real seconds).</summary>
    public const float NoThanksDelay = 2.5f;
    /// <summary>
    /// Delay and fade add up to 2.9 s, inside the 5 s of ContinueOfferSeconds; keep the sum below
    /// it when changing any of the three.
    /// </summary>
    public const float NoThanksFade = 0.4f;

    /// <summary>Seconds the continue offer lasts.</summary>
    public const int ContinueOfferSeconds = 5;

    public sealed record WinParts(WinPopup PopUp, Button Collect, Button Triple, AddCoinsButton Adder, TextLabel CoinsText);

    public sealed record PlainLoseParts(YouLosePopUp PopUp, Button Restart, Image CrackPicture, Image TimePicture);

    public sealed record RewardedLoseParts(LoseRewardedPopUp PopUp, Button Continue, Button NoThanks, Button Restart, RoundTimer Timer, TextLabel Header);

    public static WinParts Win(Node canvas, CoinPanel coinPanel)
    {
        var popUp = new WinPopup { _showDelay = 0.6f };
        var parts = PopUpBuilder.Build(canvas, "Win PopUp", popUp, new Vector2(860f, 900f), "Level complete!");
        var content = parts.Content;

        var glow = UiKit.Picture(content, "Glow", 0f, -150f, 460f, 460f, WindowArt.Glow);
        glow.RaycastTarget = false;
        UiKit.Picture(content, "Star Left", -190f, -210f, 130f, 130f, WindowArt.Star).RaycastTarget = false;
        UiKit.Picture(content, "Star Middle", 0f, -250f, 170f, 170f, WindowArt.Star).RaycastTarget = false;
        UiKit.Picture(content, "Star Right", 190f, -210f, 130f, 130f, WindowArt.Star).RaycastTarget = false;

        UiKit.Picture(content, "Coin", -150f, -40f, 140f, 140f, UiArt.Coin).RaycastTarget = false;
        // The box is 300 wide around x 90, so its left edge is at -60, just past the coin's right
        // edge at -80. Left alignment lets longer amounts grow away from the coin.
        var coins = UiKit.Label(content, "Coins", 90f, -44f, 300f, 120f, "0", 100f, Palette.Orange, TextAlign.Left);
        coins.ShadowColor = Color.Hex(0xFFFFFF, 200);

        var triple = UiKit.Button(content, "Triple Button", 0f, 130f, 560f, 160f, ButtonStyle.Pink, "Get ×3", 68f);
        var icon = UiKit.Picture(triple.Node, "Advert", -205f, -6f, 84f, 84f, WindowArt.AdIcon);
        icon.RaycastTarget = false;
        ShiftCaption(triple, 40f);

        var collect = UiKit.Button(content, "Collect Button", 0f, 300f, 460f, 150f, ButtonStyle.Green, "Collect", 64f);
        // The adder sits on the Collect button's node only; the pop-up and the returned record
        // share this same instance.
        var adder = collect.Node.Add(new AddCoinsButton { _coinPanel = coinPanel });
        popUp._addCoinsButton = adder;
        popUp._coinsText = coins;
        return new WinParts(popUp, collect, triple, adder, coins);
    }

    public static PlainLoseParts PlainLose(Node canvas)
    {
        var popUp = new YouLosePopUp { _showDelay = 0.5f };
        var parts = PopUpBuilder.Build(canvas, "Lose PopUp", popUp, new Vector2(820f, 820f), "Oh no!");
        var content = parts.Content;
        // Crack and clock fill the same spot, so just one of them should be visible at a time; the
        // pop-up receives both.
        var crack = UiKit.Picture(content, "Crack Picture", 0f, -110f, 300f, 300f, WindowArt.Broken);
        var time = UiKit.Picture(content, "Time Picture", 0f, -110f, 300f, 300f, WindowArt.Clock);
        crack.RaycastTarget = false;
        time.RaycastTarget = false;
        UiKit.Label(content, "Message", 0f, 95f, 720f, 80f, "The candy didn't make it", 52f, Palette.Chocolate);
        var restart = UiKit.Button(content, "Restart Button", 0f, 250f, 480f, 160f, ButtonStyle.Orange, "Try again", 64f);
        popUp._loseImage = crack;
        popUp._timeOverImage = time;
        return new PlainLoseParts(popUp, restart, crack, time);
    }

    public static RewardedLoseParts RewardedLose(Node canvas)
    {
        var popUp = new LoseRewardedPopUp { _showDelay = 0.5f };
        var parts = PopUpBuilder.Build(canvas, "Lose Rewarded PopUp", popUp, new Vector2(860f, 980f), "YOU LOSE");
        var content = parts.Content;
        // The title is nullable, and this window depends on the builder making one for the text
        // passed in.
        var header = parts.Title!;

        UiKit.Label(content, "Message", 0f, -250f, 740f, 80f, "Keep your progress?", 56f, Palette.Chocolate);
        // Same place and size as the ring added after it, so it shows wherever the ring is not
        // filled.
        UiKit.Picture(content, "Ring Back", 0f, -60f, 250f, 250f, WindowArt.RingBack).RaycastTarget = false;
        var ring = UiKit.Picture(content, "Ring", 0f, -60f, 250f, 250f, WindowArt.Ring);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.RaycastTarget = false;
        var seconds = UiKit.Label(content, "Seconds", 0f, -66f, 160f, 120f, ContinueOfferSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), 104f, Palette.Mint);
        // The label's first figure and the duration come from one constant, so the number shown at
        // the start matches the countdown.
        var timer = content.AddChild("Timer").Add(new RoundTimer { _uiFill = ring, _secondsText = seconds, _duration = ContinueOfferSeconds });

        var cont = UiKit.Button(content, "Continue Button", 0f, 160f, 600f, 160f, ButtonStyle.Green, "Continue", 66f);
        UiKit.Picture(cont.Node, "Advert", -225f, -6f, 84f, 84f, WindowArt.AdIcon).RaycastTarget = false;
        ShiftCaption(cont, 40f);

        var noThanks = UiKit.Button(content, "No Thanks Button", 0f, 330f, 360f, 120f, ButtonStyle.Pink, "No, thanks", 50f);
        // The group must exist before NoThanksButton, which takes it as the target of its fade.
        var group = noThanks.Node.Add(new UIGroup());
        noThanks.Node.Add(new NoThanksButton { _delay = NoThanksDelay, _fadeAnimationTime = NoThanksFade, _canvasGroup = group });

        var restart = UiKit.Button(content, "Restart Button", 0f, 250f, 480f, 160f, ButtonStyle.Orange, "Restart", 64f);
        // Starts inactive because it spans y 170 to 330, across Continue (80 to 240) and No Thanks
        // (270 to 390). Whatever shows it has to hide those two.
        restart.Node.SetActive(false);

        popUp._header = header;
        popUp._continueButton = cont;
        popUp._noThanksButton = noThanks;
        popUp._restartButton = restart;
        popUp._timer = timer;
        return new RewardedLoseParts(popUp, cont, noThanks, restart, timer, header);
    }

    // Makes room on the left of a caption for the advert mark.
    private static void ShiftCaption(Button button, float dx)
    {
        var caption = button.Node.Find("Caption");
        if (caption != null)
        {
            // Moving by dx and narrowing by twice dx keeps the right edge in place: with 40, the
            // centre goes 40 right, the width drops by 80, and the left edge moves in by 80. A
            // button without a caption is left alone, but a caption node must carry a TextLabel.
            caption.LocalPosition += new Vector3(dx, 0f, 0f);
            var label = caption.Get<TextLabel>()!;
            label.Size -= new Vector2(dx * 2f, 0f);
        }
    }
}
