using System.Numerics;
using CandyCut.Engine;

namespace CandyCut.Content.Needles;

/// <summary>
/// A cutting tool's picture. The sprite's pivot is the cutting tip, so a node carrying it at its origin
/// cuts exactly where the node is. <see cref="TipOffset"/> is where the tip lies relative to the middle of
/// the picture, in world units (down and to the left: the tools point that way). The trail the tip
/// scratches into the candy is drawn in <see cref="TrailColor"/>.
/// </summary>
public sealed record NeedlePicture(Sprite Sprite, Vector2 TipOffset, Color TrailColor);
