/*
 * Sends banner requests to one of three banner objects and changes that object while the game
 * runs, without its subscribers noticing. The constructor picks the first object, Initialize
 * prepares it and starts relaying its events, and Load begins the fast-banner phase when the fast
 * banner is current. That phase ends in OnContinueAfterFastBanner, reached from the banner's Shown
 * event or from the timeout, which releases the other formats and chooses the successor. The last
 * tag and the last hide request are kept here so that they outlive the switch.
 */
using Scribbin.Ads;
using Scribbin.Framework.Timeouts;

namespace Scribbin.AdNetwork;

/// <summary>
/// The banner the service offers the ad module. With a fast banner configured it starts with it: its first load
/// holds back the loads of the other formats until it is put on screen or the fast-banner timeout runs out; then the
/// other formats are released and the multi-unit banner takes over for the rest of the run. Without one, the default
/// banner serves the whole run. Every request goes to the current object, whose events are relayed as this one's.
/// </summary>
public sealed class BusinessBannerAd : AdEventSource, IAdPartialScreen, IApplovinAd
{
    /// <summary>
    /// The name ties together creating, starting and stopping the timeout, so all three have to use
    /// it.
    /// </summary>
    public const string FastBannerTimeoutContext = "FastBannerTimeout";

    string? _adTag;
    /// <summary>
    /// Set by Hide and cleared by Show. It starts false, so a banner nobody has asked for yet may
    /// still appear by itself.
    /// </summary>
    bool _hiddenOnRequest;
    readonly LoadHold _hold = new();
    IAdPartialScreen _current;
    /// <summary>
    /// The fast banner, remembered while the multi banner is still to load, so that the load
    /// handler can tell whether a banner was on screen.
    /// </summary>
    IAdPartialScreen? _adObjectBeforeMultiBannerIsSetAsCurrent;
    readonly UnitBannerAd _fastBanner;
    readonly MultipleBannerAd _multiBanner;
    readonly UnitBannerAd _defaultBanner;

    public BusinessBannerAd()
    {
        var config = Config;
        _defaultBanner = UnitBannerAd.New(config._androidBannerAdUnitID);
        _fastBanner = UnitBannerAd.New((config.androidFastBannerAdUnitId ?? string.Empty).Trim());
        // The multi banner receives the same two unit objects this class uses directly. The id
        // list may be shorter than the array: without a fast banner it holds only the default id.
        _multiBanner = new MultipleBannerAd(config.BannerAdUnitIds, [_fastBanner, _defaultBanner]);
        if (config.UseFastBanner)
        {
            _current = _fastBanner;
            Log.Debug("[BANNERBUSINESS] Set FAST BANNER as current banner");
        }
        else
        {
            _current = _defaultBanner;
            Log.Debug("[BANNERBUSINESS] Set DEFAULT BANNER as current banner");
        }
    }

    /// <summary>The object requests go to now: the fast, the multi or the default banner.</summary>
    public IAdPartialScreen Current => _current;

    public UnitBannerAd FastBanner => _fastBanner;
    public MultipleBannerAd MultiBanner => _multiBanner;
    public UnitBannerAd DefaultBanner => _defaultBanner;

    /// <summary>
    /// These read the current object, so their values can jump at a switch, for example from a
    /// loaded fast banner to a multi banner still loading.
    /// </summary>
    public bool Enabled => _current.Enabled;
    public bool IsLoaded => _current.IsLoaded;
    public bool IsLoading => _current.IsLoading;
    public bool IsShowing => _current.IsShowing;
    public bool IsDestroyed => _current.IsDestroyed;
    public AdDTO? Data => _current.Data;

    public void Initialize()
    {
        Log.Debug("[BANNERBUSINESS] Initialize all banners");
        // Only the current object is initialized here; a successor gets its turn when the switch
        // brings it in.
        _current.Initialize();
        RegisterEvents(_current);
        Log.Debug("[BANNERBUSINESS] Registered events to current banner");
    }

