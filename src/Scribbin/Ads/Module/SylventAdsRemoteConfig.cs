using Scribbin.Framework.Initialization;
using Scribbin.RemoteConfig;

namespace Scribbin.Ads;

/// <summary>The ad module's view of the remote-configuration module: the one the program uses.</summary>
internal sealed class SylventAdsRemoteConfig : IAdsRemoteConfig
{
    public bool Ready => Sylvent.Instance.Ready;

    public void WhenReady(Action<InitializationResult> callback) => Sylvent.Instance.WhenReady(callback);

    public void RegisterConfig(object asset) => Sylvent.RegisterConfig(asset);
}
