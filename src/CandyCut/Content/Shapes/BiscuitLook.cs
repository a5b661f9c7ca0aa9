using CandyCut.Engine;

namespace CandyCut.Content.Shapes;

/// <summary>The pictures of one biscuit; any of them may be missing (tests build bare biscuits). The
/// groove is drawn when a biscuit is first built; the cut-out picture and the crumbs' colours are asked for at each instantiation, so they follow the cookie
/// skin selected at that moment.</summary>
public sealed record BiscuitLook(Func<Sprite?>? Groove, Func<Sprite?>? CutOut, Sprite? Crack, Sprite? Crumb, Sprite? Sparkle, Func<Color[]>? CrumbColors = null);
