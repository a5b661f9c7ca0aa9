namespace CandyCut.Autoplay;

public enum AutoplayMode
{
    /// <summary>Traces every outline: levels are won one after another.</summary>
    Win,

    /// <summary>Cuts straight across the candy: every try cracks.</summary>
    Crack,

    /// <summary>Starts the time bar and waits for it to run out.</summary>
    TimeOut,
}
