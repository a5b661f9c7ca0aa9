/*
 * Checks what the player sees and can touch while the advert overlay is up: the full-screen card,
 * its countdown and poster, and the banner. The tests start adverts through the ad system, or
 * through the service itself when a listener is to be recorded, then move the host's frames on and
 * look at the overlay's controls and the texts drawn. Anything to be blocked, such as a button or
 * the needle, is added to the scene through AdScene's extra callback.
 */
using System.Numerics;
using CandyCut.Ads;
using CandyCut.Content.Drawing;
using CandyCut.Cutting;
using CandyCut.Engine;

namespace CandyCut.Tests.Ads;

public class AdvertCardTests
{
    [Fact]
    public void WhileTheCardIsUpNoTouchReachesTheGameAndGameTimeStandsStill()
    {
        // Both are filled in by the extra callback during Begin and must not be used earlier.
        Button under = null!;
        NeedleInput needle = null!;
        var s = AdScene.Begin(rewards: false, extra: (scene, _) =>
        {
            scene.Add("Main Camera").Add(new Camera());
            needle = scene.Add("Needle").Add(new NeedleInput());
            under = UiKit.Button(scene.Find("Canvas")!, "Under Button", 540f, 1300f, 500f, 200f, ButtonStyle.Blue, "Under");
        });
        s.WaitUntilLoaded();
        // The drag starts on the needle at the origin. The same points serve twice, so the card is
        // the only difference between the drag that fails and the one that moves the needle.
        var from = s.Host.WorldToScreen(Vector2.Zero);
        var to = s.Host.WorldToScreen(new Vector2(1.5f, 1f));

        s.Ads.ShowInterstitialVideo();
        s.Host.Step();
        Assert.True(s.Overlay.IsCardUp);
        // During the countdown an interstitial offers no way out: the close button is hidden and
        // the status button takes no clicks.
        Assert.False(s.CloseButton.IsActiveAndEnabled);
        Assert.False(s.StatusButton.IsInteractable);

        Assert.False(s.Host.Click(under));
        s.Host.Drag(new[] { from, Vector2.Lerp(from, to, 0.5f), to });
        Assert.Equal(Vector3.Zero, needle.Node.Position);
        // Sampled with the card already up, so a whole second of frames must leave it exactly
        // equal.
        var gameTime = s.World.Clock.Time;
        s.Host.Advance(1f);
        Assert.Equal(gameTime, s.World.Clock.Time);

        // Only after its countdown does the interstitial let the player out.
        Assert.False(s.Host.Click(s.StatusButton));
        s.Host.Advance(s.Service.Settings.Length);
        Assert.True(s.CloseButton.IsActiveAndEnabled);
        Assert.True(s.Host.Click(s.CloseButton));
        Assert.False(s.Overlay.IsCardUp);

        s.Host.Advance(0.5f);
        Assert.True(s.World.Clock.Time > gameTime);
        Assert.True(s.Host.Click(under));
        s.Host.Drag(new[] { from, Vector2.Lerp(from, to, 0.5f), to });
        Assert.Equal(1.5f, needle.Node.Position.X, 0.05f);
    }

    [Fact]
    public void TheCardCountsDownAndTappingTheOfferIsReportedAsAClick()
    {
        var s = AdScene.Begin(rewards: false);
        var listener = new RecordingListener();
        s.WaitUntilLoaded();
        // Calling the service directly lets the test pass its own listener and see the raw events
        // in order.
        s.Service.Show("Rewarded_Android", listener);
        s.Host.Advance(0.5f);
        Assert.True(s.Host.Renderer.Drew("Reward in 2"));
        Assert.True(s.Host.Renderer.Drew("Advert"));

        // The offer answers: the advert is a pretend one; then the word goes again.
        Assert.True(s.Host.Click(s.Overlay._offerButton!));
        Assert.Equal(AdvertOverlay.PretendText, s.Overlay.Note);
        Assert.True(s.Host.Renderer.Drew(AdvertOverlay.PretendText));
        // 0.5 s and 1.6 s make 2.1 s in all, which takes the countdown past its end, so the status
        // text turns from the seconds left to the offer to collect.
        s.Host.Advance(1.6f);
        Assert.True(s.Host.Renderer.Drew("Collect reward"));
        Assert.True(s.Host.Click(s.StatusButton));
        // The tap on the status button closes the card and is not reported as a click; only the
        // tap on the offer is.
        Assert.Equal(new[] { "start Rewarded_Android", "click Rewarded_Android", "complete Rewarded_Android Completed" }, listener.Heard);
    }

    [Fact]
    public void TheBannerAnswersATapWithoutTouchingTheGameUnderIt()
    {
        var s = AdScene.Begin(rewards: false);
        s.WaitUntilLoaded();
        s.Ads.ShowBanner();
        // Readiness is asked about every half second of game time, so the banner can appear up to
        // that much after its delay.
        s.Host.Advance(s.Service.Settings.BannerDelay + 0.5f);
        var banner = s.Overlay._bannerButton!;
        Assert.True(banner.Node.ActiveInHierarchy);
        Assert.Null(s.Overlay.Note);
        Assert.True(s.Host.Click(banner));
        Assert.Equal(AdvertOverlay.PretendText, s.Overlay.Note);
        s.Host.Advance(AdvertOverlay.NoteTime);
        Assert.Null(s.Overlay.Note);
    }

    [Fact]
    public void ThePosterIsInMemoryOnlyWhileAnAdvertIsUp()
    {
        var s = AdScene.Begin(rewards: false);
        s.WaitUntilLoaded();
        var poster = s.Overlay._poster!;
        Assert.Null(poster.Texture);

        var seen = new List<Texture>();
        // Two showings are needed to tell a new picture each time from one that is kept and
        // reused.
        for (var advert = 0; advert < 2; advert++)
        {
            s.Ads.ShowInterstitialVideo();
            s.Host.Step();
            Assert.True(s.Overlay.IsCardUp);
            var shown = Assert.IsType<Texture>(poster.Texture);
            // Pixels may be gone once the picture has been uploaded, so either they or a device
            // handle will do.
            Assert.True(shown.HasPixels || shown.DeviceHandle != null);
            Assert.False(shown.IsReleased);
            seen.Add(shown);

            s.Host.Advance(s.Service.Settings.Length);
            Assert.True(s.Host.Click(s.CloseButton));
            Assert.False(s.Overlay.IsCardUp);
            Assert.Null(poster.Texture);
            Assert.True(shown.IsReleased);
            // The placement has to load again before the next round can show an advert.
            s.Host.Advance(s.Service.Settings.LoadDelay + 0.1f);
        }

        // Each showing makes its own picture; the one let go of is never drawn again.
        Assert.NotSame(seen[0], seen[1]);
    }
}
