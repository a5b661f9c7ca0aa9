/*
 * Checks the window-placement arithmetic of WindowFit on plain rectangles, so nothing here opens a
 * window. Two tables feed the tests: one pairs a screen area with the size a first window should
 * get, the other pairs a remembered rectangle with the one restored. The first table is used
 * twice, by its own theory and by the double-density test, which compares two computed sizes and
 * ignores the expected ones.
 */
using CandyCut.Desktop;

namespace CandyCut.WindowTests;

/// <summary>Where a first window opens and how a remembered one comes back; no screen needed.</summary>
public class WindowFitTests
{
    private static readonly (int, int) Min = (DesktopWindow.MinWidth, DesktopWindow.MinHeight);

    /// <summary>
    /// Expected sizes are whole steps of 9x16: 378x672 is 42 steps, 549x976 is 61. The
    /// double-density test reads the first two columns by position, so name and area must stay in
    /// front.
    /// </summary>
    public static TheoryData<string, ScreenRect, int, int> FirstWindows => new()
    {
        { "the test screen: the usual size, just", new ScreenRect(0, 0, 1024, 1024), 540, 960 },
        { "a 1366x768 laptop under a panel", new ScreenRect(0, 27, 1366, 741), 378, 672 },
        { "1280x800", new ScreenRect(0, 0, 1280, 800), 414, 736 },
        { "a full-HD monitor", new ScreenRect(0, 0, 1920, 1040), 549, 976 },
        { "a monitor on its side: the width decides", new ScreenRect(0, 0, 480, 1920), 414, 736 },
        { "a tiny screen: never under the minimum", new ScreenRect(0, 0, 300, 300), DesktopWindow.MinWidth, DesktopWindow.MinHeight },
    };

    [Theory]
    [MemberData(nameof(FirstWindows))]
    public void AFirstWindowIsTheLargestPortraitWindowThatFitsWithAMargin(string name, ScreenRect area, int width, int height)
    {
        var (w, h) = WindowFit.Largest(area, DesktopWindow.AspectWidth, DesktopWindow.AspectHeight, Min);
        Assert.True((w, h) == (width, height), $"{name}: {w}x{h}");
        var place = WindowFit.Centred(area, w, h);
        // A size held up at the minimum can be too big to leave the margin, as on the 300x300
        // screen, so the position is checked only where there is room.
        if (w + (2 * WindowFit.Margin) <= area.Width && h + (2 * WindowFit.Margin) <= area.Height)
        {
            Assert.True(place.X >= area.X + WindowFit.Margin && place.Bottom <= area.Bottom - WindowFit.Margin, name);
        }
    }

    [Fact]
    public void OnAScreenOfTwoPixelsAPointAFirstWindowHasTwiceThePixelsOfTheOneOnTheSameScreenAtOne()
    {
        foreach (var data in FirstWindows)
        {
            var (name, area) = ((string)data[0], (ScreenRect)data[1]);
            var one = WindowFit.Largest(area, DesktopWindow.AspectWidth, DesktopWindow.AspectHeight, Min);
            var dense = new ScreenRect(area.X * 2, area.Y * 2, area.Width * 2, area.Height * 2);
            // Origin, size, minimum and margin all double, so only rounding to whole steps can
            // differ: 42 steps become 84 or 85.
            var two = WindowFit.Largest(dense, DesktopWindow.AspectWidth, DesktopWindow.AspectHeight, (Min.Item1 * 2, Min.Item2 * 2), WindowFit.Margin * 2);

            // Whole multiples of the shape at one pixel a point may leave room for one more at two.
            Assert.True(two.Width >= 2 * one.Width && two.Width <= 2 * one.Width + DesktopWindow.AspectWidth, $"{name}: {two} against {one}");
            Assert.True(two.Height >= 2 * one.Height && two.Height <= 2 * one.Height + DesktopWindow.AspectHeight, $"{name}: {two} against {one}");
        }
    }

    /// <summary>
    /// Centred results come from the first monitor: (1024 - 540) / 2 = 242 and (1024 - 900) / 2 =
    /// 62. The oversized window takes that whole monitor, with no margin or fixed shape.
    /// </summary>
    public static TheoryData<string, ScreenRect, ScreenRect> Remembered => new()
    {
        { "on the screen: as it was", new ScreenRect(100, 50, 600, 900), new ScreenRect(100, 50, 600, 900) },
        { "half off the left edge, its top still to grab: as it was", new ScreenRect(-300, 40, 540, 960), new ScreenRect(-300, 40, 540, 960) },
        { "on a monitor that is gone: centred on this one", new ScreenRect(3000, 100, 540, 900), new ScreenRect(242, 62, 540, 900) },
        { "its title bar above the screen: centred", new ScreenRect(100, -2000, 540, 900), new ScreenRect(242, 62, 540, 900) },
        { "on the second monitor: stays there", new ScreenRect(1100, 100, 540, 900), new ScreenRect(1100, 100, 540, 900) },
        { "bigger than any screen: made to fit", new ScreenRect(0, 0, 1400, 2600), new ScreenRect(0, 0, 1024, 1024) },
    };

    [Theory]
    [MemberData(nameof(Remembered))]
    public void ARememberedWindowComesBackWhereItWasUnlessNoMonitorShowsItsTop(string name, ScreenRect remembered, ScreenRect expected)
    {
        // Side by side the monitors span x from 0 to 2304, so a window at 1100 is on the second
        // and one at 3000 is on neither.
        var monitors = new[] { new ScreenRect(0, 0, 1024, 1024), new ScreenRect(1024, 0, 1280, 1024) };
        Assert.True(WindowFit.Restore(remembered, monitors, monitors[0], Min) == expected, $"{name}: {WindowFit.Restore(remembered, monitors, monitors[0], Min)}");
    }
}
