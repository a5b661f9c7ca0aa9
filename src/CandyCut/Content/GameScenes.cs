using CandyCut.Content.Demo;
using CandyCut.Engine;

namespace CandyCut.Content;

/// <summary>The scenes of the build, by build index.</summary>
public static class GameScenes
{
    public const int First = 0;

    public static void Register(World world)
    {
        world.Scenes.Register(First, DemoScene.Name, DemoScene.Build);
    }
}
