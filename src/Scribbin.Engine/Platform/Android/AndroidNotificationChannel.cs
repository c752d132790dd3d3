namespace Scribbin.Engine;

/// <summary>A notification channel: the group of notifications a user can switch and tune in the system settings.</summary>
public sealed record AndroidNotificationChannel
{
    public required string Id { get; init; }
    public required string Name { get; init; }
    public string Description { get; init; } = string.Empty;

    /// <summary>The platform's importance level; 3 is the default.</summary>
    public int Importance { get; init; } = 3;

    public string? Group { get; init; }
    public bool CanBypassDnd { get; init; }
    public bool CanShowBadge { get; init; }
    public bool EnableLights { get; init; }
    public bool EnableVibration { get; init; }
    public long[]? VibrationPattern { get; init; }

    /// <summary>What the lock screen shows: 1 public, 0 private, -1 secret.</summary>
    public int LockScreenVisibility { get; init; }
}
