using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;

namespace Scribbin.Analytics;

/// <summary>
/// A back end the application does not include: it replies to every wait at once with a fixed result and warns
/// whenever it is asked to send, so the analytics module still counts it.
/// </summary>
public abstract class NullAnalyticsService : IAnalyticsService
{
    readonly InitializationResult _reply;
    readonly string _warning;

    private protected NullAnalyticsService(InitializationResult reply, string warning)
    {
        _reply = reply;
        _warning = warning;
    }

    public void Initialize() { }

    public void SendCustom(string eventName, IDictionary<string, object>? parameters) => this.Warn(_warning);

    public void WhenReady(Action<InitializationResult>? callback) => callback?.Invoke(_reply);
}
