/*
 * Puts the real remote configuration and analytics adapters in place of the fakes that AdsTest
 * installs. Payments are followed from a fake ad unit through the analytics module to a recording
 * service, and the start is checked against the real Sylvent module. The adapter has to be
 * assigned after the last call that installs the fakes, or it is overwritten.
 */
using Scribbin.Ads;
using Scribbin.Analytics;
using Scribbin.Framework.Initialization;
using Scribbin.PlayerServices;
using Scribbin.RemoteConfig;

namespace Scribbin.Tests.Ads;

/// <summary>The ad module over the program's own remote-configuration and analytics modules.</summary>
public class AdsNeighbourTests : AdsTest
{
    /// <summary>
    /// One object plays both analytics services, so calls to either land in a single list and their
    /// order across the two can be checked. Methods with empty bodies are left out of that list.
    /// </summary>
    sealed class RecordingServices : IAdjustAnalyticsService, IFirebaseAnalyticsService
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Reports success at once, so nothing sent to it has to wait for a start.
        /// </summary>
        public void WhenReady(Action<InitializationResult>? callback) => callback?.Invoke(InitializationResult.Initialized);
        public void Initialize() { }
        public void SendCustom(string eventName, IDictionary<string, object>? parameters) => Calls.Add("custom " + eventName);
        public void SendAdRevenue(double revenue, string? networkName, string? adUnitId, string? placement, string? sdkSource, string currency) =>
            Calls.Add($"revenue {revenue} {adUnitId} {currency}");
        public void SendECPMEvent(string eventName, double ecpm, string currency) => Calls.Add($"ecpm {eventName} {ecpm}");
        public void SetUserProperty(string property, string value) { }
        public void SendAdImpression(double revenue, string? networkName, string? adUnitId, string? adFormat, string? sdkSource, string? currency,
            IDictionary<string, object>? extraParameters) => Calls.Add($"impression {revenue} {adFormat}");
        public void SendLevelStart(string levelName, IDictionary<string, object>? extraParameters) { }
        public void SendLevelEnd(string levelName, bool success, IDictionary<string, object>? extraParameters) { }
    }

    [Fact]
    public void Revenue_reaches_the_services_the_analytics_module_holds_under_the_event_tables_names()
    {
        var services = new RecordingServices();
        Tallyx.RegisterService(services);
        StartAds();
        // StartAds installs the recording analytics, so the real adapter can only be set after it.
        Lumora.Analytics = new TallyxAdsAnalytics();
        InterstitialUnit.Fill();
        // Drops whatever filling the unit sent, leaving only what the payment causes.
        services.Calls.Clear();

        InterstitialUnit.Pay(0.6);

        // A revenue of 0.6 is an eCPM of 600 dollars, which passes 500 and 100 but not 1000, and
        // the higher threshold is sent first. The amount passed along stays 0.6, not the eCPM. The
        // cumulative events follow the revenue and impression calls.
        Assert.Equal(
        [
            "ecpm ecpmGreaterThan500 0.6", "custom ecpmGreaterThan500", "ecpm ecpmGreaterThan100 0.6", "custom ecpmGreaterThan100",
            "revenue 0.6 inter-unit USD", "impression 0.6 INTER",
            "custom cumulativeRevenueGreaterThan50", "ecpm cumulativeRevenueGreaterThan50 0.6", "custom cumulativeRevenueCountGreaterThan50",
            "custom ad_revenue_total",
        ], services.Calls);
    }

    [Fact]
    public void The_module_goes_on_when_remote_configuration_fails_to_start()
    {
        // The steps of StartAds are written out because it would put back a remote configuration
        // that is already ready.
        PackAdsConfig();
        Lumora.RegisterService(Service);
        Lumora.RemoteConfig = new SylventAdsRemoteConfig();
        Carrow.Instance.Initialize();

        Lumora.Instance.Initialize();
        Assert.Equal(0, Service.InitializeCalls);
        // The module continues within this call, so no frame is needed before the checks.
        Sylvent.Instance.Initialize();

        Assert.True(Lumora.Instance.Ready);
        Assert.Contains("Warning: Sylvent is required for Lumora. Will continue after Sylvent initialization", AdsLines);
    }

    [Fact]
    public void The_load_hook_hands_the_configuration_to_remote_configuration()
    {
        Content.CopyShipped("Config/SylventConfig.json", "Config/LumoraConfig.json");
        Content.CopyShippedFolder("Items");
        Lumora.RemoteConfig = new SylventAdsRemoteConfig();

        // Boot runs the load hook, which must find the adapter already assigned. The shipped
        // configuration has AutoInitialize off, so the module itself stays unstarted.
        Host.Boot(typeof(Lumora).Assembly);

        Assert.Contains(Lumora.Config, Sylvent.Config!.ConfigLists);
        Assert.Equal(InitializationResult.NotInitialized, Lumora.Instance.State.Value);
    }
}
