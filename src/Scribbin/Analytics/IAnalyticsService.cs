using Scribbin.Framework.Initialization;

namespace Scribbin.Analytics;

/// <summary>An analytics back end the analytics module starts once consent has answered and offers by contract.</summary>
public interface IAnalyticsService : IAsyncInitialize
{
    void Initialize();

    /// <summary>Sends an event by its name in code; the service maps the name through the event table.</summary>
    void SendCustom(string eventName, IDictionary<string, object>? parameters);
}