    public void Load()
    {
        // A request made while blocked stops here, and UnblockLoad repeats it.
        if (_hold.Holds()) return;
        if (_current.IsLoading || _current.IsLoaded) return;
        if (!ReferenceEquals(_current, _fastBanner))
        {
            Log.Debug("[BANNERBUSINESS] Load request made! Current banner is not fast banner");
            _current.Load();
            return;
        }
        Log.Debug("[BANNERBUSINESS] Load request made! Current banner is fast banner. Blocking loading of other ad types");
        // Removing before adding keeps a single subscription when Load is called again after a
        // failed load. It precedes the load so that an early Shown is not missed.
        _fastBanner.Shown -= OnFastBannerShown;
        _fastBanner.Shown += OnFastBannerShown;
        _fastBanner.Load();
        foreach (var other in OtherFormats()) other.BlockLoad();
        var config = Config;
        // With a timeout of 0 or less no timer is started, and only the banner's Shown event
        // releases the other formats.
        if (!config.FastBannerTimeoutEnabled) return;
        var timeouts = TimeoutManager.Instance;
        timeouts?.CreateContext(FastBannerTimeoutContext, config.FastBannerTimeout);
        timeouts?.StartListeningForTimeout(FastBannerTimeoutContext, OnFastBannerTimeout);
    }

    public void Show(string? adTag)
    {
        Log.Debug("[BANNERBUSINESS] Request to show current banner with tag " + adTag);
        // Kept because the multi banner may later be shown without a new request and then uses
        // this tag.
        _adTag = adTag;
        _hiddenOnRequest = false;
        _current.Show(adTag);
    }

    public void Hide()
    {
        Log.Debug("[BANNERBUSINESS] Request to hide current banner");
        _hiddenOnRequest = true;
        _current.Hide();
    }

    public void Destroy()
    {
        // The objects are destroyed while still relayed, so a Destroyed event from the current one
        // reaches the subscribers. Unregistering all three covers whichever is current.
        _fastBanner.Destroy();
        _defaultBanner.Destroy();
        _multiBanner.Destroy();
        UnregisterEvents(_fastBanner);
        UnregisterEvents(_multiBanner);
        UnregisterEvents(_defaultBanner);
    }

    public void BlockLoad()
    {
        _hold.Block();
        Log.Debug("[BANNERBUSINESS] Loading is blocked! Any load request will be carried out when unblocked");
    }

    public void UnblockLoad()
    {
        var pending = _hold.Release();
        Log.Debug("[BANNERBUSINESS] Loading is no longer blocked!");
        if (!pending) return;
        Log.Debug("[BANNERBUSINESS] Load was requested while blocked, load now...");
        Load();
    }

    public void RegisterEvents(IAdPartialScreen? partialAdScreen) => RelayAd(partialAdScreen, subscribe: true, withClicks: false);

    public void UnregisterEvents(IAdPartialScreen? partialAdScreen) => RelayAd(partialAdScreen, subscribe: false, withClicks: false);

    /// <summary>The service's other ad objects that can hold their loads, in the order they are held and released.</summary>
    static IEnumerable<IApplovinAd> OtherFormats()
    {
        var service = ApplovinMediationService.Instance;
        // The facades are null until the SDK has started; OfType drops those, along with objects
        // that cannot hold their loads.
        object?[] others = [service.Interstitial, service.RewardedVideo, service.AppOpen, service.Mrec];
        return others.OfType<IApplovinAd>();
    }

    void OnFastBannerShown(AdDTO _) => OnContinueAfterFastBanner();

    void OnFastBannerTimeout()
    {
        Log.Debug("[BANNERBUSINESS] Fast banner timeout! Continue normally");
        OnContinueAfterFastBanner();
    }

    void OnContinueAfterFastBanner()
    {
        // Both triggers are removed first, so whichever of Shown and timeout comes second does not
        // run the switch again.
        _fastBanner.Shown -= OnFastBannerShown;
        TimeoutManager.Instance?.StopListeningForTimeout(FastBannerTimeoutContext, OnFastBannerTimeout);
        // A load requested during the hold may start right here, before the banner is switched.
        foreach (var other in OtherFormats()) other.UnblockLoad();
        Log.Debug("[BANNERBUSINESS] Fast banner loaded or timed out, unblocking other ad types");
        // This setting holds exactly when UseFastBanner does, so a run that began with the fast
        // banner goes to the multi banner unless the configuration has changed since construction.
        if (Config.UseBannerRevenueOptimization) SwitchToMultiBanner();
        else StayWithDefaultBanner();
    }

