/*
 * Builds the shop's whole node tree in code: Build makes the shared services first, then hands
 * them to helpers that each make one piece of the interface. Components get their links through
 * their fields as they are added, so whatever a piece refers to has to exist before it. The coin
 * panel, the flying coins and the confetti are shared by several pieces. Each grid's nine cells
 * sit in one array that its item grid, its locked cells and the search for the next unlock all
 * use. What happens on a press is wired through OnClick handlers and components.
 */
using System.Numerics;
using CandyCut.Ads;
using CandyCut.Audio;
using CandyCut.Content.Ads;
using CandyCut.Content.Candy;
using CandyCut.Content.Drawing;
using CandyCut.Content.Effects;
using CandyCut.Content.Game;
using CandyCut.Content.Hud;
using CandyCut.Content.Needles;
using CandyCut.Content.Settings;
using CandyCut.Content.Sounds;
using CandyCut.Content.Windows;
using CandyCut.Economy;
using CandyCut.Engine;
using CandyCut.Outcome;
using CandyCut.PlayerData;

namespace CandyCut.Content.Shop;

/// <summary>
/// The shop scene: the coin counter, the two booster cards, the coin gift for an advert, and two tabs
/// over a grid of all nine cookie skins and all nine needles, each grid with its unlock button. The back
/// button returns to the game scene.
/// </summary>
public static class ShopScene
{
    public const string Name = "Shop";

    /// <summary>The node the scene's sound players go on.</summary>
    public const string SoundPlayersName = "Sound Players";

    /// <summary>Centre of the grid's first cell and the step between cells, in reference pixels.</summary>
    private const float GridLeft = 250f;
    /// <summary>
    /// With a step of 290 the rows fall at 985, 1275 and 1565 and the columns at 250, 540 and 830;
    /// cells of 270 leave gaps of 20.
    /// </summary>
    private const float GridTop = 985f;
    private const float CellStep = 290f;
    private const float CellSize = 270f;

    /// <summary>Seconds between the confetti bursts of an unlock.</summary>
    private static readonly float[] ConfettiDelays = { 0f, 0.12f, 0.24f };

    /// <summary>
    /// One place for each entry of ConfettiDelays and ConfettiDirections, in the same order. The
    /// outer two mirror each other, as do their directions, 68 and 112, which lie 22 either side of
    /// 90.
    /// </summary>
    private static readonly Vector2[] ConfettiPlaces = { new(-2.6f, -4.4f), new(2.6f, -4.4f), new(0f, -4.8f) };

    private static readonly float[] ConfettiDirections = { 68f, 112f, 90f };

