using System.Globalization;
using System.Numerics;
using SkiaSharp;
using Xunit.Abstractions;

namespace CandyCut.WindowTests;

/// <summary>
/// The game on a screen of two pixels a point (the X resource the window library reads the content scale
/// from) beside the same game on the tests' usual screen, which is half as big: the window has twice the
/// pixels and the same layout, its text and art are drawn in those pixels (sharper than the plain window
/// stretched), and a click lands on the button under the pointer, before and after a resize and in fullscreen.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class HighDensityWindowTests : IDisposable
{
    // The game screen of level 5, where the hint's hand stands still.
    private const string Level5 = "{ \"Level4\": 5 }";

    // Reference canvas pixels (1080 wide): the settings gear on the top bar, the hint's line of text, and
    // the candy with the needle beside it.
    private static readonly Vector2 Gear = new(414f, 100f);
    private static readonly SKRect TextLine = new(100f, 1640f, 980f, 1750f);
    private static readonly SKRect Art = new(90f, 620f, 990f, 1620f);

    private readonly VirtualScreen _plain;
    private readonly VirtualScreen _dense = VirtualScreen.WithResources(2048, 2048, "Xft.dpi: 192");
    private readonly ITestOutputHelper _output;

    public HighDensityWindowTests(VirtualScreen plain, ITestOutputHelper output)
    {
        _plain = plain;
        _output = output;
    }

    public void Dispose() => _dense.Dispose();

    [LinuxFact]
    public void TheWindowHasTwiceThePixelsWithTheSameLayoutAndItsTextAndArtAreDrawnInThem()
    {
        using var plain = ProgramSession.StartWith(_plain, WriteProfile);
        using var dense = ProgramSession.StartWith(_dense, WriteProfile);
        plain.WaitUntilDrawn();
        dense.WaitUntilDrawn();
        using var one = plain.WaitForSteady(_ => true, "the plain screen at rest");
        using var two = dense.WaitForSteady(_ => true, "the dense screen at rest");

        // The same work area in points, so the same apparent window: twice the pixels each way.
        Assert.Equal((540, 960), (plain.Width, plain.Height));
        Assert.Equal((2 * plain.Width, 2 * plain.Height), (dense.Width, dense.Height));
        Assert.Equal((dense.Width, dense.Height), (two.Width, two.Height));
        Assert.Contains("content scale 2", dense.ReadLog());
        Assert.Contains(" (192 px, ", dense.ReadLog());
        Assert.DoesNotContain("content scale", plain.ReadLog());

        // The whole frame is the game's, laid out as on the plain screen: brought down to the plain
        // window's size it is the plain window's picture, give or take the filtering.
        var plainLuma = Luma(one);
        var brought = Luma(Resized(dense, two, one.Width, one.Height));
        var apart = MeanDifference(plainLuma, brought);
        _output.WriteLine($"mean difference, the dense frame brought down against the plain one: {apart:F2}");
        Assert.True(apart < 4.0, $"the dense frame is not the plain one's layout (mean difference {apart:F2})");

        // Sharper than the plain picture stretched to the same size: edges that step from one pixel to
        // the next, not over two. A frame drawn at the plain size and stretched gives a ratio near 1.
        var stretched = Luma(Resized(plain, one, two.Width, two.Height));
        var denseLuma = Luma(two);
        foreach (var (name, area) in new[] { ("text", TextLine), ("art", Art) })
        {
            var ratio = EdgeEnergy(denseLuma, Scaled(area, two.Width)) / EdgeEnergy(stretched, Scaled(area, two.Width));
            _output.WriteLine($"{name}: edge energy of the dense frame over the plain one stretched: {ratio:F2}");
            Assert.True(ratio > 1.5, $"the {name} is no sharper than the plain window stretched (ratio {ratio:F2})");
        }

        Assert.Equal(0, plain.Close());
        Assert.Equal(0, dense.Close());
        Assert.DoesNotContain("[ERROR]", dense.ReadLog());
    }

    [LinuxFact]
    public void AClickPressesTheButtonUnderThePointerBeforeAndAfterAResizeAndInFullscreen()
    {
        using var dense = ProgramSession.StartWith(_dense, WriteProfile);
        dense.WaitUntilDrawn();
        Assert.Equal((1080, 1920), (dense.Width, dense.Height));

        // The window as it opened, made smaller by its border, then fullscreen with the column in the
        // middle of the 2048-pixel screen: the gear where the column puts it each time.
        PressGear(dense, 0f, 1080f);
        dense.Resize(720, 1280);
        Assert.True(dense.WaitForLog("Window resized to 720x1280"), dense.ReadLog());
        PressGear(dense, 0f, 720f);
        var (x, y) = (dense.X, dense.Y);
        dense.PressKey("F11");
        dense.WaitForGeometry(0, 0, 2048, 2048);
        PressGear(dense, (2048f - 1152f) / 2f, 1152f);
        dense.PressKey("F11");
        dense.WaitForGeometry(x, y, 720, 1280);

        // A click beside the gear presses nothing.
        var before = dense.CountInLog("Settings opened");
        Click(dense, new Vector2(414f + 150f, 100f) * (720f / 1080f));
        Thread.Sleep(600);
        Assert.Equal(before, dense.CountInLog("Settings opened"));
        Assert.Equal(0, dense.Close());
        Assert.DoesNotContain("[ERROR]", dense.ReadLog());
    }

    /// <summary>Clicks the gear of a column <paramref name="viewWidth"/> pixels wide starting at
    /// <paramref name="viewX"/>; the settings open, and Escape closes them again.</summary>
    private static void PressGear(ProgramSession session, float viewX, float viewWidth)
    {
        var opened = session.CountInLog("Settings opened");
        Click(session, new Vector2(viewX, 0f) + (Gear * (viewWidth / 1080f)));
        Assert.True(WaitForCount(session, "Settings opened", opened + 1), $"the gear of a column {viewWidth} wide was not pressed:\n{session.ReadLog()}");
        session.PressKey("Escape");
        Assert.True(WaitForCount(session, "Settings closed", opened + 1), session.ReadLog());
    }

    private static void WriteProfile(string dir) => File.WriteAllText(Path.Combine(dir, "profile.json"), Level5);

    private static void Click(ProgramSession session, Vector2 point)
    {
        session.MoveMouse(point);
        session.MouseDown();
        session.MouseUp();
    }

    private static bool WaitForCount(ProgramSession session, string text, int count)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (session.CountInLog(text) >= count)
            {
                return true;
            }

            Thread.Sleep(50);
        }

        return false;
    }

    private static SKRectI Scaled(SKRect canvas, int width)
    {
        var k = width / 1080f;
        return new SKRectI((int)(canvas.Left * k), (int)(canvas.Top * k), (int)(canvas.Right * k), (int)(canvas.Bottom * k));
    }

    /// <summary>The screenshot resized by the picture tools (their default filter), as another picture.</summary>
    private static SKBitmap Resized(ProgramSession session, SKBitmap shot, int width, int height)
    {
        var folder = Path.Combine(session.DataDir, "shots");
        var from = Path.Combine(folder, "resize-from.png");
        var to = Path.Combine(folder, $"resized-{width}x{height}.png");
        using (var stream = File.Create(from))
        {
            shot.Encode(stream, SKEncodedImageFormat.Png, 100);
        }

        Tools.Check("convert", new[] { from, "-resize", string.Create(CultureInfo.InvariantCulture, $"{width}x{height}!"), "png:" + to });
        return SKBitmap.Decode(to) ?? throw new InvalidOperationException($"Cannot read {to}");
    }

    private static float[,] Luma(SKBitmap shot)
    {
        var luma = new float[shot.Width, shot.Height];
        for (var y = 0; y < shot.Height; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                var c = shot.GetPixel(x, y);
                luma[x, y] = 0.299f * c.Red + 0.587f * c.Green + 0.114f * c.Blue;
            }
        }

        return luma;
    }

    private static double MeanDifference(float[,] a, float[,] b)
    {
        var sum = 0.0;
        for (var y = 0; y < a.GetLength(1); y++)
        {
            for (var x = 0; x < a.GetLength(0); x++)
            {
                sum += Math.Abs(a[x, y] - b[x, y]);
            }
        }

        return sum / a.Length;
    }

    /// <summary>The sum of the squared steps between neighbouring pixels: an edge drawn over one pixel
    /// counts about twice what the same edge spread over two does.</summary>
    private static double EdgeEnergy(float[,] luma, SKRectI area)
    {
        var sum = 0.0;
        for (var y = area.Top; y < area.Bottom - 1; y++)
        {
            for (var x = area.Left; x < area.Right - 1; x++)
            {
                var dx = luma[x + 1, y] - luma[x, y];
                var dy = luma[x, y + 1] - luma[x, y];
                sum += (dx * dx) + (dy * dy);
            }
        }

        return sum;
    }
}
