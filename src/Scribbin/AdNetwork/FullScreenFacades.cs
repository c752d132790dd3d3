/*
 * Gives each full-screen format one object that passes calls on and raises the resulting events as
 * its own. A subclass constructor reads the configuration, builds the ad object and hands it to
 * SetCurrent, which must happen before the state properties or calls are used. From then on
 * Initialize, Load and Show log a line and go to the current object, while state is read from it
 * at every access. Load and UnblockLoad share one LoadHold, so a load asked for while blocked is
 * made later through the same Load.
 */
using Scribbin.Ads;

namespace Scribbin.AdNetwork;

/// <summary>
/// What a full-screen facade does for its format: forwards to one current object (the multi-unit object when the
/// format's revenue optimisation is on, else a single unit), relays its events, and holds loads while the fast
/// banner starts. The hold stays with the facade: loads the current object starts itself go ahead.
/// </summary>
public abstract class FullScreenFacade : AdEventSource, IAdFullScreen, IApplovinAd
{
    readonly LoadHold _hold = new();
    /// <summary>
    /// Null until the subclass constructor calls SetCurrent; the state properties would throw
    /// before that.
    /// </summary>
    IAdFullScreen _current = null!;

    /// <summary>The object the facade forwards to; fixed at construction.</summary>
    public IAdFullScreen Current => _current;

    public bool Enabled => _current.Enabled;
    public bool IsLoaded => _current.IsLoaded;
    public bool IsLoading => _current.IsLoading;
    public bool IsShowing => _current.IsShowing;
    public AdDTO? Data => _current.Data;

    protected abstract string InitializeLine { get; }
    protected abstract string LoadLine { get; }
    protected abstract string? HeldLoadLine { get; }
    protected abstract string ShowLine { get; }
    protected abstract string BlockLine { get; }
    protected abstract string UnblockLine { get; }
    protected abstract string PendingLine { get; }

    /// <summary>
    /// Called once, from the subclass constructor. It adds event subscriptions and removes none, so
    /// a second call would leave the earlier object's events relayed too.
    /// </summary>
    protected void SetCurrent(IAdFullScreen current)
    {
        _current = current;
        RelayAd(current, subscribe: true, withClicks: true);
    }

    public void Initialize()
    {
        Log.Debug(InitializeLine);
        _current.Initialize();
    }

    public void Load()
    {
        // Holds() notes the request as well as testing the block, so it belongs to a real load
        // request and not to a mere check of the state.
        if (_hold.Holds())
        {
            if (HeldLoadLine is { } held) Log.Debug(held);
            return;
        }
        Log.Debug(LoadLine);
        _current.Load();
    }

    public void Show(string? adTag)
    {
        Log.Debug(ShowLine);
        _current.Show(adTag);
    }

    public void BlockLoad()
    {
        _hold.Block();
        Log.Debug(BlockLine);
    }

    public void UnblockLoad()
    {
        // The release must come first, or the Load below would be held and noted again. Three
        // loads asked for while blocked set the same flag, so they come out as one Load.
        var pending = _hold.Release();
        Log.Debug(UnblockLine);
        if (!pending) return;
        Log.Debug(PendingLine);
        Load();
    }

    /// <summary>
    /// Drops the record that came with the event and passes the current object's Data, which for a
    /// multi-unit object is the selected unit's record.
    /// </summary>
    protected override void OnShown(AdDTO data) => RaiseShown(Data);
}

/// <summary>The service's interstitial: the multi-unit interstitial or the default unit.</summary>
public sealed class BusinessInterstitialAd : FullScreenFacade
{
    public BusinessInterstitialAd()
    {
        var config = Config;
        if (config.UseInterstitialRevenueOptimization)
        {
            Log.Debug("[INTERBUSINESS] Select multi ad");
            SetCurrent(new MultiInterstitialAd(config.InterstitialAdUnitIds));
        }
        else
        {
            Log.Debug("[INTERBUSINESS] Select default ad");
            // A null id becomes an empty one because the unit's constructor throws on null. With
            // an empty id the unit reports Enabled as false and answers Load with an error line
            // instead of an SDK call.
            SetCurrent(new UnitInterstitialAd(config._androidInterstitialAdUnitID ?? string.Empty));
        }
    }

    protected override string InitializeLine => "[INTERBUSINESS] Initialize current";
    protected override string LoadLine => "[INTERBUSINESS] Load current";
    protected override string HeldLoadLine => "[INTERBUSINESS] Load is blocked, will load once unblocked...";
    protected override string ShowLine => "[INTERBUSINESS] Show current";
    protected override string BlockLine => "[INTERBUSINESS] Block loading";
    protected override string UnblockLine => "[INTERBUSINESS] Unblock loading";
    protected override string PendingLine => "[INTERBUSINESS] Load was requested while blocked, will load now...";

    protected override void OnFailedToLoad()
    {
        Log.Debug("[INTERBUSINESS] OnFailedToLoad");
        base.OnFailedToLoad();
    }

    protected override void OnLoaded()
    {
        Log.Debug("[INTERBUSINESS] OnLoaded");
        base.OnLoaded();
    }
}

/// <summary>The service's rewarded video: both the multi-unit object and the default unit are built; one is current.</summary>
public sealed class BusinessRewardedVideoAd : FullScreenFacade
{
    readonly IAdFullScreen _multiAd;
    readonly IAdFullScreen _defaultAd;

    public BusinessRewardedVideoAd()
    {
        var config = Config;
        _multiAd = new MultiRewardedVideoAd(config.RewardedVideoAdUnitIds);
        _defaultAd = new UnitRewardedVideoAd(config._androidRewardedVideoAdUnitID ?? string.Empty);
        // Only the chosen object is relayed and reached by the facade's Initialize; the other has
        // no SDK callbacks attached unless it is initialized through its own property.
        RegisterEvents(config.UseRewardedVideoRevenueOptimization ? _multiAd : _defaultAd);
    }

    public IAdFullScreen MultiAd => _multiAd;
    public IAdFullScreen DefaultAd => _defaultAd;

    /// <summary>
    /// Current is written through ToString: the class name for a single unit, the selected unit's
    /// text for the multi-unit object, or nothing when that object has no units.
    /// </summary>
    protected override string InitializeLine => "[REWARDEDBUSINESS] Init request for ad " + Current;
    protected override string LoadLine => "[REWARDEDBUSINESS] Load request for ad " + Current;
    /// <summary>
    /// Null makes Load note a held request without writing a line.
    /// </summary>
    protected override string? HeldLoadLine => null;
    protected override string ShowLine => "[REWARDEDBUSINESS] Show request for ad " + Current;
    protected override string BlockLine => "[REWARDEDBUSINESS] Loading is blocked! Any load request will be carried out when unblocked";
    protected override string UnblockLine => "[REWARDEDBUSINESS] Loading is no longer blocked!";
    protected override string PendingLine => "[REWARDEDBUSINESS] Load was requested while blocked, load now...";

    void RegisterEvents(IAdFullScreen? ad)
    {
        if (ad is null) return;
        SetCurrent(ad);
    }
}
