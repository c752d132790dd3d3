using System.Collections;
using Scribbin.Engine;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Events;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Threading;

namespace Scribbin.Ads;

/// <summary>
/// What the five format fronts share. A front keeps no reference to its unit: every call looks it up again through
/// the registered service. It refuses calls that cannot succeed with one Info line, re-raises the unit's events as
/// its own, retries a failed load after a growing delay while the device is online, and hands ad data, errors and
/// paid impressions to the reporting. Main thread only, apart from subscribing to its events.
/// </summary>
public abstract class AdFront<TUnit> : IAd where TUnit : class, IAd
{
    const int LongestRetryExponent = 6;

    Action? _failedToLoad;
    Action? _loaded;
    Action? _loadedStatusChanged;
    Action<AdDTO>? _shown;
    Action? _clicked;
    Action<AdDTO>? _adDataObtained;
    Action<AdDTO, AdRevenueDTO>? _revenueDataObtained;
    Action<AdDTO, AdErrorDTO>? _errorDataObtained;

    private protected AdFront(AdFormat format) => Format = format;

    public event Action? FailedToLoad
    {
        add => CallbackList.Add(ref _failedToLoad, value);
        remove => CallbackList.Remove(ref _failedToLoad, value);
    }

    public event Action? Loaded
    {
        add => CallbackList.Add(ref _loaded, value);
        remove => CallbackList.Remove(ref _loaded, value);
    }

    public event Action? LoadedStatusChanged
    {
        add => CallbackList.Add(ref _loadedStatusChanged, value);
        remove => CallbackList.Remove(ref _loadedStatusChanged, value);
    }

    public event Action<AdDTO>? Shown
    {
        add => CallbackList.Add(ref _shown, value);
        remove => CallbackList.Remove(ref _shown, value);
    }

    public event Action? Clicked
    {
        add => CallbackList.Add(ref _clicked, value);
        remove => CallbackList.Remove(ref _clicked, value);
    }

    public event Action<AdDTO>? AdDataObtained
    {
        add => CallbackList.Add(ref _adDataObtained, value);
        remove => CallbackList.Remove(ref _adDataObtained, value);
    }

    /// <summary>Raised for every paid impression the reporting accepts.</summary>
    public event Action<AdDTO, AdRevenueDTO>? RevenueDataObtained
    {
        add => CallbackList.Add(ref _revenueDataObtained, value);
        remove => CallbackList.Remove(ref _revenueDataObtained, value);
    }

    public event Action<AdDTO, AdErrorDTO>? ErrorDataObtained
    {
        add => CallbackList.Add(ref _errorDataObtained, value);
        remove => CallbackList.Remove(ref _errorDataObtained, value);
    }

    /// <summary>
    /// The module is ready, the service offers an enabled unit of this format and, for every format but the rewarded
    /// video, the player owns no no-ads item.
    /// </summary>
    public virtual bool Enabled =>
        Lumora.Instance.Ready && Unit is { Enabled: true } && !(Format.DisabledByNoAds && Lumora.NoAds);

    public bool IsLoaded => Unit?.IsLoaded ?? false;
    public bool IsLoading => Unit?.IsLoading ?? false;
    public bool IsShowing => Unit?.IsShowing ?? false;
    public AdDTO? Data => Unit?.Data;

    /// <summary>Load failures counted while online since the last successful load.</summary>
    public int RetryAttempt { get; set; }

    private protected AdFormat Format { get; }

    /// <summary>The service's unit of this format, looked up on every call; null without a service or unit.</summary>
    private protected abstract TUnit? Unit { get; }

    private protected static ILog Logger => Lumora.Instance.Logger;

