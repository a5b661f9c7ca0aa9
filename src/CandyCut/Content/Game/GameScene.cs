using System.Numerics;
using CandyCut.Ads;
using CandyCut.Audio;
using CandyCut.Content.Ads;
using CandyCut.Content.Drawing;
using CandyCut.Content.Effects;
using CandyCut.Content.Hud;
using CandyCut.Content.Settings;
using CandyCut.Content.Shapes;
using CandyCut.Content.Shop;
using CandyCut.Content.Sounds;
using CandyCut.Content.Windows;
using CandyCut.Cutting;
using CandyCut.Economy;
using CandyCut.Engine;
using CandyCut.Levels;
using CandyCut.Notifications;
using CandyCut.Outcome;
using CandyCut.Popups;

namespace CandyCut.Content.Game;

/// <summary>
/// The game scene: every sub-level is one load of it. The level loader builds the current sub-level
/// when the scene is created; the rest waits for the player's first touch.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    /// <summary>Designer values of the scene, in one place.</summary>
    public static class Tuning
    {
        /// <summary>Chance (in hundredths, against a draw of 1 to 99) that a lost try from level 3 on is followed by an interstitial.</summary>
        public const int AdAfterLose = 35;

        /// <summary>The level on whose start the rating is asked for, if no won sub-level asked first.</summary>
        public const int RateOnLevel = 4;

        /// <summary>The page the rate button opens for a rating above three.</summary>
        public const string RateUrl = "https://candycut.example/rate";

        /// <summary>Seconds between the confetti bursts of a level win.</summary>
        public static readonly float[] ConfettiDelays = { 0f, 0.18f, 0.36f };
    }

    /// <summary>The sort order of the canvas that holds the scene's windows.</summary>
    public const int WindowsCanvasOrder = 10;

    /// <summary>Where the praise of a won shape shows: over the candy's top edge.</summary>
    public const float PraiseY = 640f;

    /// <summary>Over the play screen's interface, under its windows.</summary>
    public const int FadeInCanvasOrder = 5;

    private static readonly Vector2[] ConfettiPlaces = { new(-2.5f, -4.6f), new(2.5f, -4.6f), new(0f, -4.9f) };

    private static readonly float[] ConfettiDirections = { 70f, 110f, 90f };

    public static void Build(Scene scene) => Build(scene, Tuning.RateUrl);

    /// <summary>Builds the scene with the rate button opening <paramref name="rateUrl"/>.</summary>
    public static void Build(Scene scene, string rateUrl)
    {
        scene.Add("Main Camera").Add(new Camera { Background = Palette.Ground, Surround = GroundArt.Pattern });

        var spawnerNode = scene.Add("Biscuit Spawner");
        spawnerNode.LocalPosition = new Vector3(0f, CuttingSizes.BiscuitY, 0f);
        var spawner = spawnerNode.Add(new BiscuitSpawner());

        scene.Add("Needle Spawner").Add(new NeedleSpawner { _knifes = CuttingContent.Needles });

        var confetti = Confetti(scene);

        // The play screen's interface.
        var canvas = UiKit.Canvas(scene, "Canvas", 0);

        // Every load (the next sub-level, a restart, a continue) fades in rather than cutting hard.
        PlayFieldFadeIn.Build(scene, FadeInCanvasOrder, Palette.Ground);
        var bar = TopBar.Build(canvas);
        var timeBar = TimeBar.Build(canvas, HudArt.TimeBar, HudArt.TimeBarFrame);
        MoveToPlayHint.Build(canvas, HudArt.MoveToPlayHand);
        var caption = UiKit.Label(canvas, "Sub Level Caption", 540f, 520f, 900f, 70f, "Cut out the shape!", 50f, Palette.ChocolateSoft);
        caption.Node.Add(new DestoyOnLevelStart());
        Praise.Build(canvas, PraiseY);
        var next = UiKit.Button(canvas, "Next Button", 540f, 1650f, 540f, 160f, ButtonStyle.Green, "Next", 72f);
        next.Node.SetActive(false);
        next.FocusFirst = true;
        VibroToggle.Build(canvas, 262f, 100f, 124f);
        SettingsWindow.Gear(canvas, 414f, 100f, 124f);

        // The windows.
        var popups = UiKit.Canvas(scene, "Pop-ups", WindowsCanvasOrder);
        var win = GameWindows.Win(popups, bar.CoinPanel);

        // Won coins fly to the counter: from the candy, or from the reward in the level-complete window.
        var coinCounter = CoinFlight.Build(scene, bar.CoinPanel, bar.CoinText, CandyOnCanvas);
        win.Collect.OnClick.Add(() => coinCounter.FlyFrom(Canvas(win.CoinsText.Node)));
        win.Triple.OnClick.Add(() => coinCounter.FlyFrom(Canvas(win.CoinsText.Node)));
        var plainLose = GameWindows.PlainLose(popups);
        var rewardedLose = GameWindows.RewardedLose(popups);
        var rate = RateWindow.Build(popups, rateUrl);
        var notLoaded = NotLoadedWindow.Build(scene);
        SaveNoticeBar.Build(scene, SaveNoticeBar.GameY);

        // The logic.
        var logic = scene.Add("Game Logic");
        var reloader = logic.Add(new LevelReloader());
        var ads = logic.Add(new AdSystem { _adNotLoaded = notLoaded });
        var rewards = logic.Add(new RewardSystem { _levelReloader = reloader, _adSystem = ads, _coinPanel = bar.CoinPanel, _winPopUp = win.PopUp });

        // The notice comes up over the continue offer when no video is loaded; the offer waits under it.
        rewardedLose.Timer._heldWhileShown = new[] { notLoaded };
        var levelWin = logic.Add(new LevelWin
        {
            _winPopUp = win.PopUp,
            _ratePopUp = rate.PopUp,
            _nextSubLevelBtn = next,
            _progressbar = timeBar,
            _subLevelPanel = bar.SubLevelPanel,
            _confettiController = confetti,
            _coinPanel = bar.CoinPanel,
        });
        var levelLose = logic.Add(new LevelLose
        {
            _losePopUp = plainLose.PopUp,
            _loseRewardedPopUp = rewardedLose.PopUp,
            _progressbar = timeBar,
            _levelWin = levelWin,
            _rewardSystem = rewards,
        });
        logic.Add(new RatePlayer { _gradePopup = rate.PopUp, _playOnLevel = Tuning.RateOnLevel });
        logic.Add(new NotificationSystem());
        logic.Add(new AdsPlayer
        {
            _probabilityOfAdAfterLose = Tuning.AdAfterLose,
            _adsSystem = ads,
            _levelLose = levelLose,
            _levelWin = levelWin,
        });

        logic.Add(new AudioPlayerMain
        {
            _audioSystemTemplate = GameSounds.SystemTemplate,
            _losePopUp = plainLose.PopUp,
            _loseRewardedPopUp = rewardedLose.PopUp,
            _winPopUp = win.PopUp,
            _confettiController = confetti,
        });
        ShopDoor(canvas, reloader);

        // What the buttons do.
        next.OnClick.Add(reloader.Reload);
        win.Collect.OnClick.Add(reloader.Reload);
        win.Triple.OnClick.Add(() => rewards.PlayReward("MultiplyLevelReward"));
        plainLose.Restart.OnClick.Add(reloader.Reload);
        rewardedLose.Continue.OnClick.Add(() => rewards.PlayReward("Continue"));
        rewardedLose.NoThanks.OnClick.Add(reloader.Reload);
        rewardedLose.Restart.OnClick.Add(reloader.Reload);

        logic.Add(new NextSubLevelArt());

        // Last, so that everything it sets up already exists: the sub-level itself.
        scene.Add("Level Loader").Add(new LevelLoader
        {
            _levelNumberText = bar.LevelText,
            _NextlevelNumberText = bar.NextLevelText,
            _subLevelPanel = bar.SubLevelPanel,
            _progressbar = timeBar,
            _biscuitSpawner = spawner,
            _biscuitsNormal = CuttingContent.Biscuits,
        });
    }

    private static Vector2 CandyOnCanvas(World world)
    {
        var camera = world.MainCamera;
        return camera == null
            ? new Vector2(Screen.ReferenceWidth * 0.5f, Screen.ReferenceHeight * 0.5f)
            : world.Screen.ScreenToCanvas(camera.WorldToScreen(new Vector2(0f, CuttingSizes.BiscuitY)));
    }

    private static Vector2 Canvas(Node node) => new(node.Position.X, node.Position.Y);

    // The way into the shop, in the free top-left corner; on the input-ignore layer, so a press on it never moves the needle.
    private static void ShopDoor(Node canvas, LevelReloader reloader)
    {
        var node = canvas.AddChild("Shop Button", 110f, 100f);
        node.Layer = PlayerData.Constants.InputIgnorelayer;
        node.Add(new Image { Sprite = ShopArt.Round, Size = new Vector2(140f, 140f) });
        node.Add(new Button { NormalSprite = ShopArt.Round, PressedSprite = ShopArt.RoundPressed, PressedTint = Color.White, DisabledTint = new Color(200, 200, 200, 220) });
        var icon = UiKit.Picture(node, "Icon", 0f, -6f, 92f, 92f, ShopArt.Bag);
        icon.RaycastTarget = false;
        node.Add(new ShopButton { _levelReloader = reloader, _shopScene = GameScenes.Shop });
    }

    // Over the level-complete window's dark backdrop, in its own colours.
    private static ConfettiController Confetti(Scene scene) => ConfettiGuns.Build(
        scene,
        ConfettiPlaces,
        ConfettiDirections,
        Tuning.ConfettiDelays,
        sortingOrder: 50,
        overCanvasOrder: WindowsCanvasOrder);
}
