namespace Scribbin.Engine;

/// <summary>A notification the platform hands to the application: its id, its channel and the notification itself.</summary>
public sealed record AndroidNotificationIntentData(int Id, string Channel, AndroidNotification Notification);
