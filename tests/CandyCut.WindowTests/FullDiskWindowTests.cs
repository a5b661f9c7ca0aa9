using System.Text.Json;
using SkiaSharp;

namespace CandyCut.WindowTests;

/// <summary>
/// The data folder on a small disk of its own that fills up while the game plays itself: the game goes on,
/// says on screen that progress cannot be saved, and once there is room again the next save holds the
/// whole profile, the coins won meanwhile included.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class FullDiskWindowTests
{
    private readonly VirtualScreen _screen;

    public FullDiskWindowTests(VirtualScreen screen)
    {
        _screen = screen;
    }

    [SmallDiskFact]
    public void ADiskThatFillsDuringPlayKeepsTheGameGoingAndTheNextSaveStoresEverything()
    {
        string? mounted = null;
        var shots = Path.Combine(Path.GetTempPath(), "candycut-full-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(shots);
        try
        {
            using var session = ProgramSession.StartWith(_screen, folder =>
            {
                SmallDisk.Mount(folder);
                mounted = folder;
                Directory.CreateDirectory(Path.Combine(folder, "shots"));
            }, "--autoplay");
            session.WaitUntilDrawn();
            var profile = Path.Combine(session.DataDir, "profile.json");
            Assert.True(Coins(profile) == 0, File.ReadAllText(profile));
            Assert.False(NoticeShows(session, shots), "the notice shows before anything went wrong");

            // Fill every byte of the disk; the next coins the game wins cannot be written. The log's last
            // block is filled first (with a blank line), so that its next line cannot be written either,
            // however long the lines the game wrote before happened to be.
            PadToBlock(session.LogPath);
            var filler = Path.Combine(session.DataDir, "filler");
            Fill(filler);
            var saved = File.ReadAllBytes(profile);
            Assert.True(WaitFor(() => session.StandardError.Contains("Progress cannot be saved", StringComparison.Ordinal)), session.StandardError);
            Assert.True(WaitFor(() => NoticeShows(session, shots)), "no notice on the screen");
            Assert.False(session.HasExited);
            Assert.Equal(saved, File.ReadAllBytes(profile));
            Assert.True(WaitFor(() => session.StandardError.Contains("cannot write the log", StringComparison.Ordinal)), session.StandardError + "\nLOG:\n" + session.ReadLog());

            // Room again: the next change stores the profile as the game holds it, and the notice goes.
            File.Delete(filler);
            Assert.True(session.WaitForLog("Progress is saved again", TimeSpan.FromSeconds(90)), session.StandardError);
            Assert.True(WaitFor(() => !NoticeShows(session, shots)), "the notice stays after saving works again");
            Assert.Equal(0, session.Close());

            using var written = JsonDocument.Parse(File.ReadAllBytes(profile));
            Assert.Equal(28, written.RootElement.EnumerateObject().Count());
            Assert.True(Coins(profile) > 0, File.ReadAllText(profile));
            Assert.Empty(Directory.GetFiles(session.DataDir, "*.tmp"));
            Assert.Equal(1, session.StandardError.Split('\n').Count(l => l.Contains("cannot write the log", StringComparison.Ordinal)));
        }
        finally
        {
            if (mounted != null)
            {
                SmallDisk.Unmount(mounted);
                if (Directory.Exists(mounted))
                {
                    Directory.Delete(mounted, recursive: true);
                }
            }

            Directory.Delete(shots, recursive: true);
        }
    }

    private static void PadToBlock(string log)
    {
        const int block = 4096;
        using var stream = new FileStream(log, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        var room = (int)(block - (stream.Length % block));
        if (room < block)
        {
            var padding = new byte[room];
            Array.Fill(padding, (byte)' ');
            padding[^1] = (byte)'\n';
            stream.Write(padding);
        }
    }

    private static void Fill(string path)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                stream.Write(block);
            }
        }
        catch (IOException)
        {
            // Full: not one more block fits.
        }
    }

    // The notice is a brown strip across the window between the time bar and the candy, where the far
    // lighter ground shows otherwise; its white text covers less than half of it. The picture is taken
    // into a folder off the full disk.
    private static bool NoticeShows(ProgramSession session, string shots)
    {
        var file = Path.Combine(shots, Guid.NewGuid().ToString("N") + ".png");
        Tools.Check("import", ["-window", "root", "-crop", $"{session.Width}x{session.Height}+{session.X}+{session.Y}", "+repage", "png:" + file], session.Display);
        using var shot = SKBitmap.Decode(file);
        var y = (int)(shot.Height * 596f / 1920f);
        int dark = 0, all = 0;
        for (var x = 100; x <= 980; x += 10)
        {
            var pixel = shot.GetPixel(shot.Width * x / 1080, y);
            all++;
            if (pixel.Red + pixel.Green + pixel.Blue < 450)
            {
                dark++;
            }
        }

        return dark * 2 > all;
    }

    private static int Coins(string profile)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(profile));
        return doc.RootElement.GetProperty("Coins4").GetInt32();
    }

    private static bool WaitFor(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(90);
        while (DateTime.UtcNow < deadline)
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(250);
        }

        return false;
    }
}
