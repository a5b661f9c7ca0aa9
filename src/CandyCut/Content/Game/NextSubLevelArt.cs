using CandyCut.Engine;
using CandyCut.PlayerData;

namespace CandyCut.Content.Game;

/// <summary>When a sub-level is built, lets go of the pictures the scene before it showed and this one
/// does not, and has the next one's pictures made on a worker while this one is played.</summary>
public sealed class NextSubLevelArt : Component
{
    protected override void OnCreated()
    {
        GameArt.ReleaseUnused(AppData.Level, Runtime.SubLevel);
        _ = GameArt.PrepareNext(AppData.Level, Runtime.SubLevel);
    }
}
