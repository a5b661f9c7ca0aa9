namespace CandyCut.Platform;

/// <summary>
/// Puts one of the game's icons into the user's icon theme folder
/// ($XDG_DATA_HOME/icons/hicolor/SIZExSIZE/apps/NAME.png), where notification services look names up.
/// A picture already there with the same bytes is left alone; anything else under its name is replaced in
/// one rename, never written through.
/// </summary>
public static class ThemedIcon
{
    /// <summary>$XDG_DATA_HOME, else ~/.local/share: the user's own data folder.</summary>
    public static string UserDataHome() => Folders.UserFolders.Current.DataHome;

    public static string PathOf(string dataHome, string name, int size) =>
        Path.Combine(dataHome, "icons", "hicolor", $"{size}x{size}", "apps", name + ".png");

    /// <summary>Installs <paramref name="name"/> at every size that <paramref name="draw"/> makes.</summary>
    public static void Install(string dataHome, string name, IEnumerable<int> sizes, Func<int, byte[]> draw)
    {
        foreach (var size in sizes)
        {
            var path = PathOf(dataHome, name, size);
            var png = draw(size);
            if (Holds(path, png))
            {
                continue;
            }

            var folder = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(folder);
            DurableFile.ReplaceBytes(path, path + ".tmp", folder, png);
        }
    }

    private static bool Holds(string path, byte[] png)
    {
        try
        {
            // Larger than the picture is not the picture: nothing more is read.
            return SafeFile.ReadAll(path, "the reminders' icon", png.Length) is { } bytes && bytes.AsSpan().SequenceEqual(png);
        }
        catch (IOException)
        {
            return false;
        }
    }
}
