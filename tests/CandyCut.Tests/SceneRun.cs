using CandyCut.Engine;
using CandyCut.Platform;

namespace CandyCut.Tests;

/// <summary>A fresh run of the app on the headless host with a profile in memory.</summary>
internal static class SceneRun
{
    public static HeadlessHost Begin(IPreferencesStore? store = null, Action<Scene>? scene = null, IAdvertService? adverts = null, IAudioDevice? audio = null, IVibrationService? vibration = null, CandyCut.Settings.GameSettings? settings = null)
    {
        var host = new HeadlessHost(audio: audio);
        AppRun.Begin(GameRun.Services(store ?? new MemoryPreferencesStore(), host.World.Log, adverts, vibration, settings));
        if (scene != null)
        {
            host.World.Scenes.Register(0, "Test", scene);
            host.Load(0);
            host.Step();
        }

        return host;
    }
}
