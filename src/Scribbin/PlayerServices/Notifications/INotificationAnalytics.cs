namespace Scribbin.PlayerServices;

/// <summary>
/// Where the event of a notification that opened the application goes: the analytics module's attribution and
/// analytics services, each sending under its own token of the event name.
/// </summary>
public interface INotificationAnalytics
{
    /// <summary>Whether the analytics event table has the name.</summary>
    bool HasEvent(string name);

    void SendAttributionEvent(string name, IReadOnlyDictionary<string, object> parameters);

    void SendAnalyticsEvent(string name, IReadOnlyDictionary<string, object> parameters);
}
