namespace CandyCut.Platform;

/// <summary>A named stream of notifications the player can tell apart from others of the game.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, NotificationImportance Importance = NotificationImportance.Default);