    /// <summary>
    /// Fills an empty scene in dependency order: confetti before the sound player and the sections,
    /// the coin panel before rewards, boosters and sections, and the tabs before the sections that
    /// copy them.
    /// </summary>
    public static void Build(Scene scene)
    {
        scene.Add("Main Camera").Add(new Camera { Background = Palette.Ground, Surround = GroundArt.Pattern });

        // The scene's sound players (the confetti's sound among them) are added to this node.
        var soundPlayers = scene.Add(SoundPlayersName);

        var confetti = Confetti(scene);
        soundPlayers.Add(new AudioPlayerShop { _audioSystemTemplate = GameSounds.SystemTemplate, _confettiController = confetti });
        var canvas = UiKit.Canvas(scene, "Canvas", 0);
        // No sprite, only a colour, over the full 1080 by 1920 reference area; it ignores raycasts
        // so that it never takes a press.
        UiKit.Picture(canvas, "Backdrop", 540f, 960f, 1080f, 1920f, null, Palette.Ground).RaycastTarget = false;

        // Header: the way back, the title, the coins.
        var back = RoundButton(canvas, "Back Button", 110f, 110f, ShopArt.BackArrow);
        var title = UiKit.Label(canvas, "Title", 532f, 104f, 190f, 120f, "Shop", 78f, Palette.Chocolate);
        title.ShadowColor = Color.Hex(0xFFFFFF, 200);
        title.ShadowOffset = new Vector2(0f, 5f);
        VibroToggle.Build(canvas, 262f, 110f, 124f);
        SettingsWindow.Gear(canvas, 374f, 110f, 96f);
        // This one panel is passed to the rewards, the coin flight, both boosters and both unlock
        // buttons, so they all work with the same counter.
        var coinPanel = CoinCounter(canvas);

        // Built ahead of the advert system, which holds a reference to this window.
        var notLoaded = NotLoadedWindow.Build(scene);
        SaveNoticeBar.Build(scene, SaveNoticeBar.ShopY);
        var logic = scene.Add("Shop Logic");
        // Shared by the reward system and by the back button's handler below.
        var reloader = logic.Add(new LevelReloader());
        var ads = logic.Add(new AdSystem { _adNotLoaded = notLoaded });
        var rewards = logic.Add(new RewardSystem { _levelReloader = reloader, _adSystem = ads, _coinPanel = coinPanel });
        logic.Add(new AdsPlayerShop { _adsSystem = ads });

        // Only the look is made here; the press is wired at the end of Build, through the reward
        // system.
        var gift = CoinGift(canvas);

        // Coins won fly from the gift to the counter; coins spent fly from the counter to what they bought.
        var giftPlace = new Vector2(gift.Node.Position.X, gift.Node.Position.Y);
        // The function ignores its argument and gives the place read once above, so a gift button
        // moved later would still send coins from its old place.
        var coinCounter = CoinFlight.Build(scene, coinPanel, coinPanel._coinText, _ => giftPlace);
        BoosterCard(canvas, BoosterType.Time, 290f, coinPanel, coinCounter);
        BoosterCard(canvas, BoosterType.Money, 790f, coinPanel, coinCounter);

        // The tabs, then a section for each kind: the tab's lit face, the tray with the cells, the unlock button.
        var cookieTab = Tab(canvas, "Cookies Tab", 300f, "Cookies", CandyArt.Disc(CookieSkin.Cookie1), false);
        // Both tabs are made unlit. The lit look belongs to each section, so showing or hiding a
        // section lights or dims its tab with it.
        var needleTab = Tab(canvas, "Needles Tab", 780f, "Needles", NeedleArt.Get(KnifeSkin.Needle).Sprite, false);
        // Section reads the tab's position and icon, so the tabs must be complete by now.
        var cookies = Section(canvas, "Cookie Section", SkinType.CookieSkin, coinPanel, confetti, cookieTab, coinCounter);
        var needles = Section(canvas, "Needle Section", SkinType.KnifeSkin, coinPanel, confetti, needleTab, coinCounter);
        // The shop opens on the cookies; with both sections active the two grids would lie on top
        // of each other, as they use the same coordinates.
        needles.SetActive(false);
        // Gets both tabs and both sections, since opening one section means closing the other.
        logic.Add(new BottomSwitcher
        {
            _cookieButton = cookieTab,
            _knifeButton = needleTab,
            _cookieSection = cookies,
            _knifeSection = needles,
        });

        // Leaves through the same reloader that the reward system holds.
        back.OnClick.Add(() => reloader.LoadSceneSingle(GameScenes.First));
        back.Node.Add(new PadBackButton());
        gift.OnClick.Add(() => rewards.PlayReward("ShopCoins"));
    }

    /// <summary>
    /// Children are placed from the pill's centre. The coin at -150 is 128 wide and reaches -214,
    /// while the pill ends at -165, so it sticks out 49 pixels on the left. The text starts as "0"
    /// and is handed to the panel.
    /// </summary>
    private static CoinPanel CoinCounter(Node canvas)
    {
        var pill = UiKit.Picture(canvas, "Coin Counter", 850f, 110f, 330f, 118f, UiArt.Pill);
        pill.Type = ImageType.Sliced;
        pill.Border = UiArt.ButtonBorder;
        UiKit.Picture(pill.Node, "Coin", -150f, -2f, 128f, 128f, UiArt.Coin).RaycastTarget = false;
        var coinText = UiKit.Label(pill.Node, "Coins", 30f, -4f, 220f, 90f, "0", 68f, Color.White, TextAlign.Right);
        return pill.Node.Add(new CoinPanel { _coinText = coinText });
    }

