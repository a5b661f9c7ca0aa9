using CandyCut.Content.Demo;
using CandyCut.Engine;

namespace CandyCut.Content;

/// <summary>The scenes of the build, by build index, and the names the program starts them by.</summary>
public static class GameScenes
{
    public const int First = 0;

    /// <summary>The engine demo, kept for trying the engine on its own.</summary>
    public const int Demo = 90;

    public static void Register(World world, string? benchBiscuit = null)
    {
        world.Scenes.Register(First, DemoScene.Name, DemoScene.Build);
        world.Scenes.Register(Demo, DemoScene.Name, DemoScene.Build);
    }

    /// <summary>The build index of a scene by the name the command line uses, or null.</summary>
    public static int? Find(string name) => name switch
    {
        "game" => First,
        "demo" => Demo,
        _ => null,
    };
}
