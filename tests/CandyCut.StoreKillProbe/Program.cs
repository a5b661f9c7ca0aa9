using CandyCut.Platform;

namespace CandyCut.StoreKillProbe;

/// <summary>
/// Writes the preferences file without end until it is killed. Each round writes the same number
/// under k0, k1, ... in order, so a file that holds whole writes always reads as a prefix of a round:
/// the first keys at n, the rest at n - 1.
/// </summary>
internal static class Program
{
    public const int KeyCount = 4;

    private static int Main(string[] args)
    {
        if (args.Length == 5 && args[0] == "move")
        {
            return FolderMoveProbe.Run(args);
        }

        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: CandyCut.StoreKillProbe <data folder>");
            return 2;
        }

        if (!SingleInstanceLock.TryAcquire(args[0], out var folderLock, out var failure))
        {
            Console.Error.WriteLine(failure);
            return 3;
        }

        using (folderLock)
        {
            var store = new FilePreferencesStore(args[0]);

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
