using Scribbin.Framework.Initialization;

namespace Scribbin.Ads;

/// <summary>
/// The mediation service the ad module drives. The configuration type is covariant, so a service over its own
/// configuration registers as a service over the marker. A service that also offers app-open ads or medium
/// rectangles implements <see cref="IAppOpenAdHandler"/> or <see cref="IMrecAdHandler"/> besides; the module finds
/// them by a type test, and without them those fronts stay disabled.
/// </summary>
public interface IMediationService<out TConfig> : IAsyncInitialize, IBannerAdHandler, IInterstitialAdHandler, IRewardedVideoAdHandler
    where TConfig : IMediationServiceConfig
{
    /// <summary>The service started successfully, so its units may be used.</summary>
    bool Ready { get; }

    /// <summary>
    /// Starts the service; the outcome is reported once through <see cref="IAsyncInitialize.WhenReady"/>. The service
    /// calls <see cref="IAd.Initialize"/> on each of its units itself, once its network has started and before it reports.
    /// </summary>
    void Initialize();
}
