/*
 * Renders five advert screens side by side into one PNG. Run collects the pictures first, since
 * the sheet's width depends on their number, then pastes them onto a Skia surface and encodes it.
 * Shot and NoticeShot each get a new headless world and simulated advert service from Begin, bring
 * up one screen, advance the clock and hand the world to Render. Begin also renews the app-wide
 * run state, so the shots have to be taken one after another.
 */
using CandyCut.Ads;
using CandyCut.Content;
using CandyCut.Content.Ads;
using CandyCut.Engine;
using CandyCut.Platform;
using SkiaSharp;

namespace CandyCut.Bench;

/// <summary>Pictures of the advert screens over the demo scene: the rewarded card counting down, the
/// rewarded card at its end, the interstitial's skip, the banner, and the no-video notice.</summary>
public static class AdvertShots
{
    private const int Width = 540;
    private const int Height = 960;

    public static int Run(TextWriter output, string path)
    {
        var shots = new List<SKImage>
        {
            Shot(service => service.Show("Rewarded_Android", Listener.Instance), 2.2f),
            Shot(service => service.Show("Rewarded_Android", Listener.Instance), 6f),
            Shot(service => service.Show("Interstitial_Android"), 6f),
            Shot(service =>
            {
                service.SetBannerPosition(BannerPosition.BottomCenter);
                service.ShowBanner("Banner_Android");
            }, 0.5f),
            NoticeShot(),
        };

        // Five pictures give 5 * 540 + 6 * 16 = 2796 pixels across: a 16-pixel gap on both sides
        // of each.
        using var surface = SKSurface.Create(new SKImageInfo(Width * shots.Count + 16 * (shots.Count + 1), Height + 32));
        surface.Canvas.Clear(new SKColor(0x30, 0x28, 0x2C));
        for (var i = 0; i < shots.Count; i++)
        {
            surface.Canvas.DrawImage(shots[i], 16 + i * (Width + 16), 16);
            // Run owns the images; each can go once it has been drawn onto the sheet.
            shots[i].Dispose();
        }

        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        using (var file = File.Create(path))
        {
            data.SaveTo(file);
        }

        output.WriteLine($"advert: {shots.Count} screens -> {path}");
        return 0;
    }

    private static SKImage Shot(Action<SimulatedAdvertService> show, float seconds)
    {
        var (host, service) = Begin();
        show(service);
        host.Advance(seconds);
        return Render(host);
    }

    private static SKImage NoticeShot()
    {
        var (host, _) = Begin();
        var scene = host.World.ActiveScene!;
        var notice = NotLoadedWindow.Build(scene);
        // The canvas is found by name in the scene, so this comes after Build and depends on that
        // exact name.
        host.World.Spawn(scene.Find("Notice Canvas")!);
        host.Step();
        notice.SetVisible(true);
        host.Advance(1f);
        return Render(host);
    }

    private static (HeadlessHost Host, SimulatedAdvertService Service) Begin()
    {
        // The host draws nothing itself; Render makes the single picture that is wanted.
        var host = new HeadlessHost(Width, Height) { RenderFrames = false };
        // With no delays and a fixed length, the seconds passed to Advance alone decide what a
        // picture shows.
        var service = new SimulatedAdvertService(new AdvertSettings { LoadDelay = 0f, BannerDelay = 0f, Length = 5f });
        AppRun.Begin(BenchRun.Services(new MemoryPreferencesStore(), service, host.World.Log));
        GameScenes.Register(host.World);
        host.Load(GameScenes.First);
        AdvertOverlay.Ensure(host.World);
        host.Step();
        service.Initialize("1234567", false);
        service.Load("Rewarded_Android");
        service.Load("Interstitial_Android");
        host.Step();
        return (host, service);
    }

    private static SKImage Render(HeadlessHost host)
    {
        using var renderer = new SnapshotRenderer(Width, Height);
        host.World.Render(renderer);
        return renderer.Snapshot();
    }

    /// <summary>
    /// Holds no state and ignores what it is told, so both rewarded shots can share the one
    /// instance.
    /// </summary>
    private sealed class Listener : IAdvertShowListener
    {
        public static readonly Listener Instance = new();

        public void OnAdShowFailure(string placementId, AdvertShowError error, string message)
        {
        }

        public void OnAdShowStart(string placementId)
        {
        }

        public void OnAdShowClick(string placementId)
        {
        }

        public void OnAdShowComplete(string placementId, ShowCompletionState state)
        {
        }
    }
}
