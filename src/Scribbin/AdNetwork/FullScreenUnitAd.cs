using System.Globalization;
using Scribbin.Ads;
using Scribbin.Engine;
using Scribbin.Framework.Device;
using Scribbin.Framework.Threading;

namespace Scribbin.AdNetwork;

/// <summary>
/// One full-screen ad unit of the mediation SDK: starts loads, takes the SDK's callbacks of its format (each moved
/// to the main thread before anything changes), keeps its loading and showing state, fills the ad records and raises
/// the contract's events in the contract's order. It never retries a failed load; the ad module's fronts do.
/// </summary>
public abstract class FullScreenUnitAd : AdEventSource, IAdFullScreen
{
    readonly LoadHold _hold = new();

    private protected FullScreenUnitAd()
    {
        ExtraParameters = DeviceParameters();
    }

    /// <summary>The custom data sent with every show.</summary>
    public Dictionary<string, string> ExtraParameters { get; }

    public bool IsLoading { get; private set; }
    public bool IsShowing { get; private set; }
    public AdDTO? Data { get; private set; }
    public AdRevenueDTO? RevenueData { get; private set; }
    public AdErrorDTO? ErrorData { get; private set; }

    /// <summary>The id the unit loads and shows, and whose callbacks it takes.</summary>
    protected abstract string? UnitId { get; }

    protected abstract string FormatText { get; }
    protected abstract FullScreenAdCallbacks Callbacks { get; }

    /// <summary>The prefix of the callback log lines, and whether the SDK's information text is written through it.</summary>
    protected virtual string CallbackPrefix => string.Empty;

    protected abstract string InvalidIdLine { get; }
    protected virtual bool FillsNetworkPlacement => true;

    /// <summary>Whether callbacks of other ids are dropped; the app-open unit takes every callback of its format.</summary>
    protected virtual bool FiltersById => true;

    public virtual bool Enabled => !string.IsNullOrEmpty(UnitId);
    public virtual bool IsLoaded => !string.IsNullOrEmpty(UnitId) && Sdk.IsInitialized && IsReadyOnSdk(UnitId!);

    public abstract void Initialize();

    public void Load()
    {
        LogLoad("[UNITINTERAD] Load requested for " + UnitId);
        if (_hold.Holds())
        {
            LogLoad("[UNITINTERAD] Load blocked for " + UnitId);
            return;
        }
        if (IsLoaded || IsLoading)
        {
            LogLoad(string.Format(CultureInfo.InvariantCulture, "[UNITINTERAD] IsLoading: {0}, IsLoaded: {1} {2}", IsLoading, IsLoaded, UnitId));
            return;
        }
        if (string.IsNullOrEmpty(UnitId))
        {
            Log.Error(InvalidIdLine);
            return;
        }
        LogLoad("[UNITINTERAD] Starting load for " + UnitId);
        Data = new AdDTO { Id = UnitId, Format = FormatText, StartLoadingTime = DateTimeUtility.UtcNow, MediationSource = "AppLovin" };
        ErrorData = new AdErrorDTO();
        RevenueData = new AdRevenueDTO();
        LoadOnSdk(UnitId);
        RaiseLoadedStatusChanged();
        IsLoading = true;
    }

    public virtual void Show(string? adTag)
    {
        ShowOnSdk(UnitId ?? string.Empty, adTag, ToJson(ExtraParameters));
    }

    /// <summary>The interstitial writes its load steps; the other formats keep quiet.</summary>
    protected virtual void LogLoad(string line)
    {
    }

    protected abstract void LoadOnSdk(string id);
    protected abstract bool IsReadyOnSdk(string id);
    protected abstract void ShowOnSdk(string id, string? placement, string customData);

    protected void BlockLoads() => _hold.Block();

    protected void UnblockLoads()
    {
        if (_hold.Release()) Load();
    }

    /// <summary>Subscribes the handlers to the SDK's callbacks of the format, in the format's order.</summary>
    protected void ConnectToSdk(bool rewardedOrder)
    {
        var callbacks = Callbacks;
        callbacks.OnAdLoaded += (id, info) => OnSdk(id, () => HandleLoaded(id, info));
        callbacks.OnAdLoadFailed += (id, error) => OnSdk(id, () => HandleLoadFailed(id, error));
        callbacks.OnAdDisplayed += (id, _) => OnSdk(id, () => HandleDisplayed(id));
        callbacks.OnAdClicked += (id, _) => OnSdk(id, () => HandleClicked(id));
        if (rewardedOrder) callbacks.OnAdRevenuePaid += (id, info) => OnSdk(id, () => HandleRevenuePaid(id, info));
        callbacks.OnAdHidden += (id, _) => OnSdk(id, () => HandleHidden(id));
        callbacks.OnAdDisplayFailed += (id, error, _) => OnSdk(id, () => HandleDisplayFailed(id, error));
        if (!rewardedOrder) callbacks.OnAdRevenuePaid += (id, info) => OnSdk(id, () => HandleRevenuePaid(id, info));
    }

