using System.Collections;
using Scribbin.Ads;
using Scribbin.Engine;
using Scribbin.Framework;
using Scribbin.Framework.Device;
using Scribbin.Framework.Threading;

namespace Scribbin.AdNetwork;

/// <summary>
/// One banner ad unit: one banner view of the SDK under one trimmed id, made once per id through <see cref="New"/>
/// so the facade and the multi-unit banner share it. It places the view at the configured position or at a
/// computed offset across the safe area, widens or narrows it for the network that serves it, fills the ad records
/// and relays the SDK's banner callbacks on the main thread. It never retries a failed load.
/// </summary>
public sealed class UnitBannerAd : AdViewUnit, IAdPartialScreen, IApplovinAd, IDisposable
{
    /// <summary>The factor of the safe-area width a banner of the network below takes.</summary>
    public const float AdMobWidthFactor = 0.95f;

    public const string AdMobNetwork = "google admob";

    static StaticState S => FrameworkStatics.Of<StaticState>();

    string _networkName = string.Empty;
    float _dpScreenWidth;
    readonly List<Action> _disconnect = new();

    UnitBannerAd(string id)
    {
        IsDestroyed = true;
        BannerUnitId = id;
    }

    public string BannerUnitId { get; }
    public bool Initialized { get; private set; }

    /// <summary>The revenue, in US dollars, that came with the last loaded ad; 0 before the first.</summary>
    public double Revenue { get; private set; }

    public bool Enabled => BannerUnitId.Length > 0;

    /// <summary>The unit of the trimmed id, made and registered on first request.</summary>
    public static UnitBannerAd New(string? bannerAdUnitId)
    {
        var id = (bannerAdUnitId ?? string.Empty).Trim();
        var units = S.Units;
        lock (units)
        {
            if (!units.TryGetValue(id, out var unit)) units[id] = unit = new UnitBannerAd(id);
            return unit;
        }
    }

    public void Initialize()
    {
        Log.Info("[UNITBANNERAD] Attempt to initialize banner: " + BannerUnitId);
        if (Initialized) return;
        Initialized = true;
        Log.Info("[UNITBANNERAD] Initializing banner: " + BannerUnitId);
        var callbacks = Sdk.Banner;
        Connect(h => callbacks.OnAdLoaded += h, h => callbacks.OnAdLoaded -= h, (id, info) => OnBannerAdLoaded(id, info));
        Action<string, MediationErrorInfo> failed = (id, error) => OnSdk(id, () => OnBannerAdLoadFailed(id, error));
        callbacks.OnAdLoadFailed += failed;
        _disconnect.Add(() => callbacks.OnAdLoadFailed -= failed);
        Connect(h => callbacks.OnAdClicked += h, h => callbacks.OnAdClicked -= h, (id, _) =>
        {
            Log.Info("[UNITBANNERAD] OnBannerAdClicked: " + id);
            RaiseClicked();
        });
        Connect(h => callbacks.OnAdRevenuePaid += h, h => callbacks.OnAdRevenuePaid -= h, (id, info) =>
        {
            Log.Info("[UNITBANNERAD] OnBannerAdRevenuePaid: " + id);
            RevenueData = new AdRevenueDTO { Revenue = info.Revenue };
            RaiseRevenueDataObtained(Data, RevenueData);
        });
        Connect(h => callbacks.OnAdExpanded += h, h => callbacks.OnAdExpanded -= h, (id, _) => EngineLog.Log("[UNITBANNERAD] OnBannerAdExpanded: " + id));
        Connect(h => callbacks.OnAdCollapsed += h, h => callbacks.OnAdCollapsed -= h, (id, _) => Log.Info("[UNITBANNERAD] OnBannerAdCollapsed: " + id));
    }

    public override void Load()
    {
        if (Hold.Holds()) return;
        if (IsLoaded || IsLoading) return;
        if (BannerUnitId.Length == 0)
        {
            Log.Info("[UNITBANNERAD] Banner ID is invalid (" + BannerUnitId + ")");
            return;
        }
        StartRecords(BannerUnitId, "BANNER");
        IsShowing = false;
        IsDestroyed = false;
        IsLoaded = false;
        IsLoading = true;
        RaiseLoadedStatusChanged();
        LoadBannerInternal();
    }

    public void Show(string? adTag)
    {
        Log.Info("[UNITBANNERAD] Attempt to show banner: " + BannerUnitId);
        if (!string.IsNullOrEmpty(adTag)) Sdk.SetBannerPlacement(BannerUnitId, adTag);
        AdjustBannerSizeForNetwork();
        IsShowing = true;
        RaiseShown(Data);
    }

    public void Hide()
    {
        Log.Info("[UNITBANNERAD] Hide banner: " + BannerUnitId);
        Sdk.HideBanner(BannerUnitId);
        IsShowing = false;
        RaiseHidden();
    }

