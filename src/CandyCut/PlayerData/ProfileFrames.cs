using CandyCut.Engine;

namespace CandyCut.PlayerData;

/// <summary>
/// Makes each frame of the game one batch of profile changes. Whatever the player sets off reaches the
/// game inside a frame (a click, an advert's reward, a won sub-level), so everything it changes in the
/// profile is written in one piece when the frame ends, in the order the game changed it in memory.
/// </summary>
public sealed class ProfileFrames : IFrameListener
{
    public static readonly ProfileFrames Instance = new();

    private ProfileFrames()
    {
    }

    public void FrameBegins() => AppData.BeginChanges();

    public void FrameEnded() => AppData.EndChanges();
}