    /// <summary>
    /// The press shows through a second sprite, so the pressed tint stays white. The icon ignores
    /// raycasts, leaving the button's own image to take the press across its whole face.
    /// </summary>
    private static Button RoundButton(Node parent, string name, float x, float y, Sprite icon)
    {
        var node = parent.AddChild(name, x, y);
        node.Add(new Image { Sprite = ShopArt.Round, Size = new Vector2(150f, 150f) });
        var button = node.Add(new Button { NormalSprite = ShopArt.Round, PressedSprite = ShopArt.RoundPressed, PressedTint = Color.White });
        UiKit.Picture(node, "Icon", 0f, -6f, 84f, 84f, icon).RaycastTarget = false;
        return button;
    }

    /// <summary>
    /// Builds one card and gives its labels and images to a Booster and a BoosterPerk. The texts
    /// set here are only starting values for those components to replace.
    /// </summary>
    private static void BoosterCard(Node canvas, BoosterType type, float x, CoinPanel coinPanel, CoinCounter coinCounter)
    {
        var isTime = type == BoosterType.Time;
        var face = isTime ? ShopArt.CardTime : ShopArt.CardMoney;
        var node = canvas.AddChild(type + " Booster", x, 385f);
        var image = node.Add(new Image { Sprite = face, Type = ImageType.Sliced, Border = ShopArt.SoftBorder, Size = new Vector2(470f, 290f) });
        // White for the disabled state leaves the blocked card sprite in its own colours instead
        // of tinting it as well.
        var button = node.Add(new Button { PressedTint = new Color(225, 225, 225), DisabledTint = Color.White });
        // The position is read at the moment of the click, not when the card is built.
        button.OnClick.Add(() => coinCounter.FlyFrom(new Vector2(node.Position.X, node.Position.Y)));

        UiKit.Picture(node, "Icon", -148f, -40f, 130f, 130f, isTime ? WindowArt.Clock : ShopArt.CoinStack).RaycastTarget = false;
        var name = UiKit.Label(node, "Name", 60f, -88f, 290f, 70f, isTime ? "Time" : "Money", 60f, Color.White, TextAlign.Left, shadow: true);
        name.ShadowOffset = new Vector2(0f, 4f);
        var level = UiKit.Label(node, "Level", 60f, -30f, 290f, 56f, "Level 1", 44f, Color.White, TextAlign.Left, shadow: true);
        var perk = UiKit.Label(node, "Perk", 0f, 34f, 420f, 48f, string.Empty, 36f, Color.Hex(0xFFFFFF, 235), shadow: true);
        UiKit.Picture(node, "Price Coin", -62f, 86f, 58f, 58f, UiArt.Coin).RaycastTarget = false;
        var price = UiKit.Label(node, "Price", 60f, 84f, 200f, 60f, "0", 54f, Color.White, TextAlign.Left, shadow: true);

        // Centred 150 below the card's centre while the card ends at 145, so the badge straddles
        // the lower edge.
        var badge = UiKit.Picture(node, "Notification", 0f, 150f, 360f, 78f, ShopArt.BadgeOn);
        badge.Type = ImageType.Sliced;
        // Borders of 36 above and below take 72 of the badge's 78 pixels, which leaves 6 to
        // stretch; a much lower badge would have no middle left.
        badge.Border = new Vector4(36f, 36f, 36f, 36f);
        badge.RaycastTarget = false;
        var notice = UiKit.Label(badge.Node, "Notification Text", 0f, -4f, 330f, 52f, "Press to buy", 38f, Color.White);

        // The active face is the same sprite the image started with, so the card can return to its
        // own colour after being blocked.
        node.Add(new Booster
        {
            _boosterType = type,
            _coinPanel = coinPanel,
            _levelText = level,
            _priceText = price,
            _notificationText = notice,
            _notification = badge,
            _buttonImage = image,
            _notificationActive = ShopArt.BadgeOn,
            _notificationInactive = ShopArt.BadgeOff,
            _buttonActive = face,
            _buttonInctive = ShopArt.CardBlocked,
        });
        node.Add(new BoosterPerk { _boosterType = type, _text = perk });
    }

