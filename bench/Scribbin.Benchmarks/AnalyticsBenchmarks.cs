using BenchmarkDotNet.Attributes;
using Scribbin.Analytics;
using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Framework.Bridges;
using Scribbin.Framework.Logging;

namespace Scribbin.Benchmarks;

/// <summary>
/// One custom event with five parameters sent through the analytics module's analytics service to the recording
/// stand-in, on the calling thread, with the service's logger at Info as in a release build. The recording's file
/// writing happens on its own thread; its allocations (the file opened for each burst of lines) count in the
/// figure too, so the run with the writer held shows what the calling thread alone allocates: the event record
/// (its parameter array and record object), 272 bytes, and nothing more.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsBenchmarks
{
    BenchWorld _bench = null!;
    IFirebaseAnalyticsService _service = null!;

    // The caller's dictionary, made once as a game screen would keep it: the values are boxed once.
    readonly Dictionary<string, object> _parameters = new()
    {
        ["level"] = 12,
        ["source"] = "gameplay_hint",
        ["duration"] = 3.25,
        ["coins"] = 1500L,
        ["ratio"] = 0.5f,
    };

    /// <summary>False holds the background writer, so only the calling thread's allocations are counted.</summary>
    [Params(true, false)]
    public bool WriterRunning { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchWorld();
        _bench.World.Platform.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        LogManager.GetLogger(FirebaseAnalyticsService.LoggerName, static () => LogLevel.Info);

        DataUsageConsentManager.SetUserConsent(UserResponse.Yes);
        PrivacyPolicy.Instance.Initialize();
        DataUsageConsentManager.Instance.Initialize();
        KVFirebaseBridge.Instance.Initialize();
        FirebaseAnalyticsService.Instance.RegisterToModule();
        Tallyx.Instance.Initialize();
        _service = Tallyx.Service<IFirebaseAnalyticsService>()!;
        if (!FirebaseAnalyticsService.Instance.Ready) throw new InvalidOperationException("The analytics service did not start.");
        FirebaseAnalyticsSdk.Recorder.HoldWriter = !WriterRunning;
    }

    [Benchmark]
    public void SendCustomWithFiveParameters() => _service.SendCustom("level_hint", _parameters);

    [GlobalCleanup]
    public void Cleanup()
    {
        FirebaseAnalyticsSdk.Recorder.HoldWriter = false;
        FirebaseAnalyticsSdk.Recorder.WaitUntilWritten();
        Console.WriteLine($"Recorded lines dropped while the writer caught up: {FirebaseAnalyticsSdk.Recorder.Dropped}");
        _bench.Dispose();
    }
}
