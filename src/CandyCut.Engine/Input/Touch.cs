using System.Numerics;

namespace CandyCut.Engine;

/// <summary>One finger as the game sees it this frame. Positions are window pixels, origin top-left.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);