    /// <summary>
    /// Binds the front to its unit, once, when the module is ready. A front disabled at that moment stays unbound for
    /// the run: its calls still work once it is enabled, but it re-raises and reports nothing.
    /// </summary>
    public void Initialize()
    {
        if (!Enabled)
        {
            LogDisabled();
            return;
        }
        var unit = Unit!;
        unit.Loaded += OnUnitLoaded;
        unit.FailedToLoad += OnUnitFailedToLoad;
        unit.Shown += OnUnitShown;
        BindOwnEvents(unit);
        unit.Clicked += OnUnitClicked;
        unit.LoadedStatusChanged += OnUnitLoadedStatusChanged;
        unit.AdDataObtained += OnUnitDataObtained;
        unit.ErrorDataObtained += OnUnitErrorDataObtained;
        unit.RevenueDataObtained += OnUnitRevenueDataObtained;
        OnInitialized();
    }

    public void Load()
    {
        if (!Enabled)
        {
            LogDisabled();
            return;
        }
        if (IsLoaded)
        {
            Logger.Info(Format.Name + " is already loaded");
            return;
        }
        Unit!.Load();
    }

    public abstract void Show(string? adTag);

    /// <summary>Binds the format's own unit events (shown, closed, hidden...) after the shared ones.</summary>
    private protected abstract void BindOwnEvents(TUnit unit);

    private protected virtual void OnInitialized()
    {
    }

    private protected void LogDisabled() => Logger.Info(Format.Name + " is disabled");

    private protected virtual void OnUnitLoaded()
    {
        CallbackList.Raise(_loaded);
        RetryAttempt = 0;
    }

    private protected virtual void OnUnitShown(AdDTO ad) => CallbackList.Raise(_shown, ad);

    /// <summary>Whether the front raises its own <see cref="AdDataObtained"/> after the ad data is reported.</summary>
    private protected virtual bool RaisesAdData => false;

    void OnUnitFailedToLoad() => RetryLoad().Start();

    // Each failure has a routine of its own, so a load asked by someone else during the wait leaves it running. The
    // wait ends with the routine host, and then nothing is loaded.
    IEnumerator RetryLoad()
    {
        CallbackList.Raise(_failedToLoad);
        if (InternetConnectionManager.NetworkReachability == NetworkReachability.NotReachable) yield break;
        RetryAttempt++;
        var delay = MathF.Pow(2, Math.Min(RetryAttempt, LongestRetryExponent));
        Logger.DebugFormat("Retrying to load {0} in {1} seconds", Format.RetryName, (int)delay);
        yield return new WaitForSecondsRealtime(delay);
        Load();
    }

    void OnUnitClicked() => CallbackList.Raise(_clicked);

    void OnUnitLoadedStatusChanged() => CallbackList.Raise(_loadedStatusChanged);

    void OnUnitDataObtained(AdDTO ad)
    {
        LumoraUtility.SendAdData(ad);
        if (RaisesAdData) CallbackList.Raise(_adDataObtained, ad);
    }

    void OnUnitErrorDataObtained(AdDTO ad, AdErrorDTO error)
    {
        CallbackList.Raise(_errorDataObtained, (ad, error), static (callback, e) => callback(e.ad, e.error));
        LumoraUtility.SendAdErrorData(ad, error);
    }

    void OnUnitRevenueDataObtained(AdDTO ad, AdRevenueDTO revenue)
    {
        // A report the network got wrong is kept out of every total and every event.
        if (!LumoraUtility.AcceptRevenue(ad, revenue)) return;
        CallbackList.Raise(_revenueDataObtained, (ad, revenue), static (callback, e) => callback(e.ad, e.revenue));
        // Counted before the reporting runs, so its impression-count check sees this impression.
        if (Format.ImpressionCountKey is { } key) Lumora.Keplo.Set(key, Lumora.Read(key, 0) + 1);
        var lists = Format.RevenueLists(Lumora.Config!);
        LumoraUtility.ProcessAndSendRevenueData(ad, revenue, lists.EcpmThresholds, lists.CumulativeThresholds, lists.CustomEvents);
    }
}
