namespace CandyCut.Settings;

/// <summary>A window's place on the desktop and its size, in screen pixels.</summary>
public readonly record struct WindowPlace(int X, int Y, int Width, int Height);
