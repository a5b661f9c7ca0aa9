using CandyCut.Platform.Folders;

namespace CandyCut.StoreKillProbe;

/// <summary>
/// Moves an older layout over, slowly enough to be killed in the middle: each step on disk is said on
/// standard output and followed by a short pause. Arguments: move DATA STATE CONFIG rename|copy.
/// </summary>
internal static class FolderMoveProbe
{
    public static int Run(string[] args)
    {
        var folders = new FolderSet(args[1], args[2], args[3]);
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        FolderMove.Run(folders, step =>
        {
            Console.Out.WriteLine(step);
            Console.Out.Flush();
            Thread.Sleep(3);
        }, copyOnly: args[4] == "copy");
        Console.Out.WriteLine("done");
        return 0;
    }
}
