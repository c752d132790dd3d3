namespace Scribbin.Engine;

/// <summary>A local notification as the platform takes it: texts, the local fire time, and what it carries back when opened.</summary>
public sealed record AndroidNotification
{
    public string Title { get; init; } = string.Empty;
    public string Text { get; init; } = string.Empty;

    /// <summary>Local time at which the notification is shown.</summary>
    public DateTime FireTime { get; init; }

    /// <summary>When set, the notification is shown again every interval after the fire time.</summary>
    public TimeSpan? RepeatInterval { get; init; }

    public string? SmallIcon { get; init; }
    public string? LargeIcon { get; init; }

    /// <summary>The text handed back to the application when the notification opens it.</summary>
    public string? IntentData { get; init; }
}
