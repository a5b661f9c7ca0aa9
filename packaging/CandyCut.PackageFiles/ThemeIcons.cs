using CandyCut.Content.Icons;
using CandyCut.Notifications;
using SkiaSharp;

namespace CandyCut.PackageFiles;

/// <summary>
/// The game's icons as an icon theme lays them out: the window icon's drawing at every size the hicolor
/// theme has and once as a scalable picture, and the reminder's icon at its sizes, all named after the
/// application id.
/// </summary>
internal static class ThemeIcons
{
    /// <summary>The hicolor theme's fixed sizes for applications.</summary>
    public static readonly int[] Sizes = { 16, 22, 24, 32, 48, 64, 128, 256, 512 };

    /// <summary>The reminder's icon's name in the theme: the id first, so it can never clash with another program's.</summary>
    public static readonly string ReminderName = AppIdentity.Id + "." + NotificationSystem.SmallIcon;

    /// <summary>Writes every icon under <paramref name="root"/> and returns the files written.</summary>
    public static IReadOnlyList<string> Write(string root)
    {
        var written = new List<string>();
        foreach (var size in Sizes)
        {
            written.Add(Save(PathOf(root, size, AppIdentity.Id, "png"), Png(size, c => IconArt.Draw(c, size))));
        }

        written.Add(Save(PathOf(root, null, AppIdentity.Id, "svg"), Svg(256, c => IconArt.Draw(c, 256))));
        foreach (var size in ReminderIcon.Sizes)
        {
            written.Add(Save(PathOf(root, size, ReminderName, "png"), ReminderIcon.Png(size)));
        }

        return written;
    }

    /// <summary>hicolor/SIZExSIZE/apps/NAME.EXT, or hicolor/scalable/apps/NAME.EXT without a size.</summary>
    public static string PathOf(string root, int? size, string name, string extension) =>
        Path.Combine(root, "hicolor", size is int s ? $"{s}x{s}" : "scalable", "apps", name + "." + extension);

    private static string Save(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static byte[] Png(int size, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        surface.Canvas.Clear(SKColors.Transparent);
        draw(surface.Canvas);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static byte[] Svg(int size, Action<SKCanvas> draw)
    {
        using var stream = new MemoryStream();
        using (var managed = new SKManagedWStream(stream))
        using (var canvas = SKSvgCanvas.Create(SKRect.Create(size, size), managed))
        {
            draw(canvas);
        }

        return stream.ToArray();
    }
}
