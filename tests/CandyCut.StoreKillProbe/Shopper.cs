using CandyCut.Content;
using CandyCut.Economy;
using CandyCut.Engine;
using CandyCut.Platform;
using CandyCut.PlayerData;

namespace CandyCut.StoreKillProbe;

/// <summary>
/// A player in the shop who never stops buying: the next Money booster level, and the next cookie and
/// needle while any is left, each by a click on its button, frame after frame, until the process is
/// killed. The profile is the real file in the given folder.
/// </summary>
internal static class Shopper
{
    public static void Run(string folder)
    {
        var host = new HeadlessHost { RenderFrames = false };
        var log = host.World.Log;
        AppRun.Begin(new RunServices
        {
            Store = new FilePreferencesStore(folder, log),
            Adverts = new SimulatedAdvertService(),
            Log = log,
            Opener = new NoOpener(),
            Reminders = new MemoryNotificationScheduler(),
            Clock = TimeProvider.System,
        });

        GameScenes.Register(host.World);
        host.Load(GameScenes.Shop);
        host.Step();
        var money = host.World.FindAll<Booster>().Single(b => b.BoosterType == BoosterType.Money);
        var buttons = new List<Button>();

        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        while (true)
        {
            buttons.Clear();
            buttons.Add(money.Node.Get<Button>()!);
            foreach (var opener in host.World.FindAll<OpenButton>())
            {
                if (!opener.IsDestroyed)
                {
                    buttons.Add(opener.Node.Get<Button>()!);
                }
            }

            foreach (var button in buttons)
            {
                if (!button.IsDestroyed && button.IsInteractable)
                {
                    host.Click(button);
                }
            }

            host.Step();
        }
    }

    private sealed class NoOpener : IAddressOpener
    {
        public bool Open(string address) => false;
    }
}
