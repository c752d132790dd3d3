namespace Scribbin.PlayerServices;

/// <summary>The platform side of the local-notification module.</summary>
public interface INotificationPlatform
{
    void ScheduleNotification(Notification notification);
    void CancelNotification(int id);
}