    /// <summary>On the SDK's thread: only the id is compared; the rest runs on the main thread.</summary>
    protected void OnSdk(string id, Action work)
    {
        if (FiltersById && !string.Equals(id, UnitId, StringComparison.Ordinal)) return;
        MainThreadDispatcher.Enqueue(work);
    }

    protected abstract string CallbackName(string callback);

    void WriteCallback(bool error, string callback, string id, object? information = null)
    {
        var line = CallbackPrefix + CallbackName(callback) + id;
        if (error) Log.Error(line);
        else Log.Debug(line);
        if (information is null) return;
        var text = CallbackPrefix.Length > 0 ? CallbackPrefix + information : information.ToString();
        if (error) Log.Error(text);
        else Log.Debug(text);
    }

    void HandleLoaded(string id, MediationAdInfo info)
    {
        WriteCallback(false, "Loaded", id, info);
        IsLoading = false;
        OnRevenueKnown(info.Revenue);
        RaiseLoaded();
        RaiseLoadedStatusChanged();
        Data ??= new AdDTO();
        FillRecord(Data, info, FillsNetworkPlacement);
        RaiseAdDataObtained(Data);
    }

    void HandleLoadFailed(string id, MediationErrorInfo error)
    {
        WriteCallback(true, "LoadFailed", id, error);
        IsLoading = false;
        RaiseFailedToLoad();
        (Data, ErrorData) = AdViewUnit.FailureRecords(Data, error, AdOpError.Load);
        RaiseErrorDataObtained(Data, ErrorData);
    }

    void HandleDisplayed(string id)
    {
        WriteCallback(false, "Displayed", id);
        IsShowing = true;
        RaiseShown(Data);
    }

    void HandleDisplayFailed(string id, MediationErrorInfo error)
    {
        WriteCallback(true, "FailedToDisplay", id, CallbackPrefix.Length > 0 ? error : null);
        IsShowing = false;
        RaiseFailedToShow();
        (Data, ErrorData) = AdViewUnit.FailureRecords(Data, error, AdOpError.Display);
        RaiseErrorDataObtained(Data, ErrorData);
    }

    void HandleClicked(string id)
    {
        WriteCallback(false, "Clicked", id);
        RaiseClicked();
    }

    void HandleHidden(string id)
    {
        WriteCallback(false, "Hidden", id);
        IsShowing = false;
        RaiseClosed(TakeWatched());
    }

    void HandleRevenuePaid(string id, MediationAdInfo info)
    {
        WriteCallback(false, "RevenuePaid", id);
        RevenueData ??= new AdRevenueDTO();
        RevenueData.Revenue = info.Revenue;
        RaiseRevenueDataObtained(Data, RevenueData);
    }

    /// <summary>What <see cref="IAdFullScreen.Closed"/> carries: true, or the rewarded unit's mark, which it then clears.</summary>
    protected virtual bool TakeWatched() => true;

    protected virtual void OnRevenueKnown(double revenue)
    {
    }

    /// <summary>Fills a record with the facts of a loaded ad, as every unit of the service does.</summary>
    internal static void FillRecord(AdDTO data, MediationAdInfo info, bool withNetworkPlacement)
    {
        data.EndLoadingTime = DateTimeUtility.UtcNow;
        data.Id = info.AdUnitIdentifier;
        data.Tag = info.Placement;
        data.Format = info.AdFormat;
        data.Source = info.NetworkName;
        data.Country = World.Current.Platform.MediationSdk.Configuration.CountryCode;
        data.CreativeId = info.CreativeIdentifier;
        data.WaterfallLatency = info.LatencyMillis;
        if (withNetworkPlacement) data.NetworkPlacement = info.NetworkPlacement;
        data.SetEcpm(info.Revenue);
    }
}

/// <summary>A full-screen unit made with its own id (trimmed once), initialized once, with the revenue of its last loaded ad.</summary>
public abstract class SingleUnitAd : FullScreenUnitAd, IApplovinAd
{
    readonly string _logName;

    private protected SingleUnitAd(string adUnitId, string logName)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        AdUnitId = adUnitId.Trim();
        _logName = logName;
    }

    public string AdUnitId { get; }
    public bool Initialized { get; private set; }

    /// <summary>The SDK's revenue estimate, in US dollars, of the last loaded ad; never reset.</summary>
    public double Revenue { get; private set; }

    protected override string? UnitId => AdUnitId;

    public override void Initialize()
    {
        Log.Info("[" + _logName + "] Attempt to initialize ad: " + AdUnitId);
        if (Initialized) return;
        Initialized = true;
        Log.Info("[" + _logName + "] Initializing ad: " + AdUnitId);
        Connect();
    }

    public abstract void BlockLoad();

    public abstract void UnblockLoad();

    /// <summary>Subscribes to the SDK's callbacks of the format.</summary>
    protected abstract void Connect();

    protected override void OnRevenueKnown(double revenue) => Revenue = revenue;
}
