namespace CandyCut.Desktop;

/// <summary>
/// Where the window opens and how big: the first time, the largest portrait window of the game's shape
/// that fits the monitor's work area with a margin around it, centred; afterwards the place it had,
/// made to fit again (a smaller screen since) and brought back onto a monitor when none shows enough
/// of its top to grab it by.
/// </summary>
public static class WindowFit
{
    /// <summary>Kept free on every side of a first window.</summary>
    public const int Margin = 32;

    /// <summary>How much of a remembered window's top strip must be on a monitor for it to stay where it was.</summary>
    public const int GrabWidth = 96;

    public const int GrabHeight = 24;

    /// <summary>The largest window of <paramref name="aspectWidth"/>:<paramref name="aspectHeight"/> that
    /// fits <paramref name="area"/> less the margin (<see cref="Margin"/>, or <paramref name="margin"/> on a
    /// screen of more pixels a point), never under <paramref name="min"/>.</summary>
    public static (int Width, int Height) Largest(ScreenRect area, int aspectWidth, int aspectHeight, (int Width, int Height) min, int margin = Margin)
    {
        var roomWidth = Math.Max(1, area.Width - 2 * margin);
        var roomHeight = Math.Max(1, area.Height - 2 * margin);
        var height = Math.Min(roomHeight, roomWidth * aspectHeight / aspectWidth);

        // Whole multiples of the shape, so the picture has no stray row at the edge.
        var units = Math.Max(1, height / aspectHeight);
        var width = units * aspectWidth;
        height = units * aspectHeight;
        return (Math.Max(min.Width, width), Math.Max(min.Height, height));
    }

    /// <summary>The place of a window of this size centred in <paramref name="area"/>.</summary>
    public static ScreenRect Centred(ScreenRect area, int width, int height)
    {
        return new ScreenRect(area.X + (area.Width - width) / 2, area.Y + (area.Height - height) / 2, width, height);
    }

    /// <summary>
    /// Where a window remembered at <paramref name="remembered"/> opens now: its own size and place when a
    /// monitor still shows enough of its top; else centred in <paramref name="home"/> (the work area of
    /// the monitor it opens on). A size bigger than every monitor's work area is made to fit it.
    /// </summary>
    public static ScreenRect Restore(ScreenRect remembered, IReadOnlyList<ScreenRect> workAreas, ScreenRect home, (int Width, int Height) min)
    {
        ArgumentNullException.ThrowIfNull(workAreas);
        var onto = home;
        var seen = false;
        var top = new ScreenRect(remembered.X, remembered.Y, remembered.Width, Math.Min(remembered.Height, GrabHeight));
        for (var i = 0; i < workAreas.Count; i++)
        {
            var strip = top.Intersect(workAreas[i]);
            if (strip.Width >= Math.Min(GrabWidth, remembered.Width) && strip.Height >= Math.Min(GrabHeight, remembered.Height))
            {
                onto = workAreas[i];
                seen = true;
                break;
            }
        }

        var width = Math.Clamp(remembered.Width, min.Width, Math.Max(min.Width, onto.Width));
        var height = Math.Clamp(remembered.Height, min.Height, Math.Max(min.Height, onto.Height));
        if (!seen)
        {
            return Centred(onto, width, height);
        }

        // On a monitor: kept where it was, only pushed in so that it is not bigger than the screen's edge allows.
        var x = Math.Clamp(remembered.X, onto.X - width + GrabWidth, onto.Right - GrabWidth);
        var y = Math.Clamp(remembered.Y, onto.Y, onto.Bottom - GrabHeight);
        return new ScreenRect(x, y, width, height);
    }
}
