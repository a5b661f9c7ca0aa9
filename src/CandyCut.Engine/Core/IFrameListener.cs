namespace CandyCut.Engine;

/// <summary>
/// Told when each frame of a world begins and when it has ended, whatever ran in between (input,
/// starts, triggers, updates, routines, tweens, scene loads), even when something in it failed.
/// The game uses it to hand on what one frame changed in its lasting state in one piece.
/// </summary>
public interface IFrameListener
{
    void FrameBegins();

    void FrameEnded();
}
