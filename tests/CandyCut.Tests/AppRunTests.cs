/*
 * Guards against state leaking from one run of the app into the next. Much of the game's state is
 * static, so the test first dirties it through the shop, the pop-up queue, AppData and Runtime,
 * then calls AppRun.Begin with fresh services. Afterwards the services must be the very objects
 * passed in, the selections, windows and flags must be back at their start, and the profile must
 * come from the new store alone. State that Begin has to reset belongs in both halves of the test.
 */
using System.Numerics;
using CandyCut.Content.Drawing;
using CandyCut.Content.Windows;
using CandyCut.Economy;
using CandyCut.Engine;
using CandyCut.Platform;
using CandyCut.PlayerData;
using CandyCut.Popups;
using CandyCut.Tests.Shop;
using Microsoft.Extensions.Time.Testing;

namespace CandyCut.Tests;

public class AppRunTests
{
    [Fact]
    public void BeginningARunCarriesNothingOverFromTheLastOne()
    {
        // A run that has been played: cells selected in the shop, a window up and one waiting, the
        // profile and the run's flags changed.
        var earlier = new MemoryPreferencesStore(new[] { KeyValuePair.Create("Coins4", 5000) });
        var shop = ShopScreen.Open(earlier);
        shop.Cookies[0].Select();
        shop.Needles[0].Select();
        var canvas = UiKit.Canvas(shop.Scene, "Windows", 10);
        var windows = new[] { Window(canvas, "First"), Window(canvas, "Second") };
        shop.World.Spawn(canvas);
        // The order matters: the canvas gets a frame in the world, the first window is shown and
        // given a second, and only then is the second one shown, so that it has to queue.
        shop.Play.Host.Step();
        windows[0].SetVisible(true);
        shop.Play.Host.Advance(1f);
        windows[1].SetVisible(true);
        shop.Play.Host.Step();
        PopUp.NumberOfShowedChanged = _ => { };
        AppData.AddCoins(40);
        AppData.SetNextLevel();
        AppData.IncreaseBoosterValue(BoosterType.Time);
        AppData.IncreaseBuyValue(SkinType.CookieSkin);
        AppData.Purchase(CookieSkin.Cookie3);
        AppData.SetSelected(KnifeSkin.Scissors);
        AppData.SetVibro(false);
        AppData.SetRateWindowShowed();
        Runtime.SetNextSubLevel();
        Runtime.SetShouldAdsPlay();
        Runtime.IsRecentLaunch();

        // Proves that the earlier run really left something behind. Without these four checks, the
        // matching ones after Begin could pass on state that was never set.
        Assert.NotNull(CookieItem.Selected);
        Assert.NotNull(KnifeItem.Selected);
        Assert.True(PopUp.IsScreenOccupied);
        Assert.Equal(1, PopUp.QueueLength);

        // Holds coins and nothing else, so every other profile value checked below has to be the
        // default for a missing key. The 7 cannot be confused with the earlier 5000 plus 40.
        var store = new MemoryPreferencesStore(new[] { KeyValuePair.Create("Coins4", 7) });
        var adverts = new SimulatedAdvertService();
        var log = new Log();
        var opener = new RecordingOpener();
        var reminders = new MemoryNotificationScheduler();
        var clock = new FakeTimeProvider(new DateTimeOffset(2027, 1, 2, 3, 4, 5, TimeSpan.Zero));
        AppRun.Begin(new RunServices { Store = store, Adverts = adverts, Log = log, Opener = opener, Reminders = reminders, Clock = clock });

        Assert.Same(log, Log.Main);
        Assert.Same(adverts, Adverts.Service);
        Assert.Same(opener, Links.Opener);
        Assert.Same(reminders, LocalNotifications.Scheduler);
        Assert.Same(clock, LocalNotifications.Clock);
        Assert.Null(CookieItem.Selected);
        Assert.Null(KnifeItem.Selected);
        Assert.False(PopUp.IsScreenOccupied);
        Assert.Equal(0, PopUp.QueueLength);
        Assert.Equal(0, PopUp.NumberOfShowed);
        // The handler set in the earlier run must be dropped too, or it would go on being called
        // for the new run's windows.
        Assert.Null(PopUp.NumberOfShowedChanged);
        Assert.Equal(1, Runtime.SubLevel);
        Assert.False(Runtime.ShouldAdsPlay());
        Assert.True(Runtime.IsRecentLaunch());

        // The profile is the new store's, whatever the last run had in memory.
        Assert.Equal(7, AppData.Coins);
        Assert.Equal(1, AppData.Level);
        Assert.Equal(1, AppData.GetBoosterValue(BoosterType.Time));
        Assert.Equal(1, AppData.GetBuyValue(SkinType.CookieSkin));
        Assert.False(AppData.IsPurchased(CookieSkin.Cookie3));
        Assert.Equal(CookieSkin.Cookie1, AppData.SelectedCookie);
        Assert.Equal(KnifeSkin.Needle, AppData.SelectedKnife);
        Assert.True(AppData.Vibro);
        Assert.False(AppData.RateWindowShowed);
    }

    private static PopUp Window(Node canvas, string name)
    {
        var parts = PopUpBuilder.Build(canvas, name, new PopUp(), new Vector2(600f, 600f), name);
        // Queue mode has to be set before the window is first shown, since it is what makes the
        // second window wait behind the first.
        parts.PopUp._mode = PopUpMode.Queue;
        return parts.PopUp;
    }
}
