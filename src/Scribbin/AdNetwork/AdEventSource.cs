/*
 * Gives ad objects one set of events and the means to pass on the events of other ad objects. A
 * subclass reports something by calling a Raise method, which hands the matching delegate field to
 * CallbackList. With RelayAd, a subclass also listens to another ad: that ad's event calls an On
 * method here, and the On method raises the same event on this object. Subscribers therefore stay
 * attached to the outer object while the ad behind it is swapped. A relay that is switched on has
 * to be switched off with the same source and click setting.
 */
using Scribbin.Ads;
using Scribbin.Engine;
using Scribbin.Framework.Events;
using Scribbin.Framework.Logging;

namespace Scribbin.AdNetwork;

/// <summary>
/// The events every ad object of the mediation service offers, for both contracts, with their raising (a failing
/// subscriber is logged and the rest still run) and the relay of another object's events as this one's.
/// </summary>
public abstract class AdEventSource
{
    /// <summary>
    /// Each field holds the subscribers of one event and is null while there are none. The
    /// accessors below pass it by reference, because adding or removing a delegate replaces the
    /// stored value.
    /// </summary>
    Action? _failedToLoad, _loaded, _loadedStatusChanged, _clicked, _failedToShow, _hidden, _destroyed;
    Action<AdDTO>? _shown, _adDataObtained;
    Action<bool>? _closed;
    Action<AdDTO, AdRevenueDTO>? _revenueDataObtained;
    Action<AdDTO, AdErrorDTO>? _errorDataObtained;

    /// <summary>
    /// With hand-written accessors the event name can only be used with += and -=, even inside this
    /// class. Raising has to go through the field, which is what the Raise methods do.
    /// </summary>
    public event Action? FailedToLoad { add => CallbackList.Add(ref _failedToLoad, value); remove => CallbackList.Remove(ref _failedToLoad, value); }
    public event Action? Loaded { add => CallbackList.Add(ref _loaded, value); remove => CallbackList.Remove(ref _loaded, value); }
    public event Action? LoadedStatusChanged { add => CallbackList.Add(ref _loadedStatusChanged, value); remove => CallbackList.Remove(ref _loadedStatusChanged, value); }
    public event Action<AdDTO>? Shown { add => CallbackList.Add(ref _shown, value); remove => CallbackList.Remove(ref _shown, value); }
    public event Action? Clicked { add => CallbackList.Add(ref _clicked, value); remove => CallbackList.Remove(ref _clicked, value); }
    public event Action<AdDTO>? AdDataObtained { add => CallbackList.Add(ref _adDataObtained, value); remove => CallbackList.Remove(ref _adDataObtained, value); }
    public event Action<AdDTO, AdRevenueDTO>? RevenueDataObtained { add => CallbackList.Add(ref _revenueDataObtained, value); remove => CallbackList.Remove(ref _revenueDataObtained, value); }
    public event Action<AdDTO, AdErrorDTO>? ErrorDataObtained { add => CallbackList.Add(ref _errorDataObtained, value); remove => CallbackList.Remove(ref _errorDataObtained, value); }
    public event Action? FailedToShow { add => CallbackList.Add(ref _failedToShow, value); remove => CallbackList.Remove(ref _failedToShow, value); }
    public event Action<bool>? Closed { add => CallbackList.Add(ref _closed, value); remove => CallbackList.Remove(ref _closed, value); }
    public event Action? Hidden { add => CallbackList.Add(ref _hidden, value); remove => CallbackList.Remove(ref _hidden, value); }
    public event Action? Destroyed { add => CallbackList.Add(ref _destroyed, value); remove => CallbackList.Remove(ref _destroyed, value); }

    /// <summary>The service's logger, which every ad object writes to.</summary>
    protected static ILog Log => ApplovinMediationService.Instance.Logger;

    /// <summary>
    /// A missing configuration asset gives a fresh default object on each read, so callers need no
    /// null check, but a value written to that object is gone at the next read.
    /// </summary>
    protected static ApplovinMediationServiceConfig Config => ApplovinMediationService.Instance.ServiceConfig ?? new ApplovinMediationServiceConfig();

    /// <summary>
    /// Looked up through the current world on each use, so no SDK reference is kept when the world
    /// changes.
    /// </summary>
    protected static MediationSdk Sdk => World.Current.Platform.MediationSdk;

