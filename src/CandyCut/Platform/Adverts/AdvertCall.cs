namespace CandyCut.Platform;

/// <summary>One request to the simulated service: when (its own clock), what, and with which placement or value.</summary>
public readonly record struct AdvertCall(double Time, AdvertOperation Operation, string Argument);
