/*
 * Assembles the advert overlay's node tree in one pass: a root with the canvas, then the banner,
 * the card and the note beneath it. The parts that change during a showing are kept in locals and
 * handed to the AdvertOverlay component at the end. No click handler is attached here; the buttons
 * reach AdvertOverlay through its fields. The pictures come from AdvertArt, and labels placed over
 * them carry the words.
 */
using System.Numerics;
using CandyCut.Ads;
using CandyCut.Content.Drawing;
using CandyCut.Engine;
using CandyCut.PlayerData;

namespace CandyCut.Content.Ads;

/// <summary>
/// Builds the advert overlay: a canvas above every window with the banner strip and the full-window
/// card (poster, progress line, tag, close mark, offer and the countdown that turns into the way out).
/// </summary>
public static class AdvertOverlayBuilder
{
    /// <summary>
    /// Returns a tree that is not yet in a scene; adding it is up to the caller.
    /// </summary>
    public static Node Build()
    {
        var root = new Node("Advert Overlay");
        root.Add(new Canvas { SortOrder = AdvertOverlay.SortOrder });
        // Given to the banner, the blocker, the poster and the card's three buttons. The progress
        // line, the tag and the note turn RaycastTarget off instead, so they do not catch touches
        // meant for what lies under them.
        var layer = Constants.InputIgnorelayer;

        // A node is placed by its middle, so half the banner's height above the foot of the window
        // puts its lower edge right on it.
        var banner = root.AddChild("Banner", 540f, Screen.ReferenceHeight - AdvertOverlay.BannerHeight * 0.5f);
        banner.Layer = layer;
        banner.Add(new RawImage { Texture = AdvertArt.Banner, Size = new Vector2(960f, AdvertOverlay.BannerHeight) });
        var bannerButton = banner.Add(new Button { PressedTint = new Color(235, 228, 232) });
        UiKit.Label(banner, "Brand", 0f, -22f, 600f, 64f, "SWIRLY POPS", 58f, Color.Hex(0xA8174F), shadow: true);
        UiKit.Label(banner, "Slogan", 0f, 32f, 600f, 44f, "Twelve flavours, one big swirl", 36f, Palette.Chocolate);
        UiKit.Label(banner, "Tag", 395f, -48f, 80f, 30f, "Ad", 26f, Palette.ChocolateSoft);

        var cardNode = root.AddChild("Card");
        // Gathers the whole card under one group, while the banner and the note stay outside it
        // and can be seen without it.
        var card = cardNode.Add(new UIGroup());

        // Fills the whole window in the poster's colours, as a full-screen advert does, and swallows every touch.
        var blocker = cardNode.AddChild("Blocker", 540f, 960f);
        blocker.Layer = layer;
        blocker.Add(new Image { Size = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight), Color = AdvertArt.PosterTop, BottomColor = AdvertArt.PosterBottom, FillsWindow = true });