    void SwitchToMultiBanner()
    {
        // Has to come before the assignment, while _current is still the old object; otherwise its
        // events would go on being relayed beside the multi banner's.
        UnregisterEvents(_current);
        LogState("[BANNERBUSINESS] Unregister current banner (fast: {0}, multi: {1}, default: {2})");
        _current = _multiBanner;
        Log.Debug("[BANNERBUSINESS] Switch to mutli banner");
        RegisterEvents(_multiBanner);
        Log.Debug("[BANNERBUSINESS] Register multi banner");
        _multiBanner.Initialize();
        Log.Debug("[BANNERBUSINESS] Initialize multi banner");
        if (_multiBanner.SelectedBanner is { IsLoaded: true } && ShowsByItself)
        {
            _multiBanner.Show(_adTag);
        }
        else
        {
            _adObjectBeforeMultiBannerIsSetAsCurrent = _fastBanner;
            // Also reached when a banner is loaded but may not show by itself. Subscribing before
            // the Load below catches a load that completes at once.
            _multiBanner.Loaded += MultiBannerOnLoadedAfterFastBanner;
        }
        _multiBanner.Load();
        Log.Debug("[BANNERBUSINESS] Multi banner load request.");
    }

    void MultiBannerOnLoadedAfterFastBanner()
    {
        _multiBanner.Loaded -= MultiBannerOnLoadedAfterFastBanner;
        // With automatic showing off, a fast banner still on screen is enough to show its
        // successor. If neither condition holds, the multi banner waits for a Show request, as
        // this handler runs once.
        if (_adObjectBeforeMultiBannerIsSetAsCurrent is { IsShowing: true } || ShowsByItself)
        {
            _current.Show(_adTag);
            LogState("[BANNERBUSINESS] Show current banner (fast: {0}, multi: {1}, default: {2})");
            _adObjectBeforeMultiBannerIsSetAsCurrent = null;
        }
    }

    void StayWithDefaultBanner()
    {
        // If both names refer to one object, it is already initialized and relayed, and there is
        // nothing to switch to.
        if (ReferenceEquals(_fastBanner, _defaultBanner)) return;
        RegisterEvents(_defaultBanner);
        Log.Debug("[BANNERBUSINESS] Register default banner");
        _defaultBanner.Initialize();
        Log.Debug("[BANNERBUSINESS] Initialize default banner");
        // The fast banner stays current until the default one has loaded, so the screen is not
        // left empty meanwhile.
        _defaultBanner.Loaded += DefaultBannerOnLoadedAfterFastBanner;
        _defaultBanner.Load();
        Log.Debug("[BANNERBUSINESS] Default banner load request.");
    }

    void DefaultBannerOnLoadedAfterFastBanner()
    {
        _defaultBanner.Loaded -= DefaultBannerOnLoadedAfterFastBanner;
        // The relay ends before the old banner is hidden, so subscribers do not take the swap for
        // a hide.
        UnregisterEvents(_current);
        LogState("[BANNERBUSINESS] Unregister current banner (fast: {0}, multi: {1}, default: {2})");
        // Read before Hide, which would change the answer.
        var wasShowing = _current.IsShowing;
        if (wasShowing) _current.Hide();
        if (_current is IDisposable disposable) disposable.Dispose();
        LogState("[BANNERBUSINESS] Dispose current banner (fast: {0}, multi: {1}, default: {2})");
        _current = _defaultBanner;
        Log.Debug("[BANNERBUSINESS] Switch to default banner");
        if (!wasShowing) return;
        _defaultBanner.Show(null);
        LogState("[BANNERBUSINESS] Show current banner (fast: {0}, multi: {1}, default: {2})");
    }

    // The switch to the multi banner puts a loaded banner on screen as a load would, but never one the ad module
    // hid since its last show: that one waits to be asked again.
    bool ShowsByItself => !_hiddenOnRequest && (Lumora.Config?.AutoShowBannerAfterLoad ?? true);

    /// <summary>
    /// Prints which object is current at the moment of the call: after the switch to the multi
    /// banner the three values are False, True, False.
    /// </summary>
    void LogState(string format) =>
        Log.DebugFormat(format, ReferenceEquals(_current, _fastBanner), ReferenceEquals(_current, _multiBanner), ReferenceEquals(_current, _defaultBanner));
}