    public void Destroy()
    {
        Log.Info("[UNITBANNERAD] Destroy banner: " + BannerUnitId);
        Sdk.DestroyBanner(BannerUnitId);
        IsDestroyed = true;
        IsLoaded = IsLoading = IsShowing = false;
        RaiseDestroyed();
    }

    /// <summary>Hides and destroys the view and stops taking the SDK's callbacks for good.</summary>
    public void Dispose()
    {
        Hide();
        Destroy();
        foreach (var disconnect in _disconnect) disconnect();
        _disconnect.Clear();
    }

    /// <summary>
    /// Where a banner goes when it is placed by a vertical offset: its top edge in points for the SDK's position,
    /// with the offset in screen pixels, and the width of the safe area in points.
    /// </summary>
    public static (float Y, float Width) OffsetLayout(AdViewPosition position, int verticalOffset, float density, RectF safeArea, float adaptiveHeight)
    {
        var width = safeArea.Width / density;
        var y = (int)position switch
        {
            0 or 1 or 2 => verticalOffset / density,
            6 or 7 or 8 => (safeArea.Height - verticalOffset) / density - adaptiveHeight,
            _ => 0f,
        };
        return (y, width);
    }

    /// <summary>The width a banner served by <paramref name="networkName"/> takes on a safe area of that many points.</summary>
    public static float WidthForNetwork(string networkName, float dpScreenWidth)
    {
        if (!string.Equals(networkName.ToLowerInvariant(), AdMobNetwork, StringComparison.Ordinal)) return dpScreenWidth;
        var floor = dpScreenWidth >= 780 ? 780f : 320f;
        return MathF.Max(AdMobWidthFactor * dpScreenWidth, floor);
    }

    void LoadBannerInternal()
    {
        var config = Config;
        Log.Info("[UNITBANNERAD] Will create and load banner: " + BannerUnitId);
        var sdk = Sdk;
        var density = sdk.ScreenDensity;
        var safeArea = Application.SafeArea;
        _dpScreenWidth = safeArea.Width / density;
        if (config.BannerVerticalOffset == 0)
        {
            sdk.CreateBanner(BannerUnitId, config.BannerPlacement);
        }
        else
        {
            var (y, width) = OffsetLayout(config.BannerPlacement, config.BannerVerticalOffset, density, safeArea, MediationSdk.AdaptiveBannerHeight(_dpScreenWidth));
            sdk.CreateBanner(BannerUnitId, 0, y);
            sdk.SetBannerWidth(BannerUnitId, width);
        }
        if (!config.AdaptiveBanner) sdk.SetBannerExtraParameter(BannerUnitId, "adaptive_banner", "false");
        sdk.SetBannerBackgroundColor(BannerUnitId, config.BannerBackgroundColor);
        sdk.SetBannerCustomData(BannerUnitId, ToJson(ExtraParameters));
        Log.Info("[UNITBANNERAD] Created banner, loading: " + BannerUnitId);
    }

    void AdjustBannerSizeForNetwork()
    {
        Log.Info("[UNITBANNERAD] showed banner network name : " + _networkName);
        var sdk = Sdk;
        sdk.HideBanner(BannerUnitId);
        sdk.SetBannerWidth(BannerUnitId, WidthForNetwork(_networkName, _dpScreenWidth));
        sdk.ShowBanner(BannerUnitId);
        PrintBannerLayout().Start();
    }

    IEnumerator PrintBannerLayout()
    {
        yield return new WaitForSecondsRealtime(0.1f);
        var layout = Sdk.GetBannerLayout(BannerUnitId);
        Log.Debug("[UNITBANNERAD] Banner layout: " + "  x: " + layout.X + "  y: " + layout.Y + "  width: " + layout.Width + "  height: " + layout.Height);
    }

    void OnBannerAdLoaded(string id, MediationAdInfo info)
    {
        _networkName = info.NetworkName;
        if (IsShowing) AdjustBannerSizeForNetwork();
        Log.Info("[UNITBANNERAD] OnBannerAdLoaded: " + id);
        Log.Info(info.ToString());
        Revenue = info.Revenue;
        OnViewLoaded(info);
    }

    void OnBannerAdLoadFailed(string id, MediationErrorInfo error)
    {
        Log.Info("[UNITBANNERAD] OnBannerAdLoadFailed: " + id);
        Log.Info(error.ToString());
        OnViewLoadFailed(error);
    }

    void Connect(Action<Action<string, MediationAdInfo>> add, Action<Action<string, MediationAdInfo>> remove, Action<string, MediationAdInfo> work)
    {
        Action<string, MediationAdInfo> handler = (id, info) => OnSdk(id, () => work(id, info));
        add(handler);
        _disconnect.Add(() => remove(handler));
    }

    void OnSdk(string id, Action work)
    {
        if (!string.Equals(id, BannerUnitId, StringComparison.Ordinal)) return;
        MainThreadDispatcher.Enqueue(work);
    }

    sealed class StaticState : FrameworkState
    {
        public readonly Dictionary<string, UnitBannerAd> Units = new(StringComparer.Ordinal);
    }
}
