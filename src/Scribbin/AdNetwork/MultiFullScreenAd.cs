/*
 * Runs a list of ad units as a single ad, choosing by revenue and time which unit each show uses.
 * Initialize connects the units and loads the first; its load, its failure or a timeout then leads
 * to ContinueAfterFirstAd, which loads the whole list. Show scores the units, stores the winner as
 * the selected unit and passes the call to it. Unit events come back through the On... handlers,
 * which log and raise them again. The two sealed classes supply the ids, texts, timings and
 * settings of their format.
 */
using System.Globalization;
using Scribbin.Ads;
using Scribbin.Engine;
using Scribbin.Framework.Timeouts;

namespace Scribbin.AdNetwork;

/// <summary>
/// Several full-screen units of one format shown as one. At start the first (fast) unit loads alone and the others
/// follow once it has loaded, failed or timed out; each show goes to the unit with the highest revenue score, where
/// the unit last switched to loses its revenue's lead once it has been current for the force-switch interval.
/// Every event of every unit is relayed as this object's own.
/// </summary>
public abstract class MultiFullScreenAd<TUnit> : AdEventSource, IAdFullScreen, IApplovinAd
    where TUnit : FullScreenUnitAd, IApplovinAd
{
    bool _init;
    readonly LoadHold _hold = new();
    /// <summary>
    /// The id chosen by the latest switch, null until the first Show; only a unit with this id can
    /// lose score for time.
    /// </summary>
    string? _lastSwitchedAd;
    TUnit? _firstAd;
    TUnit? _selectedAd;
    readonly List<TUnit> _adList;
    /// <summary>
    /// When each id was last switched to. Units with the same id would share an entry.
    /// </summary>
    readonly Dictionary<string, DateTime> _adSwitchDates = new(StringComparer.Ordinal);

    private protected MultiFullScreenAd(IEnumerable<string> adUnitIds, Func<string, TUnit> makeUnit)
    {
        // ToList builds the units once and keeps them in the order of the ids, so the first id
        // becomes the fast unit.
        _adList = adUnitIds.Select(makeUnit).ToList();
        _selectedAd = _adList.FirstOrDefault();
    }

    public IReadOnlyList<TUnit> Units => _adList;
    public TUnit? SelectedAd => _selectedAd;

    public bool Enabled => _adList.Any(u => !string.IsNullOrEmpty(IdOf(u)));
    public bool IsLoaded => _adList.Any(u => u.IsLoaded);
    public bool IsLoading => _adList.Any(u => u.IsLoading);
    public bool IsShowing => _adList.Any(u => u.IsShowing);
    /// <summary>
    /// Follows the selected unit, which is the first one until a Show picks another, whereas the
    /// flags above answer for the whole list. Null when there are no units.
    /// </summary>
    public AdDTO? Data => _selectedAd?.Data;

    protected abstract string Prefix { get; }
    protected abstract string InitializeLine { get; }
    protected abstract string TimeoutContext { get; }
    protected abstract string TimeoutLine { get; }
    protected abstract string SelectionNoun { get; }
    protected abstract string ListNoun { get; }
    protected abstract string CurrentNoun { get; }
    protected abstract bool Verbose { get; }
    protected abstract float FirstAdTimeoutSeconds { get; }
    protected abstract float ForceSwitchInterval { get; }
    protected abstract bool AutoLoadAfterClose { get; }
    protected abstract string IdOf(TUnit unit);
    protected abstract double RevenueOf(TUnit unit);
    protected abstract bool IsUnitInitialized(TUnit unit);

    public void Initialize()
    {
        // A second pass would relay the units' events twice and restart the first load.
        if (_init)
        {
            Log.Debug(Prefix + " Attempt to initialize already initialized ad instance");
            return;
        }
        _init = true;
        Log.Debug(InitializeLine);
        foreach (var unit in _adList)
        {
            if (!IsUnitInitialized(unit)) unit.Initialize();
            RelayAd(unit, subscribe: true, withClicks: true);
        }
        _firstAd = _selectedAd;
        if (_firstAd is null) return;
        // Subscribed before the load starts, so that an outcome reported at once is not missed.
        _firstAd.Loaded += ContinueAfterFirstAd;
        _firstAd.FailedToLoad += ContinueAfterFirstAd;
        if (Verbose) Log.Debug(Prefix + " Load request to " + IdOf(_firstAd) + " as first ad!");
        // Goes straight to the unit and not through this object's Load, so a block set here does
        // not hold it back.
        _firstAd.Load();
        // Zero or less means no timeout: the rest of the list then waits for the first unit to
        // load or fail, or for a call to Load.
        if (FirstAdTimeoutSeconds <= 0) return;
        var timeouts = TimeoutManager.Instance;
        timeouts?.CreateContext(TimeoutContext, FirstAdTimeoutSeconds);
        timeouts?.StartListeningForTimeout(TimeoutContext, FirstAdTimeout);
    }

    public void Load()
    {
        if (_hold.Holds())
        {
            if (Verbose) Log.Debug(Prefix + " Loading is blocked, will load once unblocked");
            return;
        }
        foreach (var unit in _adList)
        {
            if (Verbose) Log.Debug(Prefix + " Load request made to " + IdOf(unit));
            // Safe to ask of the whole list, since a unit that is loaded or loading ignores the
            // request.
            unit.Load();
        }
    }

    public void Show(string? adTag)
    {
        // Selection runs at every show, and must come before the null check and the call because
        // it may replace the selected unit.
        SelectAdByRevenue();
        if (_selectedAd is null) return;
        if (Verbose) Log.Debug(Prefix + " Show request made to " + IdOf(_selectedAd));
        _selectedAd.Show(adTag);
    }

    public void BlockLoad()
    {
        _hold.Block();
        if (Verbose) Log.Debug(Prefix + " Block loading");
    }

    public void UnblockLoad()
    {
        // Clears the block before Load is called, which would otherwise note the request again.
        var pending = _hold.Release();
        if (Verbose) Log.Debug(Prefix + " Unblock loading");
        if (!pending) return;
        if (Verbose) Log.Debug(Prefix + " Load was requested while blocked, loading now...");
        Load();
    }

    public override string ToString() => _selectedAd?.ToString() ?? string.Empty;

    void FirstAdTimeout()
    {
        Log.Debug(TimeoutLine);
        ContinueAfterFirstAd();
    }

    void ContinueAfterFirstAd()
    {
        Log.Debug(Prefix + " Continue after first ad...");
        if (_firstAd is null) return;
        // Whichever of load, failure or timeout comes first detaches the other two, so this step
        // runs once and later loads of the first unit do not set off the whole list.
        _firstAd.Loaded -= ContinueAfterFirstAd;
        _firstAd.FailedToLoad -= ContinueAfterFirstAd;
        TimeoutManager.Instance?.StopListeningForTimeout(TimeoutContext, FirstAdTimeout);
        // Takes in the first unit as well: it is skipped if loaded or still loading, and tried
        // again if it failed. This load does respect the block, and is noted while one is set.
        Load();
    }

    /// <summary>The unit's score now: its revenue, less the seconds since it was switched to once that passes the interval.</summary>
    public double ScoreOf(TUnit unit)
    {
        var now = Clock.Now;
        var id = IdOf(unit);
        var score = RevenueOf(unit);
        // An id never switched to counts from now, which gives an elapsed time of zero.
        var elapsed = now - (_adSwitchDates.TryGetValue(id, out var since) ? since : now);
        var interval = ForceSwitchInterval;
        // With an interval of 30 and a revenue of 0.02, the last switched unit scores 0.02 after
        // 10 seconds but 0.02 - 45 = -44.98 after 45, so a unit with revenue 0 beats it. The
        // interval itself already counts as passed, and zero or less turns the rule off.
        if (interval > 0 && id == _lastSwitchedAd && elapsed.TotalSeconds >= interval) score -= elapsed.TotalSeconds;
        Log.DebugFormat(Prefix + " {0} - rev: {1} - time passed: {2} - score: {3}", id, RevenueOf(unit).ToString(CultureInfo.InvariantCulture), elapsed, score.ToString(CultureInfo.InvariantCulture));
        return score;
    }

    void SelectAdByRevenue()
    {
        if (_selectedAd is null) Log.Debug(Prefix + " No current " + CurrentNoun + "!");
        else Log.DebugFormat(Prefix + " Current " + CurrentNoun + " ad unit is {0}, ecpm: {1}", IdOf(_selectedAd), RevenueOf(_selectedAd).ToString(CultureInfo.InvariantCulture));
        foreach (var unit in _adList)
            Log.DebugFormat(Prefix + " " + ListNoun + " {0}, ecpm: {1}", IdOf(unit), RevenueOf(unit).ToString(CultureInfo.InvariantCulture));
        TUnit? best = null;
        // The lowest possible start lets a lone unit win even when its score has fallen far below
        // zero.
        var bestScore = double.NegativeInfinity;
        foreach (var unit in _adList)
        {
            var score = ScoreOf(unit);
            // Strictly greater, so the earlier unit (the fast one) wins a tie.
            if (best is null || score > bestScore) (best, bestScore) = (unit, score);
        }
        if (best is null)
        {
            Log.Debug(Prefix + " Empty selection, skip");
            return;
        }
        var id = IdOf(best);
        // The date is set only on a change, so repeated shows of one unit keep its time running.
        // With A at 0.02, B at 0.01 and an interval of 30, A wins at 0 seconds; at 40 it scores
        // -39.98 and B takes over; at 50 A is no longer the last switched unit, scores 0.02 again
        // and wins with a new date.
        if (id != _lastSwitchedAd)
        {
            _lastSwitchedAd = id;
            var at = _adSwitchDates[id] = Clock.Now;
            Log.DebugFormat(Prefix + " {0} switched to at: {1}", id, at.ToString("O", CultureInfo.InvariantCulture));
        }
        _selectedAd = best;
        Log.Debug(Prefix + " Current " + SelectionNoun + " switched to \"" + id + "\"");
    }

    protected override void OnFailedToLoad() => Relay(nameof(OnFailedToLoad), base.OnFailedToLoad);
    protected override void OnLoaded() => Relay(nameof(OnLoaded), base.OnLoaded);
    protected override void OnLoadedStatusChanged() => Relay(nameof(OnLoadedStatusChanged), base.OnLoadedStatusChanged);
    /// <summary>
    /// Raises the event with the selected unit's record in place of the one received.
    /// </summary>
    protected override void OnShown(AdDTO data) => Relay(nameof(OnShown), () => RaiseShown(_selectedAd?.Data));
    protected override void OnClicked() => Relay(nameof(OnClicked), base.OnClicked);
    protected override void OnFailedToShow() => Relay(nameof(OnFailedToShow), base.OnFailedToShow);
    protected override void OnAdDataObtained(AdDTO data) => Relay(nameof(OnAdDataObtained), () => base.OnAdDataObtained(data));
    protected override void OnRevenueDataObtained(AdDTO data, AdRevenueDTO revenue) => Relay(nameof(OnRevenueDataObtained), () => base.OnRevenueDataObtained(data, revenue));
    protected override void OnErrorDataObtained(AdDTO data, AdErrorDTO error) => Relay(nameof(OnErrorDataObtained), () => base.OnErrorDataObtained(data, error));

    protected override void OnClosed(bool watched) => Relay(nameof(OnClosed), () =>
    {
        // The next load is requested before Closed is raised, so listeners see the state after
        // that request. It goes through Load and is therefore only noted while loads are blocked.
        if (AutoLoadAfterClose) Load();
        RaiseClosed(watched);
    });

    void Relay(string handler, Action raise)
    {
        Log.Debug(Prefix + " " + handler);
        raise();
    }
}

