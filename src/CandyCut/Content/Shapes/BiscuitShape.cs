using System.Numerics;
using CandyCut.Cutting;

namespace CandyCut.Content.Shapes;

/// <summary>The geometry of one biscuit in world units about its centre: the outline, the checkpoints
/// along it and the forbidden area inside it at template scale (the Normal difficulty).</summary>
public sealed record BiscuitShape(BiscuitType Type, Vector2[] Outline, Vector2[] Checkpoints, Vector2[] Forbidden);