        var poster = cardNode.AddChild("Poster", 540f, 960f);
        poster.Layer = layer;
        // Has no texture yet: the poster is made for one showing, so loading it here would keep it
        // in memory for as long as the overlay exists.
        var posterImage = poster.Add(new RawImage { Size = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight) });

        var track = cardNode.AddChild("Progress Track", 540f, 8f);
        track.Add(new Image { Size = new Vector2(Screen.ReferenceWidth, 16f), Color = Color.Hex(0x5A1A30, 90), RaycastTarget = false });
        // Lies over the track at the same size and starts empty; a FillAmount of 0.25 would whiten
        // a quarter of the width.
        var progress = track.AddChild("Progress").Add(new Image
        {
            Size = new Vector2(Screen.ReferenceWidth, 16f),
            Color = Color.Hex(0xFFFFFF, 230),
            Type = ImageType.Filled,
            FillMethod = FillMethod.Horizontal,
            FillAmount = 0f,
            RaycastTarget = false,
        });

        var tag = UiKit.Picture(cardNode, "Tag", 150f, 110f, 220f, 86f, UiArt.Pill);
        // Slicing stretches only the middle of the pill, so its round ends keep their shape at
        // this size.
        tag.Type = ImageType.Sliced;
        tag.Border = UiArt.ButtonBorder;
        tag.RaycastTarget = false;
        var tagText = UiKit.Label(tag.Node, "Tag Text", 0f, -3f, 190f, 50f, "Advert", 40f, Color.White);

        var title = UiKit.Label(cardNode, "Title", 540f, 320f, 980f, 170f, "SWIRLY POPS", 156f, Color.White);
        title.OutlineColor = Color.Hex(0xC2305F);
        title.OutlineWidth = 7f;
        title.ShadowColor = Color.Hex(0x7A1A3C, 140);
        title.ShadowOffset = new Vector2(0f, 12f);

        // Must stay on the poster's cream wave: 1020 of the picture's 1280 falls at about 1530
        // when the window's middle is 960, so this line and the offer below it lie on the cream.
        UiKit.Label(cardNode, "Tagline", 540f, 1600f, 960f, 70f, "Twelve flavours. One big swirl.", 60f, Palette.Chocolate);

        var offer = UiKit.Button(cardNode, "Offer Button", 540f, 1722f, 540f, 150f, ButtonStyle.Orange, "Get yours!", 70f);
        offer.Node.Layer = layer;

        var statusNode = cardNode.AddChild("Status Button", 540f, 1846f);
        statusNode.Layer = layer;
        statusNode.Add(new Image
        {
            Sprite = UiArt.Pill,
            Type = ImageType.Sliced,
            Border = UiArt.ButtonBorder,
            Size = new Vector2(680f, 116f),
        });

        // Counting down it is a dark pill that does nothing; at the end it turns into a green button out.
        var status = statusNode.Add(new Button
        {
            NormalSprite = UiArt.Button(ButtonStyle.Green),
            PressedSprite = UiArt.ButtonPressed(ButtonStyle.Green),
            DisabledSprite = UiArt.Pill,
            PressedTint = Color.White,
            DisabledTint = Color.White,
            Interactable = false,
        });
        // Stays empty here, as the countdown supplies the words.
        var statusText = UiKit.Label(statusNode, "Status", 0f, -5f, 600f, 76f, string.Empty, 56f, Color.White, shadow: true);

        // Ends 40 short of the right edge, as the tag starts 40 from the left, both at height 110.
        var closeNode = cardNode.AddChild("Close Button", 978f, 110f);
        closeNode.Layer = layer;
        closeNode.Add(new Image { Sprite = AdvertArt.Close, Size = new Vector2(124f, 124f) });
        var close = closeNode.Add(new Button { PressedTint = new Color(200, 200, 200) });

        // The note: a dark pill over the middle of the lower screen, over the card too.
        var notePill = UiKit.Picture(root, "Note", 540f, 1500f, 940f, 120f, UiArt.Pill, Color.Hex(0x3A2418, 235));
        notePill.Type = ImageType.Sliced;
        notePill.Border = UiArt.ButtonBorder;
        notePill.RaycastTarget = false;
        var note = UiKit.Label(notePill.Node, "Note Text", 0f, -4f, 880f, 70f, string.Empty, 46f, Color.White);
        // The text is set later, so a long one is made smaller to fit the 880 box.
        note.AutoShrink = true;

        // Comes last because it needs the parts built above; the initializer fills the fields
        // before Add receives the component.
        root.Add(new AdvertOverlay
        {
            _note = note,
            _bannerButton = bannerButton,
            _card = card,
            _poster = posterImage,
            _progress = progress,
            _closeButton = close,
            _statusButton = status,
            _statusText = statusText,
            _tagText = tagText,
            _offerButton = offer,
            _banner = banner,
        });
        return root;
    }
}
