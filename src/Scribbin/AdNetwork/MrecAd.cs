/*
 * Drives a medium-rectangle ad view from creation to removal and raises its events. Initialize
 * attaches the SDK callbacks and must run once, before Load, since a further call would attach the
 * handlers again. Load creates the view, Show and Hide switch its visibility, and Destroy removes
 * it and clears the flags so that Load can create another. Callback work is queued to the main
 * thread, where it updates the records and raises events.
 */
using Scribbin.Ads;
using Scribbin.Engine;
using Scribbin.Framework.Threading;

namespace Scribbin.AdNetwork;

/// <summary>
/// The one medium-rectangle view of the configuration. Showing and hiding are its own steps (the SDK reports no
/// display for this format); every callback of the format is taken, whatever its id.
/// </summary>
public sealed class MrecAd : AdViewUnit, IAdPartialScreen, IApplovinAd
{
    static string Id => Config._androidMrecAdUnitID ?? string.Empty;

    public bool Enabled => Id.Length > 0;

    public void Initialize()
    {
        var callbacks = Sdk.Mrec;
        callbacks.OnAdLoaded += (id, info) => MainThreadDispatcher.Enqueue(() => OnMrecAdLoaded(id, info));
        callbacks.OnAdLoadFailed += (id, error) => MainThreadDispatcher.Enqueue(() => OnMrecAdLoadFailed(id, error));
        callbacks.OnAdClicked += (id, _) => MainThreadDispatcher.Enqueue(() =>
        {
            Log.Debug("OnMrecAdClicked: " + id);
            RaiseClicked();
        });
        callbacks.OnAdRevenuePaid += (id, info) => MainThreadDispatcher.Enqueue(() =>
        {
            Log.Debug("OnMrecAdRevenuePaid: " + id);
            // Makes a record if none exists yet; the amount paid then replaces the previous one
            // and is not added to it.
            RevenueData ??= new AdRevenueDTO();
            RevenueData.Revenue = info.Revenue;
            RaiseRevenueDataObtained(Data, RevenueData);
        });
        callbacks.OnAdExpanded += (id, _) => MainThreadDispatcher.Enqueue(() => Log.Debug("OnMrecAdExpanded: " + id));
        callbacks.OnAdCollapsed += (id, _) => MainThreadDispatcher.Enqueue(() => Log.Debug("OnMrecAdCollapsed: " + id));
    }

    public override void Load()
    {
        if (Hold.Holds()) return;
        // Keeps a second view from being created while one is loaded or on its way; Destroy clears
        // both flags.
        if (IsLoaded || IsLoading) return;
        // Read once, so the check, the record and the SDK calls share one id.
        var id = Id;
        if (id.Length == 0)
        {
            Log.Error("Mrec ID is invalid");
            return;
        }
        StartRecords(id, "MREC");
        Sdk.CreateMrec(id, AdViewPosition.Centered);
        Sdk.SetMrecCustomData(id, ToJson(ExtraParameters));
        IsLoaded = false;
        IsLoading = true;
        IsShowing = false;
        IsDestroyed = false;
        RaiseLoadedStatusChanged();
    }

    public void Show(string? adTag)
    {
        if (!string.IsNullOrEmpty(adTag)) Sdk.SetMrecPlacement(Id, adTag);
        Sdk.ShowMrec(Id);
        IsShowing = true;
        RaiseShown(Data);
    }

    public void Hide()
    {
        Sdk.HideMrec(Id);
        // IsLoaded stays as it was, so Show can follow again without a new load.
        IsShowing = false;
        RaiseHidden();
    }

    public void Destroy()
    {
        Sdk.DestroyMrec(Id);
        IsLoaded = IsLoading = IsShowing = false;
        IsDestroyed = true;
        RaiseDestroyed();
    }

    void OnMrecAdLoaded(string id, MediationAdInfo info)
    {
        Log.Debug("OnMrecAdLoaded: " + id);
        Log.Debug(info.ToString());
        OnViewLoaded(info);
    }

    void OnMrecAdLoadFailed(string id, MediationErrorInfo error)
    {
        Log.Error("OnMrecAdLoadFailed: " + id);
        Log.Error(error.ToString());
        OnViewLoadFailed(error);
    }
}
