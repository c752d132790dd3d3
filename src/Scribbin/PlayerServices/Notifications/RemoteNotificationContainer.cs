namespace Scribbin.PlayerServices;

/// <summary>The game's five notifications: A, B and D for the first session only, C and E for every session.</summary>
public sealed class RemoteNotificationContainer
{
    public RemoteNotification NotificationA = new();
    public RemoteNotification NotificationB = new();
    public RemoteNotification NotificationC = new();
    public RemoteNotification NotificationD = new();
    public RemoteDayOfWeekNotification NotificationE = new();
}
