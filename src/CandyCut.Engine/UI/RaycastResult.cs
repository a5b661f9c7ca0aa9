namespace CandyCut.Engine;

/// <summary>A UI element under a screen point, with its node and that node's layer.</summary>
public readonly record struct RaycastResult(UIElement Element, Node Node, int Layer);
