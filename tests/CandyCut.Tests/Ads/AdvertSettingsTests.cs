/*
 * Pins down how advert settings are put together from command-line options and an optional JSON
 * file. Parse is tried alone first, for the defaults and for each way an option can be written,
 * then Read, which layers options over the file in a data folder. Bad input must throw:
 * ArgumentException naming the option, or InvalidDataException naming the file. Each file test
 * works in its own TempFolder, disposed when the test ends.
 */
using CandyCut.Platform;

namespace CandyCut.Tests.Ads;

public class AdvertSettingsTests
{
    [Fact]
    public void OptionsSetEverySettingAndOtherArgumentsAreLeftAlone()
    {
        // An argument without the --ads- prefix has no effect, so these checks see the plain
        // defaults.
        var defaults = AdvertSettings.Parse(new[] { "--window", "800x600" });
        Assert.True(defaults.Supported);
        Assert.True(defaults.Ready);
        Assert.Equal(AdvertOutcome.Player, defaults.Outcome);
        Assert.Equal(5f, defaults.Length);
        Assert.Equal(PlacementKind.Rewarded, defaults.Placements["Rewarded_Android"]);

        // Mixes both spellings, "--name value" and "--name=value", with an unrelated switch in
        // between. "SKIP" must match in any case, and the list must be split at the comma and
        // trimmed of its space.
        var s = AdvertSettings.Parse(new[]
        {
            "--ads-supported", "no", "--ads-ready=no", "--fullscreen", "--ads-outcome", "SKIP", "--ads-delay", "0.25",
            "--ads-length=7", "--ads-banner-delay", "0", "--ads-never-ready", "Banner_Android, Rewarded_Android",
        });
        Assert.False(s.Supported);
        Assert.False(s.Ready);
        Assert.Equal(AdvertOutcome.Skip, s.Outcome);
        Assert.Equal(0.25f, s.LoadDelay);
        Assert.Equal(7f, s.Length);
        Assert.Equal(0f, s.BannerDelay);
        Assert.Equal(new[] { "Banner_Android", "Rewarded_Android" }, s.NeverReady);
    }

    [Theory]
    [InlineData("--ads-ready", "maybe")]
    [InlineData("--ads-outcome", "watched")]
    [InlineData("--ads-delay", "-1")]
    [InlineData("--ads-length", "NaN")]
    [InlineData("--ads-colour", "pink")]
    [InlineData("--ads-length")]
    public void ABadOptionIsAnErrorThatNamesIt(params string[] args)
    {
        // The option's name is in args[0] in each row, including the last, where the value is
        // missing altogether.
        var e = Assert.Throws<ArgumentException>(() => AdvertSettings.Parse(args));
        Assert.Contains(args[0], e.Message);
    }

    [Fact]
    public void TheFileInTheDataFolderIsReadAndOptionsWinOverIt()
    {
        using var folder = new TempFolder();
        // With no file written yet, Read must agree with Parse instead of failing.
        Assert.Equal(AdvertSettings.Parse(Array.Empty<string>()).LoadDelay, AdvertSettings.Read(folder.Path, Array.Empty<string>()).LoadDelay);

        // The text holds a comment and a trailing comma, so the reader has to accept both.
        File.WriteAllText(Path.Combine(folder.Path, AdvertSettings.FileName), """
            {
              // Rewarded videos never load; adverts end by themselves.
              "neverReady": ["Rewarded_Android"],
              "outcome": "complete",
              "length": 3,
              "loadDelay": 0.5,
            }
            """);
        // Length is given twice: 3 in the file and 1 as an option, and 1 must win. The delay of
        // 0.5 is only in the file and must survive.
        var s = AdvertSettings.Read(folder.Path, new[] { "--ads-length", "1" });
        Assert.Equal(new[] { "Rewarded_Android" }, s.NeverReady);
        Assert.Equal(AdvertOutcome.Complete, s.Outcome);
        Assert.Equal(0.5f, s.LoadDelay);
        Assert.Equal(1f, s.Length);
        Assert.True(s.IsNeverReady("Rewarded_Android"));
        Assert.False(s.IsNeverReady("Interstitial_Android"));
    }

    [Theory]
    [InlineData("{ \"lenght\": 3 }")]
    [InlineData("{ \"outcome\": \"maybe\" }")]
    [InlineData("{ \"loadDelay\": -2 }")]
    [InlineData("not json")]
    public void ASettingsFileThatCannotBeReadIsAnErrorThatNamesTheFile(string text)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, AdvertSettings.FileName);
        File.WriteAllText(path, text);
        var e = Assert.Throws<InvalidDataException>(() => AdvertSettings.Read(folder.Path, Array.Empty<string>()));
        Assert.Contains(path, e.Message);
    }
}
