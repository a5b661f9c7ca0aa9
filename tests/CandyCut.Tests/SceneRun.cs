using CandyCut.Economy;
using CandyCut.Engine;
using CandyCut.Platform;
using CandyCut.PlayerData;
using CandyCut.Popups;
using Microsoft.Extensions.Time.Testing;

namespace CandyCut.Tests;

/// <summary>A fresh run of the app on the headless host with a profile in memory.</summary>
internal static class SceneRun
{
    public static HeadlessHost Begin(MemoryPreferencesStore? store = null, Action<Scene>? scene = null)
    {
        var host = new HeadlessHost();
        AppData.BeginRun(store ?? new MemoryPreferencesStore());
        Runtime.BeginRun();
        PopUp.BeginRun();
        ShopItem.BeginRun();
        Adverts.BeginRun(new SimulatedAdvertService());

        // Nothing a test does may open a browser or reach the desktop's reminders.
        Links.BeginRun(new RecordingOpener());
        LocalNotifications.BeginRun(new MemoryNotificationScheduler(), new FakeTimeProvider(new DateTimeOffset(2026, 3, 14, 9, 30, 0, TimeSpan.Zero)));
        if (scene != null)
        {
            host.World.Scenes.Register(0, "Test", scene);
            host.Load(0);
            host.Step();
        }

        return host;
    }
}
