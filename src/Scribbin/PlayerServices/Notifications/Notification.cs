namespace Scribbin.PlayerServices;

/// <summary>A local notification as the game describes it, and as the module keeps it in its store.</summary>
[Serializable]
public sealed class Notification
{
    public int Id;
    public string Title = string.Empty;
    public string Subtitle = string.Empty;
    public string Body = string.Empty;
    public string SmallIcon = string.Empty;
    public string LargeIcon = string.Empty;
    public bool ShowInForeground;

    /// <summary>Local time of delivery; replaced by now + <see cref="DeliveryInterval"/> when that is set.</summary>
    public DateTime DeliveryDate;

    public TimeSpan? RepeatInterval;

    /// <summary>When set, the delivery is this long after the moment the notification is scheduled.</summary>
    public TimeSpan? DeliveryInterval;

    /// <summary>Carried back to the game when the notification opens it: the JSON text of a <see cref="NotificationEventData"/>.</summary>
    public string ExtraData = string.Empty;

    /// <summary>The analytics event a notification carries, sent when the notification opens the application.</summary>
    public sealed class NotificationEventData
    {
        public string Name { get; set; } = string.Empty;
        public Dictionary<string, object> Parameters { get; set; } = new();
    }
}
