using Scribbin.Framework.Initialization;

namespace Scribbin.Ads;

/// <summary>
/// What the ad module needs of remote configuration: taking its configuration asset at load time, so remote
/// values overwrite its fields, and the wait for its start. <see cref="Lumora.RemoteConfig"/> holds the one in use.
/// </summary>
public interface IAdsRemoteConfig
{
    bool Ready { get; }

    void WhenReady(Action<InitializationResult> callback);

    void RegisterConfig(object asset);
}
