/*
 * Plays through events of the game and the shop and compares what was heard and felt with an exact
 * list. Each entry of GameCases has three parts: Before reaches the situation, Act does the thing
 * under test, and Expected builds the list from the state Act left behind. One SoundTimeline
 * serves as both sound device and vibration service, so the order between sounds and buzzes is
 * checked too. Every case runs with vibration on and off, and off must remove the buzzes while
 * leaving the sounds as they were.
 */
using CandyCut.Audio;
using CandyCut.Cutting;
using CandyCut.Outcome;
using CandyCut.PlayerData;
using CandyCut.Tests.Game;
using CandyCut.Tests.Shop;
using static CandyCut.Tests.Audio.SoundTimeline;

namespace CandyCut.Tests.Audio;

/// <summary>The sounds and vibrations of the game scene and the shop, heard and felt through a player's play.</summary>
public class SoundAndVibrationTests
{
    public static TheoryData<string, bool> Cases()
    {
        // Only the name and the switch go into the data, and the test looks the delegates up by
        // name. Eight cases give sixteen rows, and a new entry in GameCases is picked up by
        // itself.
        var data = new TheoryData<string, bool>();
        foreach (var name in GameCases.Keys)
        {
            data.Add(name, true);
            data.Add(name, false);
        }

        return data;
    }

    // The shop the case went into; tests of this class never run side by side.
    private static ShopScreen? Shop { get; set; }

    // Each case: how to get there, what the player then does, and what that must sound and feel like.
    private static readonly Dictionary<string, (Action<GamePlay> Before, Action<GamePlay> Act, Func<GamePlay, string[]> Expected)> GameCases = new()
    {
        ["a crack, after the checkpoint the needle crossed on its way in"] = (
            _ => { },
            p => p.CrackTheCandy(),
            p => Passed(p.World.Find<CheckPointController>()!.NumberOfPassed).Concat(new[] { Sound(SoundKey.BiscuitCrack), Buzz(60) }).ToArray()),
        ["the plain lose window, after a tick in each of the last five seconds"] = (
            _ => { },
            p => { p.LetTheTimeRunOut(); p.Host.Advance(1f); },
            _ => LastSeconds().Concat(new[] { Sound(SoundKey.LosePopup), Buzz(30) }).ToArray()),
        ["the rewarded lose window, after a tick in each of the last five seconds"] = (
            p => p.PlayOnTo(2),
            p => { p.LetTheTimeRunOut(); p.Host.Advance(1f); },
            _ => LastSeconds().Concat(new[] { Sound(SoundKey.LosePopup), Buzz(30) }).ToArray()),
        ["a button in a window"] = (
            p => p.LoseSubLevel(LoseType.TimeOver),
            p => p.Tap(p.PlainRestartButton),
            _ => new[] { Sound(SoundKey.Click), Buzz(30) }),
        ["a sub-level won: crumbs at every checkpoint, the win burst after the last, the chime of the first and the last coin paid"] = (
            _ => { },
            p => { p.WinSubLevel(); p.Host.Advance(1.5f); },
            p => Crumbs(p.World.FindAll<CheckPointController>(includeInactive: true).Single().points.Length).Concat(new[] { Sound(SoundKey.Coin), Sound(SoundKey.Coin) }).ToArray()),
        ["a level won: three confetti guns and the win window"] = (
            p => p.PlayOnTo(3),
            p => p.WinSubLevel(),
            p => Crumbs(p.World.FindAll<CheckPointController>(includeInactive: true).Single().points.Length)
                .Concat(new[] { Sound(SoundKey.Confetti), Sound(SoundKey.Confetti), Sound(SoundKey.Confetti), Sound(SoundKey.WinPopup), Buzz(30) })
                .ToArray()),
        ["shop: a button"] = (
            p => Shop = ShopScreen.Enter(p),
            _ => Assert.True(Shop!.Tap(Shop.NeedleTab)),
            _ => new[] { Sound(SoundKey.Click), Buzz(30) }),
        ["shop: an unlock's click, the chime of the coins spent and its three confetti guns"] = (
            p => Shop = ShopScreen.Enter(p),
            p => { Assert.True(Shop!.Tap(Shop.Opener(SkinType.CookieSkin)!)); p.Host.Advance(1f); },
            _ => new[] { Sound(SoundKey.Click), Buzz(30), Sound(SoundKey.Coin), Sound(SoundKey.Confetti), Sound(SoundKey.Confetti), Sound(SoundKey.Confetti) }),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachEventOfTheGamePlaysItsSoundAndBuzzesOnlyWithVibrationOn(string name, bool vibro)
    {
        var timeline = new SoundTimeline();
        // The 5000 coins are there for the shop case that pays for an unlock.
        var play = GamePlay.Begin(GameRun.Store(("Coins4", 5000)), audio: timeline, vibration: timeline);
        var (before, act, expected) = GameCases[name];
        before(play);
        // Switched off only after Before has run, so getting into position is the same for both
        // rows of a case.
        if (!vibro)
        {
            AppData.SetVibro(false);
        }

        // Drops whatever Before caused, such as clicks on the way into the shop, so that only Act
        // is judged.
        timeline.Clear();
        act(play);

        // Has to come after Act, because some lists depend on the outcome, such as how many
        // checkpoints the needle crossed before the crack.
        var wanted = expected(play);
        if (vibro)
        {
            Assert.Equal(wanted, timeline.Events);
        }
        else
        {
            // The same list without its buzzes must match, so a sound that was wrongly tied to the
            // vibration setting would show up as missing.
            Assert.Equal(wanted.Where(e => !e.StartsWith("vibrate", StringComparison.Ordinal)), timeline.Sounds);
            Assert.Empty(timeline.Buzzes);
        }
    }

    /// <summary>
    /// One tick for each of the last five seconds, with no buzz between them.
    /// </summary>
    private static IEnumerable<string> LastSeconds() => Enumerable.Repeat(Sound(SoundKey.TimeTick), 5);

    private static IEnumerable<string> Passed(int checkpoints)
    {
        // At least one checkpoint must have been crossed, or the case would not test what its name
        // says. As this is an iterator, the check runs only when the list is enumerated, which the
        // caller's ToArray does.
        Assert.InRange(checkpoints, 1, 3);
        for (var i = 0; i < checkpoints; i++)
        {
            yield return Sound(SoundKey.BiscuitCrumbs);
            yield return Buzz(20);
        }
    }

    // The last checkpoint's crumbs come first, then at once the win burst.
    private static string[] Crumbs(int checkpoints)
    {
        // Three checkpoints give eight events: crumbs and a 20 ms buzz three times over, then the
        // win burst and its 60 ms buzz.
        var events = new List<string>();
        for (var i = 0; i < checkpoints; i++)
        {
            events.Add(Sound(SoundKey.BiscuitCrumbs));
            events.Add(Buzz(20));
        }

        events.Add(Sound(SoundKey.BiscuitWinCrumbs));
        events.Add(Buzz(60));
        return events.ToArray();
    }
}
