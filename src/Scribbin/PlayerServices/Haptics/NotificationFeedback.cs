namespace Scribbin.PlayerServices;

/// <summary>The iOS notification-feedback kinds, one per <see cref="VibrationPreset"/>.</summary>
public enum NotificationFeedback
{
    Warning = 0,
    Error = 1,
    Success = 2,
}