/// <summary>The multi-unit interstitial over the configuration's interstitial ids, the fast one first.</summary>
public sealed class MultiInterstitialAd(IEnumerable<string> adUnitIds) : MultiFullScreenAd<UnitInterstitialAd>(adUnitIds, id => new UnitInterstitialAd(id))
{
    public const string FirstAdTimeoutContext = "FirstInterstitialTimeoutContext";

    protected override string Prefix => "[MULTIINTERAD]";
    protected override string InitializeLine => "[MULTIINTERAD] Initialize interstitials";
    /// <summary>
    /// Differs from the rewarded context, so stopping one format's timeout leaves the other's
    /// running.
    /// </summary>
    protected override string TimeoutContext => FirstAdTimeoutContext;
    protected override string TimeoutLine => "[MULTIINTERAD] First interstitial timeout. Continue...";
    protected override string SelectionNoun => "interstitial";
    protected override string ListNoun => "Interstitial";
    protected override string CurrentNoun => "Interstitial";
    protected override bool Verbose => true;
    protected override float FirstAdTimeoutSeconds => Config.FirstInterstitialTimeout;
    protected override float ForceSwitchInterval => Config.InterstitialForceSwitchInterval;
    /// <summary>
    /// Without a Lumora configuration, loading after a close stays on.
    /// </summary>
    protected override bool AutoLoadAfterClose => Lumora.Config?.AutoLoadInterstitialAfterClose ?? true;
    protected override string IdOf(UnitInterstitialAd unit) => unit.AdUnitId;
    protected override double RevenueOf(UnitInterstitialAd unit) => unit.Revenue;
    protected override bool IsUnitInitialized(UnitInterstitialAd unit) => unit.Initialized;
}

