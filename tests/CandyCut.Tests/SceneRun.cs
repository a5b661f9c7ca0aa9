using CandyCut.Economy;
using CandyCut.Engine;
using CandyCut.Platform;
using CandyCut.PlayerData;
using CandyCut.Popups;

namespace CandyCut.Tests;

/// <summary>A fresh run of the app on the headless host with a profile in memory.</summary>
internal static class SceneRun
{
    public static HeadlessHost Begin(IPreferencesStore? store = null, Action<Scene>? scene = null)
    {
        var host = new HeadlessHost();
        AppData.BeginRun(store ?? new MemoryPreferencesStore());
        Runtime.BeginRun();
        PopUp.BeginRun();
        ShopItem.BeginRun();
        Adverts.BeginRun(new SimulatedAdvertService());
        if (scene != null)
        {
            host.World.Scenes.Register(0, "Test", scene);
            host.Load(0);
            host.Step();
        }

        return host;
    }
}
