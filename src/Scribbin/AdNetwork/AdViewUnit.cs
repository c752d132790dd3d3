using System.Globalization;
using Scribbin.Ads;
using Scribbin.Engine;
using Scribbin.Framework.Device;

namespace Scribbin.AdNetwork;

/// <summary>What the banner unit and the medium rectangle share: the view's state flags, its records and its load results.</summary>
public abstract class AdViewUnit : AdEventSource
{
    private protected readonly LoadHold Hold = new();

    public Dictionary<string, string> ExtraParameters { get; } = DeviceParameters();
    public bool IsLoaded { get; private protected set; }
    public bool IsLoading { get; private protected set; }
    public bool IsShowing { get; private protected set; }
    public bool IsDestroyed { get; private protected set; } = true;
    public AdDTO? Data { get; private protected set; }
    public AdRevenueDTO? RevenueData { get; private protected set; }
    public AdErrorDTO? ErrorData { get; private protected set; }

    public void BlockLoad() => Hold.Block();

    public void UnblockLoad()
    {
        if (Hold.Release()) Load();
    }

    public abstract void Load();

    /// <summary>Fresh records for a load that starts now.</summary>
    private protected void StartRecords(string id, string format)
    {
        Data = new AdDTO { Id = id, Format = format, StartLoadingTime = DateTimeUtility.UtcNow, MediationSource = "AppLovin" };
        ErrorData = new AdErrorDTO();
        RevenueData = new AdRevenueDTO();
    }

    private protected void OnViewLoaded(MediationAdInfo info)
    {
        IsLoaded = true;
        IsLoading = false;
        RaiseLoaded();
        RaiseLoadedStatusChanged();
        Data ??= new AdDTO();
        FullScreenUnitAd.FillRecord(Data, info, withNetworkPlacement: true);
        RaiseAdDataObtained(Data);
        // The view's next ad, loaded without a new request, measures its loading time from here.
        Data.StartLoadingTime = DateTimeUtility.UtcNow;
    }

    private protected void OnViewLoadFailed(MediationErrorInfo error)
    {
        IsLoaded = IsLoading = false;
        RaiseFailedToLoad();
        (Data, ErrorData) = FailureRecords(Data, error, AdOpError.Load);
        RaiseErrorDataObtained(Data, ErrorData);
    }

    /// <summary>The error record of a failure and the load's record with its end time.</summary>
    internal static (AdDTO Data, AdErrorDTO Error) FailureRecords(AdDTO? data, MediationErrorInfo error, AdOpError operation)
    {
        var record = new AdErrorDTO { OpType = operation, Reason = error.Code.ToString(CultureInfo.InvariantCulture) };
        data ??= new AdDTO();
        data.EndLoadingTime = DateTimeUtility.UtcNow;
        return (data, record);
    }
}
