namespace CandyCut.Platform;

/// <summary>One vibration asked of the device.</summary>
public readonly record struct VibrationRequest(int Milliseconds, int Amplitude);