    /// <summary>
    /// The button's built-in caption is left empty because the text shares the face with two icons
    /// and an amount, each placed by hand. ReceiveButton holds the amount label, which starts as
    /// "+0".
    /// </summary>
    private static Button CoinGift(Node canvas)
    {
        var gift = UiKit.Button(canvas, "Coin Gift Button", 540f, 662f, 820f, 136f, ButtonStyle.Pink, string.Empty);
        UiKit.Picture(gift.Node, "Advert", -318f, -8f, 96f, 96f, WindowArt.AdIcon).RaycastTarget = false;
        var caption = UiKit.Label(gift.Node, "Caption", -90f, -10f, 360f, 80f, "Free coins", 60f, Color.White, shadow: true);
        caption.ShadowOffset = new Vector2(0f, 4f);
        UiKit.Picture(gift.Node, "Coin", 136f, -8f, 88f, 88f, UiArt.Coin).RaycastTarget = false;
        var amount = UiKit.Label(gift.Node, "Amount", 294f, -10f, 200f, 80f, "+0", 62f, Color.White, TextAlign.Left, shadow: true);
        gift.Node.Add(new ReceiveButton { _coin = amount });
        return gift;
    }

    /// <summary>
    /// The face goes on the same node as the button, under a child named "Icon" that Section later
    /// looks up.
    /// </summary>
    private static Button Tab(Node canvas, string name, float x, string caption, Sprite icon, bool active)
    {
        var node = canvas.AddChild(name, x, 805f);
        TabFace(node, caption, icon, active);
        return node.Add(new Button { PressedTint = new Color(230, 225, 220) });
    }

    // The face of a tab: its picture, icon and caption. The lit face lies over the tab inside its section.
    private static void TabFace(Node node, string caption, Sprite icon, bool active)
    {
        // The lit face lets raycasts through, so a press on it reaches the real tab beneath; the
        // unlit face must take them, being the tab button's only target.
        node.Add(new Image
        {
            Sprite = active ? ShopArt.TabActive : ShopArt.Tab,
            Type = ImageType.Sliced,
            Border = ShopArt.SoftBorder,
            Size = new Vector2(450f, 124f),
            RaycastTarget = !active,
        });
        UiKit.Picture(node, "Icon", -140f, -4f, 96f, 96f, icon).RaycastTarget = false;
        var label = UiKit.Label(node, "Caption", 40f, -6f, 280f, 70f, caption, 56f, active ? Color.White : Palette.ChocolateSoft, shadow: active);
        label.ShadowOffset = new Vector2(0f, 4f);
    }

