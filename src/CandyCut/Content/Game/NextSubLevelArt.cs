using CandyCut.Engine;
using CandyCut.PlayerData;

namespace CandyCut.Content.Game;

/// <summary>When a sub-level is built, has the next one's pictures made on a worker while this one is played.</summary>
public sealed class NextSubLevelArt : Component
{
    protected override void OnCreated() => _ = GameArt.PrepareNext(AppData.Level, Runtime.SubLevel);
}
