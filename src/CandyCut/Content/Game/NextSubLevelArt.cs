using CandyCut.Engine;
using CandyCut.PlayerData;

namespace CandyCut.Content.Game;

/// <summary>When a sub-level is built, lets go of the pictures the scene before it showed and this one
/// does not, and has the next one's pictures made on a worker while this one is played, then put on the
/// device a frame at a time, so that neither the win nor going on waits for a picture. Once the first
/// sub-level is up, the game's code is compiled ahead, so that going on never stops to compile the
/// teardown of a scene.</summary>
public sealed class NextSubLevelArt : Component
{
    // Out of the way of the start-up's own work.
    private const float SecondsBeforeCompilingAhead = 1f;

    // An upload costs a frame about a millisecond and a half: none in the frames that build and start the
    // scene, which cost the most, and the cut takes longer than this.
    private const float SecondsBeforeUploading = 0.5f;

    private Task? _next;

    protected override void OnCreated()
    {
        GameArt.ReleaseUnused(AppData.Level, Runtime.SubLevel);
        _next = GameArt.PrepareNext(AppData.Level, Runtime.SubLevel);
    }

    protected override void OnStarted()
    {
        StartRoutine(UploadAhead(AppData.Level, Runtime.SubLevel));
        StartRoutine(CompileAhead());
    }

    private IEnumerator<Wait> UploadAhead(int level, int subLevel)
    {
        yield return Wait.ForRealSeconds(SecondsBeforeUploading);

        // This sub-level's cut-out shows at its win; the windows at its end.
        GameArt.UploadAhead(World, level, subLevel);
        GameArt.UploadSharedAhead(World);
        while (_next is { IsCompleted: false })
        {
            yield return Wait.NextFrame;
        }

        var (nextLevel, nextSub) = GameArt.Next(level, subLevel);
        GameArt.UploadAhead(World, nextLevel, nextSub);
    }

    private static IEnumerator<Wait> CompileAhead()
    {
        yield return Wait.ForRealSeconds(SecondsBeforeCompilingAhead);
        _ = CodeAhead.Start(typeof(NextSubLevelArt), typeof(World));
    }
}
