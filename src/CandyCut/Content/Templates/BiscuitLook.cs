using CandyCut.Engine;

namespace CandyCut.Content.Templates;

/// <summary>The pictures of one biscuit; any of them may be missing (tests build bare biscuits).</summary>
public sealed record BiscuitLook(Sprite? Groove, Sprite? CutOut, Sprite? Crack, Sprite? Crumb, Sprite? Sparkle);
