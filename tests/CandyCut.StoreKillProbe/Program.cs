using CandyCut.Platform;
using CandyCut.Platform.Linux;
using CandyCut.PlayerData;

namespace CandyCut.StoreKillProbe;

/// <summary>
/// The game's code in a process of its own, for tests that kill it or take something from under it.
/// With a data folder it writes the preferences file without end until it is killed. Each round
/// writes the same number under k0, k1, ... in order, so a file that holds whole writes always reads
/// as a prefix of a round: the first keys at n, the rest at n - 1. With --purchases and a data folder
/// it plays a shopper who buys without end (<see cref="Shopper"/>). With --levels it prints the order
/// of the first levels.
/// </summary>
internal static class Program
{
    public const int KeyCount = 4;

    private static int Main(string[] args)
    {
        // The file layer as the program has it on this system.
        if (OperatingSystem.IsLinux())
        {
            SafeFile.Use(new LinuxFileSystem());
        }

        if (args.Length == 5 && args[0] == "move")
        {
            return FolderMoveProbe.Run(args);
        }

        if (args is ["--levels"])
        {
            AppData.BeginRun(new MemoryPreferencesStore());
            for (var number = 1; number <= LevelOrder.Levels; number++)
            {
                Console.Out.WriteLine(LevelOrder.Describe(number));
            }

            return 0;
        }

        var purchases = args is ["--purchases", _];
        if (args.Length != 1 && !purchases)
        {
            Console.Error.WriteLine("usage: CandyCut.StoreKillProbe <data folder> | --purchases <data folder> | --levels");
            return 2;
        }

        var folder = args[^1];
        if (!SingleInstanceLock.TryAcquire(folder, out var folderLock, out var failure))
        {
            Console.Error.WriteLine(failure);
            return 3;
        }

        using (folderLock)
        {
            if (purchases)
            {
                Shopper.Run(folder);
                return 0;
            }

            var store = new FilePreferencesStore(folder);

            // Finish the round a kill interrupted before starting the next one.
            var round = store.GetInt("k0");
            Console.Out.WriteLine("ready");
            Console.Out.Flush();
            while (true)
            {
                for (var key = 0; key < KeyCount; key++)
                {
                    store.SetInt("k" + key, round);
                }

                round++;
            }
        }
    }
}
