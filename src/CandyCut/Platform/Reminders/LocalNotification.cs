namespace CandyCut.Platform;

/// <summary>
/// A notification for later. <see cref="FireTime"/> is a date and time on the player's local clock;
/// a repeating one comes again after every <see cref="RepeatInterval"/>, and an interval of whole days
/// keeps its time of day on that clock when daylight saving starts or ends.
/// </summary>
public sealed record LocalNotification
{
    public required string Title { get; init; }

    public required string Text { get; init; }

    /// <summary>The name of the icon shown with it.</summary>
    public string SmallIcon { get; init; } = string.Empty;

    public required DateTime FireTime { get; init; }

    /// <summary>Null for a notification that comes once.</summary>
    public TimeSpan? RepeatInterval { get; init; }

    public bool GroupSummary { get; init; }
}
