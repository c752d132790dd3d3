using BenchmarkDotNet.Attributes;
using Scribbin.Ads;
using Scribbin.Analytics;
using Scribbin.Engine;
using Scribbin.Framework.Initialization;
using Scribbin.PlayerServices;

namespace Scribbin.Benchmarks;

/// <summary>
/// One paid interstitial impression through the ad module on the main thread, as the mediation service reports it:
/// the front's refusal checks and impression count, then the whole revenue pipeline (duplicate check, every eCPM,
/// cumulative and impression-count threshold, the sends to both analytics services and the stored total). The
/// shipped configuration sets the thresholds. The goal is under 20 µs.
/// </summary>
[MemoryDiagnoser]
public class AdRevenueBenchmarks
{
    BenchWorld _bench = null!;
    BenchUnit _unit = null!;
    int _impression;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchWorld();
        _bench.World.Platform.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        var service = new BenchService();
        _unit = service.Unit;
        // Nothing to wait for: remote configuration would only change the configuration's fields.
        Lumora.RemoteConfig = null;
        Lumora.Analytics = new CountingAnalytics();
        Lumora.RegisterService(service);
        Carrow.Instance.Initialize();
        Lumora.Instance.Initialize();
        if (!Lumora.Instance.Ready) throw new InvalidOperationException("The ad module did not start: " + Lumora.Instance.FailureReason);
        _unit.Data = new AdDTO { Id = "bench-interstitial", Format = "INTER", MediationSource = "Bench", Source = "BenchNetwork" };
    }

    /// <summary>A revenue of its own each time, so no impression is taken for a repeat of the one before.</summary>
    [Benchmark]
    public double OneImpression()
    {
        _unit.Pay(0.6 + (_impression++ % 1000) * 1e-7);
        return Lumora.CumulativeRevenue;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bench.Dispose();
    }

    sealed class BenchService : IMediationService<DummyMediationServiceConfig>
    {
        public BenchUnit Unit { get; } = new();
        public bool Ready => true;

        // Units of their own, so only the interstitial front hears the payments.
        public IAdPartialScreen Banner { get; } = new BenchUnit();
        public IAdFullScreen Interstitial => Unit;
        public IAdFullScreen RewardedVideo { get; } = new BenchUnit();

        public void Initialize()
        {
        }

        public void WhenReady(Action<InitializationResult>? callback) => callback?.Invoke(InitializationResult.Initialized);
    }

    /// <summary>A unit that only pays: the module loads nothing during the measurement.</summary>
    sealed class BenchUnit : IAdFullScreen, IAdPartialScreen
    {
        public event Action? FailedToLoad { add { } remove { } }
        public event Action? Loaded { add { } remove { } }
        public event Action? LoadedStatusChanged { add { } remove { } }
        public event Action<AdDTO>? Shown { add { } remove { } }
        public event Action? Clicked { add { } remove { } }
        public event Action<AdDTO>? AdDataObtained { add { } remove { } }
        public event Action<AdDTO, AdRevenueDTO>? RevenueDataObtained;
        public event Action<AdDTO, AdErrorDTO>? ErrorDataObtained { add { } remove { } }
        public event Action? FailedToShow { add { } remove { } }
        public event Action<bool>? Closed { add { } remove { } }
        public event Action? Hidden { add { } remove { } }
        public event Action? Destroyed { add { } remove { } }

        public bool Enabled => true;
        public bool IsLoaded => true;
        public bool IsLoading => false;
        public bool IsShowing => false;
        public bool IsDestroyed => false;
        public AdDTO? Data { get; set; }

        public void Initialize()
        {
        }

        public void Load()
        {
        }

        public void Show(string? adTag)
        {
        }

        public void Hide()
        {
        }

        public void Destroy()
        {
        }

        public void Pay(double revenue) => RevenueDataObtained?.Invoke(Data!, new AdRevenueDTO { Revenue = revenue });
    }

    /// <summary>Both analytics services, with the event table's names; each send is only counted.</summary>
    sealed class CountingAnalytics : IAdsAnalytics, IAdsAttributionService, IAdsAnalyticsService
    {
        public int Sends;

        public IAdsAttributionService Attribution => this;
        public IAdsAnalyticsService Analytics => this;
        public string GetECPMEventName(int ecpm) => TallyxUtility.GetECPMEventName(ecpm);
        public string GetCumulativeRevenueEventName(int revenueInCents) => TallyxUtility.GetCumulativeRevenueEventName(revenueInCents);
        public string GetCumulativeRevenueCountEventName(int revenueInCents) => TallyxUtility.GetCumulativeRevenueCountEventName(revenueInCents);
        public string GetAdImpressionCountEventName(int impressionCountThreshold) => TallyxUtility.GetAdImpressionCountEventName(impressionCountThreshold);
        public void SendAdRevenue(double revenue, string? networkName, string? adUnitId, string? placement, string? sdkSource, string currency) => Sends++;
        public void SendECPMEvent(string eventName, double ecpm, string currency) => Sends++;
        public void SendCustom(string eventName, IDictionary<string, object>? parameters) => Sends++;

        public void SendAdImpression(double revenue, string? networkName, string? adUnitId, string? adFormat, string? sdkSource, string? currency,
            IDictionary<string, object>? extraParameters) => Sends++;
    }
}
