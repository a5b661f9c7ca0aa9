using System.Diagnostics;
using System.Globalization;
using CandyCut.Content;
using CandyCut.Outcome;

namespace CandyCut.Bench;

/// <summary>
/// The way between the game and the shop: the frame that tears the game scene down and builds the shop
/// (its components started in the same frame), and the frame that goes back. Their baseline is the
/// game scene's own reload, measured in the same run. Then the shop standing still, drawn every frame,
/// with the confetti of an unlock flying: that frame must allocate nothing.
/// </summary>
public static class ShopBench
{
    private const int WarmupVisits = 30;
    private const double WarmupSeconds = 2.0;

    /// <summary>How much slower than the game's reload building the shop (or the game again) may be.</summary>
    private const double GoalRatio = 2.0;

    public static int Run(TextWriter output, int visits = 300, int steadyFrames = 5_000)
    {
        var host = BenchRun.Begin();
        var world = host.World;
        host.Load(GameScenes.First);
        host.Steps(3);

        var reload = new FrameSamples(visits);
        var toShop = new FrameSamples(visits);
        var toGame = new FrameSamples(visits);
        var clock = Stopwatch.StartNew();
        for (var v = 0; !toGame.IsFull; v++)
        {
            var keep = v >= WarmupVisits && clock.Elapsed.TotalSeconds >= WarmupSeconds;
            Measure(host, GameScenes.First, reload, keep);
            Measure(host, GameScenes.Shop, toShop, keep);
            Measure(host, GameScenes.First, toGame, keep);
        }

        // The shop, still, while an unlock's confetti flies; rebursts keep it flying.
        world.LoadScene(GameScenes.Shop);
        host.Steps(3);
        var confetti = world.Find<ConfettiController>()!;
        var steady = new FrameSamples(steadyFrames);
        for (var f = 0; !steady.IsFull; f++)
        {
            if (f % 150 == 0)
            {
                confetti.Play();
            }

            steady.Begin();
            host.Step();
            steady.End(keep: f >= 600);
        }

        var c = CultureInfo.InvariantCulture;
        output.WriteLine(reload.Describe("shop: baseline, the frame that reloads the game scene", "load"));
        output.WriteLine(toShop.Describe("  the frame that builds the shop from the game", "load"));
        output.WriteLine(toGame.Describe("  the frame that builds the game from the shop", "load"));
        var shopRatio = toShop.Mean / reload.Mean;
        var backRatio = toGame.Mean / reload.Mean;
        output.WriteLine(string.Format(c, "  ratio shop/reload: mean {0:0.00}x, p99 {1:0.00}x; back/reload: mean {2:0.00}x, p99 {3:0.00}x (goal: mean at most {4:0.0}x)",
            shopRatio, toShop.P99 / reload.P99, backRatio, toGame.P99 / reload.P99, GoalRatio));
        output.WriteLine(steady.Describe("  the shop standing still with confetti flying, drawn"));

        var ok = true;
        if (shopRatio > GoalRatio || backRatio > GoalRatio)
        {
            output.WriteLine("  GOAL MISSED: going between the game and the shop costs more than the goal");
            ok = false;
        }

        if (steady.Bytes != 0)
        {
            output.WriteLine("  GOAL MISSED: the shop's steady frame allocates");
            ok = false;
        }

        return ok ? 0 : 1;
    }

    private static void Measure(Engine.HeadlessHost host, int scene, FrameSamples samples, bool keep)
    {
        host.World.LoadScene(scene);
        samples.Begin();
        host.Step();
        samples.End(keep);

        // A few frames of the new scene standing still, as a player would see it before touching.
        host.Steps(3);
    }
}
