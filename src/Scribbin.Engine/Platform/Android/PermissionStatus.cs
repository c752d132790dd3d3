namespace Scribbin.Engine;

/// <summary>The user's permission for the application to post notifications, as the platform reports it.</summary>
public enum PermissionStatus
{
    NotRequested = 0,
    Allowed = 1,
    Denied = 2,
    DeniedDontAskAgain = 3,
    RequestPending = 4,
    NotificationsBlockedForApp = 5,
}
