namespace CandyCut.Engine;

/// <summary>
/// Something that plays instead of a person (a demo bot): each frame, before the input is read, it may
/// rewrite what the host reported, as if a finger had done it.
/// </summary>
public interface IInputDriver
{
    void Drive(World world, InputFrame frame);
}