    /// <summary>
    /// Makes one tab's content under a single node, so that switching that node on or off shows or
    /// hides all of it. The kind picks the skins, captions, icon sizes and price list.
    /// </summary>
    private static Node Section(Node canvas, string name, SkinType kind, CoinPanel coinPanel, ConfettiController confetti, Button tab, CoinCounter coinCounter)
    {
        var section = canvas.AddChild(name);
        // The section is added without an offset, so the tab's local position puts the lit copy
        // exactly over the tab.
        var lit = section.AddChild("Tab Lit", tab.Node.LocalPosition.X, tab.Node.LocalPosition.Y);
        // Depends on TabFace naming its picture "Icon": under another name the lookup would find
        // nothing and building the scene would fail here.
        TabFace(lit, kind == SkinType.CookieSkin ? "Cookies" : "Needles", tab.Node.Find("Icon")!.Get<Image>()!.Sprite!, true);

        // Centred on the middle row, 985 + 290 = 1275, and 900 high, so it spans 825 to 1725; the
        // cells span 850 to 1700, a margin of 25 above and below.
        var tray = UiKit.Picture(section, "Tray", 540f, GridTop + CellStep, 960f, 900f, ShopArt.Tray);
        tray.Type = ImageType.Sliced;
        tray.Border = ShopArt.SoftBorder;
        tray.RaycastTarget = false;

        var cells = new ShopItem[9];
        // The index is both the place, row by row, and the skin's enum value, so reordering the
        // enum moves the cells. Index 5 gives column 2 and row 1: x = 250 + 580 = 830, y = 985 +
        // 290 = 1275.
        for (var i = 0; i < cells.Length; i++)
        {
            var x = GridLeft + i % 3 * CellStep;
            var y = GridTop + i / 3 * CellStep;
            cells[i] = kind == SkinType.CookieSkin ? Cell(section, (CookieSkin)i, x, y) : Cell(section, (KnifeSkin)i, x, y);
        }

        // The grid component keeps this same array, as do the locked cells below, so its order
        // must hold for all of them.
        var grid = section.AddChild(kind == SkinType.CookieSkin ? "Cookie Grid" : "Needle Grid").Add(new ItemGrid { _items = cells });

        // Behind the open button, seen once it has gone for good.
        var done = UiKit.Label(section, "All Unlocked", 540f, 1810f, 800f, 80f, kind == SkinType.CookieSkin ? "Every cookie is yours!" : "Every needle is yours!", 58f, Palette.ChocolateSoft);
        done.ShadowColor = Color.Hex(0xFFFFFF, 200);

        // Covers the "All Unlocked" line, which is centred only 5 pixels higher and is smaller
        // both ways.
        var open = UiKit.Button(section, "Open Button", 540f, 1815f, 620f, 150f, ButtonStyle.Green, string.Empty);
        UiKit.Picture(open.Node, "Lock", -232f, -8f, 96f, 96f, ShopArt.Padlock).RaycastTarget = false;
        var caption = UiKit.Label(open.Node, "Caption", -56f, -10f, 240f, 80f, "Unlock", 62f, Color.White, shadow: true);
        caption.ShadowOffset = new Vector2(0f, 4f);
        UiKit.Picture(open.Node, "Coin", 98f, -8f, 76f, 76f, UiArt.Coin).RaycastTarget = false;
        var price = UiKit.Label(open.Node, "Price", 234f, -10f, 160f, 76f, "0", 58f, Color.White, TextAlign.Left, shadow: true);

        // The open button's own image shows its two faces; the button itself only darkens while pressed.
        open.NormalSprite = null;
        open.PressedSprite = null;
        open.DisabledSprite = null;
        open.PressedTint = new Color(225, 225, 225);
        // OpenButton is given a blocked sprite of its own, so the disabled tint adds nothing on
        // top.
        open.DisabledTint = Color.White;
        // Takes its prices from the same list as the cells' price strips, so both must be changed
        // together if a kind gets another list.
        var opener = open.Node.Add(new OpenButton
        {
            _skinType = kind,
            _itemGrid = grid,
            _coinPanel = coinPanel,
            _itemPriceList = kind == SkinType.CookieSkin ? ShopContent.CookiePrices : ShopContent.NeedlePrices,
            _interactableSprite = UiArt.Button(ButtonStyle.Green),
            _blockedSprite = UiArt.ButtonDisabled(ButtonStyle.Green),
            _price = price,
        });
        // Confetti hangs on the purchase event, not on the click, so pressing the button does not
        // by itself set it off.
        opener.Purchased.Add(confetti.Play);
        // The target is looked up on each click and depends on the cells' status at that moment:
        // if the purchase were already applied, the search would skip the new cell and return the
        // next locked one.
        open.OnClick.Add(() => coinCounter.FlyFrom(FirstLocked(cells, open.Node)));
        // A separate pass, because each locked cell receives the full array and the open button,
        // and neither was ready while the cells were being made.
        foreach (var cell in cells)
        {
            Locked(cell, cells, kind, open.Node);
        }

        // The line behind the unlock button waits until the button has gone for good.
        done.Node.Add(new ShownWhenGone { _watched = open.Node });
        return section;
    }

