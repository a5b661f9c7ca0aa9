using CandyCut.Content.Bench;
using CandyCut.Content.Demo;
using CandyCut.Content.Game;
using CandyCut.Content.Hud;
using CandyCut.Content.Settings;
using CandyCut.Content.Shop;
using CandyCut.Content.Windows;
using CandyCut.Cutting;
using CandyCut.Engine;
using CandyCut.Levels;
using CandyCut.PlayerData;

namespace CandyCut.Content;

/// <summary>The scenes of the build, by build index, and the names the program starts them by.</summary>
public static class GameScenes
{
    public const int First = 0;

    /// <summary>The skin and booster shop, entered from the game screen.</summary>
    public const int Shop = 1;

    /// <summary>The engine demo, kept for trying the engine on its own.</summary>
    public const int Demo = 90;

    /// <summary>One cut on its own, with the shape chosen on the command line.</summary>
    public const int Bench = 91;

    /// <param name="rateUrl">The page the rating window opens; the game's own when null.</param>
    public static void Register(World world, string? benchBiscuit = null, string? rateUrl = null)
    {
        // Registering makes nothing: each scene makes what it shows when it is built.
        var log = world.Log;
        var url = rateUrl ?? GameScene.Tuning.RateUrl;
        world.Scenes.Register(First, GameScene.Name, scene => GameScene.Build(scene, url));
        world.Scenes.Register(Shop, ShopScene.Name, ShopScene.Build);
        world.Scenes.Register(Demo, DemoScene.Name, DemoScene.Build);
        world.Scenes.Register(Bench, CuttingBenchScene.Name, scene => CuttingBenchScene.Build(scene, BenchSetup(benchBiscuit, log)));

        // What a frame changes in the profile is stored in one write at its end.
        world.FrameListener = ProfileFrames.Instance;

        // The settings, the pause and the keys' focus ring belong to every scene, so they live beside
        // them for the whole run.
        SettingsWindow.Ensure(world);
        PauseWindow.Ensure(world);
        FocusRing.Ensure(world);
    }

    /// <summary>The cutting bench's set-up: the named shape (apple when none or an unknown one is named) at Normal.</summary>
    public static CuttingBenchSetup BenchSetup(string? biscuit, Log log)
    {
        var type = BiscuitType.Apple;
        if (biscuit != null && !Enum.TryParse(biscuit, ignoreCase: true, out type))
        {
            log.Error($"No biscuit called '{biscuit}'; the bench cuts an apple.");
            type = BiscuitType.Apple;
        }

        return new CuttingBenchSetup(
            CuttingContent.Biscuit(type),
            BiscuitDifficulty.Normal,
            CuttingContent.Needles,
            25f,
            HudArt.TimeBar,
            HudArt.TimeBarFrame,
            HudArt.MoveToPlayHand);
    }

    /// <summary>The names the command line starts the scenes by; the first is the default.</summary>
    public static readonly IReadOnlyList<string> Names = new[] { "game", "shop", "bench", "demo" };

    /// <summary>The build index of a scene by the name the command line uses, or null.</summary>
    public static int? Find(string name) => name switch
    {
        "game" => First,
        "shop" => Shop,
        "demo" => Demo,
        "bench" => Bench,
        _ => null,
    };
}
