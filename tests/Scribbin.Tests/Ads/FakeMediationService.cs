/*
 * Stands in for a mediation network's service, handing the ad module fake units instead of real
 * ads. Initialize either reports at once or leaves it to the test to call Report, which
 * initializes the units, stores the result and releases the callbacks queued by WhenReady. The
 * derived service adds two formats by extending Units, which Report walks.
 */
using Scribbin.Ads;
using Scribbin.Framework.Initialization;

namespace Scribbin.Tests.Ads;

internal sealed class FakeMediationServiceConfig : IMediationServiceConfig;

/// <summary>
/// A mediation service over fake units of the banner, interstitial and rewarded-video formats. Its start reports
/// at once with <see cref="StartResult"/>, or, with <see cref="ReportsAtOnce"/> off, when the test calls <see cref="Report"/>.
/// </summary>
internal class FakeMediationService : IMediationService<FakeMediationServiceConfig>
{
    /// <summary>
    /// Callbacks queued until Report runs; null when nobody waits.
    /// </summary>
    Action<InitializationResult>? _waiting;
    /// <summary>
    /// Null means no report yet, which is different from a report of failure: after a failure
    /// WhenReady answers at once, but Ready stays false.
    /// </summary>
    InitializationResult? _result;

    public FakeAdUnit BannerUnit { get; } = new("banner-unit", "BANNER", partialScreen: true);
    public FakeAdUnit InterstitialUnit { get; } = new("inter-unit", "INTER", partialScreen: false);
    public FakeAdUnit RewardedUnit { get; } = new("rewarded-unit", "REWARDED", partialScreen: false);

    public IAdPartialScreen Banner => BannerUnit;
    public IAdFullScreen Interstitial => InterstitialUnit;
    public IAdFullScreen RewardedVideo => RewardedUnit;

    public InitializationResult StartResult { get; set; } = InitializationResult.Initialized;
    public bool ReportsAtOnce { get; set; } = true;
    public int InitializeCalls { get; private set; }
    public bool Ready => _result == InitializationResult.Initialized;

    /// <summary>
    /// Virtual so that Report also initializes the units a derived service adds.
    /// </summary>
    public virtual IEnumerable<FakeAdUnit> Units => [BannerUnit, InterstitialUnit, RewardedUnit];

    public void Initialize()
    {
        InitializeCalls++;
        if (ReportsAtOnce) Report();
    }

    public void Report()
    {
        if (StartResult == InitializationResult.Initialized)
            foreach (var unit in Units) unit.Initialize();
        // The result is stored and the queue emptied before the callbacks run, so a callback that
        // calls WhenReady again is answered at once and none is invoked twice.
        _result = StartResult;
        var waiting = _waiting;
        _waiting = null;
        waiting?.Invoke(StartResult);
    }

    public void WhenReady(Action<InitializationResult>? callback)
    {
        if (_result is { } result) callback?.Invoke(result);
        else _waiting += callback;
    }
}

/// <summary>The fake service offering all five formats.</summary>
internal sealed class FullFakeMediationService : FakeMediationService, IAppOpenAdHandler, IMrecAdHandler
{
    public FakeAdUnit AppOpenUnit { get; } = new("appopen-unit", "APPOPEN", partialScreen: false);
    public FakeAdUnit MrecUnit { get; } = new("mrec-unit", "MREC", partialScreen: true);

    public IAdFullScreen AppOpen => AppOpenUnit;
    public IAdPartialScreen Mrec => MrecUnit;

    public override IEnumerable<FakeAdUnit> Units => [.. base.Units, AppOpenUnit, MrecUnit];
}