    protected void RaiseFailedToLoad() => CallbackList.Raise(_failedToLoad);
    protected void RaiseLoaded() => CallbackList.Raise(_loaded);
    protected void RaiseLoadedStatusChanged() => CallbackList.Raise(_loadedStatusChanged);
    /// <summary>
    /// The exclamation mark only quiets the compiler. A null record is passed on as null to the
    /// subscribers.
    /// </summary>
    protected void RaiseShown(AdDTO? data) => CallbackList.Raise(_shown, data!);
    protected void RaiseClicked() => CallbackList.Raise(_clicked);
    protected void RaiseAdDataObtained(AdDTO? data) => CallbackList.Raise(_adDataObtained, data!);
    /// <summary>
    /// The raising call carries one argument, so the record and the revenue travel as a tuple and
    /// the lambda unpacks them for each subscriber. Being static, the lambda captures nothing.
    /// </summary>
    protected void RaiseRevenueDataObtained(AdDTO? data, AdRevenueDTO? revenue) => CallbackList.Raise(_revenueDataObtained, (data!, revenue!), static (c, a) => c(a.Item1, a.Item2));
    protected void RaiseErrorDataObtained(AdDTO? data, AdErrorDTO? error) => CallbackList.Raise(_errorDataObtained, (data!, error!), static (c, a) => c(a.Item1, a.Item2));
    protected void RaiseFailedToShow() => CallbackList.Raise(_failedToShow);
    protected void RaiseClosed(bool watched) => CallbackList.Raise(_closed, watched);
    protected void RaiseHidden() => CallbackList.Raise(_hidden);
    protected void RaiseDestroyed() => CallbackList.Raise(_destroyed);

    // Relays: a multi-unit object or a facade raises the events of the objects behind it as its own.
    protected virtual void OnFailedToLoad() => RaiseFailedToLoad();
    /// <summary>
    /// The relay subscribes these virtual methods, so an override is what the source calls. An
    /// override that neither calls its base nor raises the event keeps it from this object's
    /// subscribers.
    /// </summary>
    protected virtual void OnLoaded() => RaiseLoaded();
    protected virtual void OnLoadedStatusChanged() => RaiseLoadedStatusChanged();
    protected virtual void OnShown(AdDTO data) => RaiseShown(data);
    protected virtual void OnClicked() => RaiseClicked();
    protected virtual void OnAdDataObtained(AdDTO data) => RaiseAdDataObtained(data);
    protected virtual void OnRevenueDataObtained(AdDTO data, AdRevenueDTO revenue) => RaiseRevenueDataObtained(data, revenue);
    protected virtual void OnErrorDataObtained(AdDTO data, AdErrorDTO error) => RaiseErrorDataObtained(data, error);
    protected virtual void OnFailedToShow() => RaiseFailedToShow();
    protected virtual void OnClosed(bool watched) => RaiseClosed(watched);
    protected virtual void OnHidden() => RaiseHidden();
    protected virtual void OnDestroyed() => RaiseDestroyed();

    /// <summary>Relays the events both contracts share; <paramref name="withClicks"/> adds <see cref="IAd.Clicked"/>.</summary>
    protected void RelayAd(IAd? source, bool subscribe, bool withClicks)
    {
        // A facade may pass an object it does not have; there is then nothing to relay.
        if (source is null) return;
        if (subscribe)
        {
            source.FailedToLoad += OnFailedToLoad;
            source.Loaded += OnLoaded;
            source.LoadedStatusChanged += OnLoadedStatusChanged;
            source.Shown += OnShown;
            if (withClicks) source.Clicked += OnClicked;
            source.AdDataObtained += OnAdDataObtained;
            source.RevenueDataObtained += OnRevenueDataObtained;
            source.ErrorDataObtained += OnErrorDataObtained;
        }
        else
        {
            // Removal works without stored delegates, because two delegates made from the same
            // method and the same object compare equal.
            source.FailedToLoad -= OnFailedToLoad;
            source.Loaded -= OnLoaded;
            source.LoadedStatusChanged -= OnLoadedStatusChanged;
            source.Shown -= OnShown;
            // Needs the same flag as the subscribing call: subscribing with true and removing with
            // false would leave the click handler attached.
            if (withClicks) source.Clicked -= OnClicked;
            source.AdDataObtained -= OnAdDataObtained;
            source.RevenueDataObtained -= OnRevenueDataObtained;
            source.ErrorDataObtained -= OnErrorDataObtained;
        }
        // Adds the events that belong to one contract only. The first matching case wins, and the
        // unguarded cases are reached only when unsubscribing, since the guarded ones above them
        // take the subscribing calls. A source of neither kind relays just the shared events.
        switch (source)
        {
            case IAdFullScreen full when subscribe:
                full.FailedToShow += OnFailedToShow;
                full.Closed += OnClosed;
                break;
            case IAdFullScreen full:
                full.FailedToShow -= OnFailedToShow;
                full.Closed -= OnClosed;
                break;
            case IAdPartialScreen view when subscribe:
                view.Hidden += OnHidden;
                view.Destroyed += OnDestroyed;
                break;
            case IAdPartialScreen view:
                view.Hidden -= OnHidden;
                view.Destroyed -= OnDestroyed;
                break;
        }
    }

    /// <summary>The custom data sent with the ads: the app version, the device model and the system, as one compact JSON object.</summary>
    internal static Dictionary<string, string> DeviceParameters() => new()
    {
        ["app_version"] = Application.Version,
        ["device_model"] = "Desktop " + System.Runtime.InteropServices.RuntimeInformation.OSArchitecture,
        ["os_version"] = System.Runtime.InteropServices.RuntimeInformation.OSDescription,
    };

    internal static string ToJson(Dictionary<string, string> parameters) => System.Text.Json.JsonSerializer.Serialize(parameters);
}