/// <summary>The multi-unit rewarded video over the configuration's rewarded-video ids, the fast one first.</summary>
public sealed class MultiRewardedVideoAd(IEnumerable<string> adUnitIds) : MultiFullScreenAd<UnitRewardedVideoAd>(adUnitIds, id => new UnitRewardedVideoAd(id))
{
    public const string FirstAdTimeoutContext = "FirstRewardedVideoTimeoutContext";

    protected override string Prefix => "[MULTIREWARDEDAD]";
    protected override string InitializeLine => "[MULTIREWARDEDAD] Initialize rewarded ads";
    protected override string TimeoutContext => FirstAdTimeoutContext;
    protected override string TimeoutLine => "[MULTIREWARDEDAD] First rewarded video timeout. Continue...";
    protected override string SelectionNoun => "rewarded video";
    protected override string ListNoun => "Rewarded Video";
    protected override string CurrentNoun => "Rewarded Video";
    /// <summary>
    /// Leaves out the load, show and block lines; the selection, score and event lines are written
    /// all the same.
    /// </summary>
    protected override bool Verbose => false;
    protected override float FirstAdTimeoutSeconds => Config.FirstRewardedVideoTimeout;
    protected override float ForceSwitchInterval => Config.RewardedVideoForceSwitchInterval;
    protected override bool AutoLoadAfterClose => Lumora.Config?.AutoLoadRewardedVideoAfterClose ?? true;
    protected override string IdOf(UnitRewardedVideoAd unit) => unit.AdUnitId;
    protected override double RevenueOf(UnitRewardedVideoAd unit) => unit.Revenue;
    protected override bool IsUnitInitialized(UnitRewardedVideoAd unit) => unit.Initialized;
}
