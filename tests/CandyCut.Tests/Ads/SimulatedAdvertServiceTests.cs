/*
 * Drives the simulated advert service by hand: Initialize, Load, Advance for time, Show, then
 * DeliverCallbacks to let the listener hear what happened. Nothing waits on real time, so each
 * test decides exactly when a load or an advert ends. The last test covers MainThreadQueue, which
 * holds work posted by other threads until Drain runs it on the calling thread.
 */
using CandyCut.Platform;

namespace CandyCut.Tests.Ads;

public class SimulatedAdvertServiceTests
{
    [Fact]
    public void AShownAdvertIsUsedUpAndTheNextOneLoadsByItself()
    {
        var service = new SimulatedAdvertService(new AdvertSettings { LoadDelay = 1f, Length = 2f });
        var listener = new RecordingListener();
        // Loading before Initialize must be forgotten: five seconds, far beyond the one-second
        // delay, still leave nothing ready.
        service.Load("Rewarded_Android");
        service.Initialize("1234567", false);
        service.Advance(5f);
        Assert.False(service.IsReady("Rewarded_Android"));

        service.Load("Rewarded_Android");
        // The delay is 1 second: 0.9 falls short, and a further 0.2 makes 1.1 and passes it.
        service.Advance(0.9f);
        Assert.False(service.IsReady("Rewarded_Android"));
        service.Advance(0.2f);
        Assert.True(service.IsReady("Rewarded_Android"));

        service.Show("Rewarded_Android", listener);
        Assert.False(service.IsReady("Rewarded_Android"));
        // Asked for while the first advert is still up, so it is refused without disturbing that
        // one.
        service.Show("Interstitial_Android", listener);
        // Two seconds is the advert's whole length, so closing it now counts as completed.
        service.Advance(2f);
        service.Close();
        Assert.Empty(listener.Heard);
        service.DeliverCallbacks();
        Assert.Equal(
            new[] { "start Rewarded_Android", "failure Interstitial_Android AlreadyShowing", "complete Rewarded_Android Completed" },
            listener.Heard);

        // No Load call comes before this: showing the advert started the next load, and 1.1
        // seconds covers its delay.
        service.Advance(1.1f);
        Assert.True(service.IsReady("Rewarded_Android"));
    }

    [Theory]
    [InlineData("Rewarded_iOS", "failure Rewarded_iOS UnknownPlacement")]
    [InlineData("Banner_Android", "failure Banner_Android UnknownPlacement")]
    [InlineData("Interstitial_Android", "failure Interstitial_Android NotReady")]
    public void APlacementTheServiceDoesNotHaveReadyFailsToShow(string placement, string heard)
    {
        // With no delay, a second is ample for loading, so only the NeverReady entry can hold the
        // interstitial back.
        var settings = new AdvertSettings { LoadDelay = 0f };
        settings.NeverReady.Add("Interstitial_Android");
        var service = new SimulatedAdvertService(settings);
        var listener = new RecordingListener();
        service.Initialize("1234567", false);
        service.Load(placement);
        service.Advance(1f);

        Assert.False(service.IsReady(placement));
        service.Show(placement, listener);
        service.DeliverCallbacks();
        Assert.Equal(new[] { heard }, listener.Heard);
        Assert.Null(service.Current);
    }

    [Fact]
    public void AGameIdentifierThatIsNotDigitsLeavesTheServiceOff()
    {
        // A zero delay rules out waiting as the reason nothing becomes ready.
        var service = new SimulatedAdvertService(new AdvertSettings { LoadDelay = 0f });
        service.Initialize("abc", false);
        service.Load("Rewarded_Android");
        service.Advance(1f);
        Assert.False(service.IsInitialized);
        Assert.False(service.IsReady("Rewarded_Android"));
    }

    [Fact]
    public async Task PostsFromOtherThreadsRunOnlyWhenTheMainThreadDrains()
    {
        var queue = new MainThreadQueue();
        var ranOn = new List<int>();
        var workers = Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                queue.Post(() => ranOn.Add(Environment.CurrentManagedThreadId));
            }
        })).ToArray();
        await Task.WhenAll(workers);
        Assert.Empty(ranOn);

        // What a callback posts while the queue drains waits for the next drain.
        queue.Post(() => queue.Post(() => ranOn.Add(-1)));
        // Four workers post 50 each, which makes 200, and the outer post above is the 201st. The
        // inner one is left over, so the next drain returns 1.
        Assert.Equal(201, queue.Drain());
        Assert.Equal(200, ranOn.Count);
        // The thread id is read after the await, with no further await since Drain, so it is the
        // id of the thread that drained.
        Assert.All(ranOn, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
        Assert.Equal(1, queue.Drain());
        Assert.Equal(-1, ranOn[^1]);
    }
}
