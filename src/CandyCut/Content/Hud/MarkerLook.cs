namespace CandyCut.Content.Hud;

/// <summary>The three pictures of a sub-level marker.</summary>
internal enum MarkerLook
{
    Done,
    Current,
    Ahead,
}
