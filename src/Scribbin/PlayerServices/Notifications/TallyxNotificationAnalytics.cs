using Scribbin.Analytics;

namespace Scribbin.PlayerServices;

/// <summary>
/// The notification module's view of the analytics module: the one the program uses. Each send looks its service up
/// again, so a service that registers late is found. The services map the name through the event table themselves,
/// so the name goes to them as it is; mapping it here as well would send a token as a name.
/// </summary>
internal sealed class TallyxNotificationAnalytics : INotificationAnalytics
{
    public bool HasEvent(string name) => Tallyx.Config?.Events.ContainsKey(name) == true;

    public bool SendAttributionEvent(string name, IReadOnlyDictionary<string, object> parameters) =>
        Send(Tallyx.Service<IAdjustAnalyticsService>(), name, parameters);

    public bool SendAnalyticsEvent(string name, IReadOnlyDictionary<string, object> parameters) =>
        Send(Tallyx.Service<IFirebaseAnalyticsService>(), name, parameters);

    static bool Send(IAnalyticsService? service, string name, IReadOnlyDictionary<string, object> parameters)
    {
        if (service is null) return false;
        service.SendCustom(name, new Dictionary<string, object>(parameters));
        return true;
    }
}
