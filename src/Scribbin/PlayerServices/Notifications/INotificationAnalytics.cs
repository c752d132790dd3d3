namespace Scribbin.PlayerServices;

/// <summary>
/// Where the event of a notification that opened the application goes: the analytics module's attribution and
/// analytics services, each sending under its own token of the event name.
/// </summary>
public interface INotificationAnalytics
{
    /// <summary>Whether the analytics event table has the name.</summary>
    bool HasEvent(string name);

    /// <summary>Sends through the attribution service; false when there is none.</summary>
    bool SendAttributionEvent(string name, IReadOnlyDictionary<string, object> parameters);

    /// <summary>Sends through the analytics service; false when there is none.</summary>
    bool SendAnalyticsEvent(string name, IReadOnlyDictionary<string, object> parameters);
}
