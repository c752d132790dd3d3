using Scribbin.Engine;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;

namespace Scribbin.Framework.Modules;

/// <summary>
/// The base of the bridges that start an outside SDK. It follows the start protocol of a module without a
/// configuration, and always needs the network: started offline, it fails and starts again once online.
/// </summary>
public abstract class SDKBridge<TSDKBridge> : Startable where TSDKBridge : SDKBridge<TSDKBridge>
{
    static StaticState S => FrameworkStatics.Of<StaticState>();

    public static TSDKBridge Instance => S.Instance.Value;

    public bool LateInitialized => Protocol.LateInitialized;

    /// <summary>Starts the bridge: only from <see cref="InitializationResult.NotInitialized"/>, and only online.</summary>
    public override void Initialize()
    {
        if (!Protocol.TryBegin()) return;
        if (InternetConnectionManager.NetworkReachability == NetworkReachability.NotReachable)
        {
            Protocol.FailOffline(LogLevel.Error, Initialize);
            return;
        }
        Protocol.LogInitializing();
        Initialize(Protocol.SetState);
    }

    public void WhenInitialized(Action? callback) => Protocol.WhenInitialized(callback);

    sealed class StaticState : FrameworkState
    {
        public readonly Lazy<TSDKBridge> Instance = LazyInstance.Of<TSDKBridge>();
    }
}