    // A locked cell: the skin's silhouette, and a strip with a padlock and the price.
    private static void Locked(ShopItem cell, ShopItem[] cells, SkinType kind, Node openButton)
    {
        var node = cell.Node;
        var icon = cell._iconSprite;
        // The base sizes repeat those the Cell methods pass for the icon and must stay in step
        // with them; scaled, they give about 145 for a cookie and 155 for a needle.
        var size = (kind == SkinType.CookieSkin ? 196f : 210f) * 0.74f;
        // Raised by 24 to clear the price strip: a needle's silhouette ends near 54 below the
        // cell's centre, and the strip's padlock begins at 64.
        var silhouette = UiKit.Picture(node, "Silhouette", 0f, -24f, size, size, icon, Color.Hex(0x4A342B, 150));
        silhouette.RaycastTarget = false;
        var strip = node.AddChild("Price Strip", 0f, 92f);
        UiKit.Picture(strip, "Padlock", -70f, -2f, 52f, 52f, ShopArt.Padlock, Color.Hex(0xA88676)).RaycastTarget = false;
        var price = UiKit.Label(strip, "Price", 22f, -2f, 170f, 52f, "0", 44f, Palette.Chocolate);
        // Besides its own cell it gets the whole grid, the price list and the open button, so it
        // can relate its place among the cells to a price.
        node.Add(new LockedCell
        {
            _cell = cell,
            _grid = cells,
            _kind = kind,
            _prices = kind == SkinType.CookieSkin ? ShopContent.CookiePrices : ShopContent.NeedlePrices,
            _silhouette = silhouette,
            _strip = strip,
            _price = price,
            _openButton = openButton,
        });
    }

    // The cell an unlock will open: the first locked one in the grid's order.
    private static Vector2 FirstLocked(ShopItem[] cells, Node fallback)
    {
        // Array order is grid order, so the search runs left to right, then down.
        foreach (var cell in cells)
        {
            if (cell.Status == ShopItemStatus.Closed)
            {
                return new Vector2(cell.Node.Position.X, cell.Node.Position.Y);
            }
        }

        // With no closed cell left there is still a point to return: the open button's own.
        return new Vector2(fallback.Position.X, fallback.Position.Y);
    }

    /// <summary>
    /// The returned item is the typed component, which the caller stores as a ShopItem. It holds
    /// the face and icon images made by CellNode together with the three faces it can show.
    /// </summary>
    private static CookieItem Cell(Node section, CookieSkin skin, float x, float y)
    {
        var node = CellNode(section, "Cookie " + skin, x, y, out var face, out var icon, CandyArt.Disc(skin), 196f);
        return node.Add(new CookieItem
        {
            _cookieSkin = skin,
            _closedSprite = ShopArt.CellClosed,
            _purchasedSprite = ShopArt.CellPurchased,
            _selectedSprite = ShopArt.CellSelected,
            _iconSprite = CandyArt.Disc(skin),
            _ButtonImage = face,
            _iconImage = icon,
        });
    }

    private static KnifeItem Cell(Node section, KnifeSkin skin, float x, float y)
    {
        // Fetched once and used twice, for the picture on show and for the item's icon, which the
        // silhouette reuses.
        var sprite = NeedleArt.Get(skin).Sprite;
        var node = CellNode(section, "Needle " + skin, x, y, out var face, out var icon, sprite, 210f);
        return node.Add(new KnifeItem
        {
            _knifeSkin = skin,
            _closedSprite = ShopArt.CellClosed,
            _purchasedSprite = ShopArt.CellPurchased,
            _selectedSprite = ShopArt.CellSelected,
            _iconSprite = sprite,
            _ButtonImage = face,
            _iconImage = icon,
        });
    }

    /// <summary>
    /// Makes the part both kinds share and hands back the two images, so that the caller can link
    /// them to its own item component.
    /// </summary>
    private static Node CellNode(Node section, string name, float x, float y, out Image face, out Image icon, Sprite picture, float iconSize)
    {
        var node = section.AddChild(name, x, y);
        // Starts with the closed face, before any item component is attached to the node.
        face = node.Add(new Image { Sprite = ShopArt.CellClosed, Size = new Vector2(CellSize, CellSize) });
        node.Add(new Button { PressedTint = new Color(232, 228, 224), DisabledTint = Color.White });
        icon = UiKit.Picture(node, "Icon", 0f, -4f, iconSize, iconSize, picture);
        // Presses on the picture go to the cell's face and so to its button.
        icon.RaycastTarget = false;
        return node;
    }

    // Over the shop's interface, under the notice and the adverts.
    private static ConfettiController Confetti(Scene scene) => ConfettiGuns.Build(
        scene,
        ConfettiPlaces,
        ConfettiDirections,
        ConfettiDelays,
        sortingOrder: 0,
        overCanvasOrder: 0);
}
