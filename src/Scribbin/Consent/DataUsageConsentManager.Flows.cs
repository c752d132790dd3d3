/*
 * Drives the consent start from Initialize to Finish, where the stored result callback is used up.
 * Initialize waits for the privacy policy, StartService then waits for the adapter, and
 * RunCmpFlow, RunDefaultFlow or Finish follows. The geolocation lookup runs beside the default
 * flow, which does not wait for it: its handlers leave an area and a failure flag in the shared
 * state S, and Finish turns the flag into the reported result. An adapter has to be registered
 * before the privacy policy is ready, because StartService looks for it only once.
 */
using System.Collections;
using System.Net;
using System.Text;
using System.Text.Json;
using Scribbin.Engine;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Threading;
using Scribbin.Framework.Timeouts;

namespace Scribbin.Consent;

/// <summary>
/// The module's start: after the privacy-policy module it starts the platform adapter and takes one of three
/// roads (the platform's first-layer form, the system's own pop-up, or nothing for a stored answer), asking a
/// geolocation endpoint where the platform has told no area.
/// </summary>
public sealed partial class DataUsageConsentManager
{
    /// <summary>
    /// Names the timeout in TimeoutManager; creating it, listening to it and stopping must all use
    /// this same name.
    /// </summary>
    public const string GeoLocationTimeoutContext = "DataUsageConsentManager";
    public const float GeoLocationTimeoutSeconds = 7.0f;
    public const string GooglePath = "/getconfig/pubvendors";
    public const string EngineVendorPath = "/api/v1/user-lookup";

    /// <summary>Whether the last geolocation lookup failed.</summary>
    public static bool GeoLocationFetchingFailed => S.GeoLocationFetchingFailed;

    [RunOnLoad(LoadPhase.AfterSceneLoad)]
    static void OnLoad() => RunLoadHook();

    protected override void Initialize(Action<InitializationResult> setResult)
    {
        // Kept before any other step, since Finish takes the callback from the state and reports
        // nothing when it is null.
        S.SetResult = setResult;
        ConsentTexts.Source.Start();
        if (!PrivacyPolicy.Instance.Ready)
            Logger.Warn("PrivacyPolicy is required for DataUsageConsentManager. Will continue after PrivacyPolicy initialization");
        // The policy's own result is ignored: the consent start goes on whether that module
        // succeeded or failed.
        PrivacyPolicy.Instance.WhenReady(_ =>
        {
            Logger.Info($"User Response: {UserConsent}");
            StartService();
        });
    }

    void StartService()
    {
        var service = S.Service;
        if (service is null)
        {
            Logger.Warn("No service registered. Continuing with default consent flow...");
            RunDefaultFlow();
            return;
        }
        Logger.Debug("Initializing Service: " + service.GetType().Name);
        // Subscribed before Initialize, so that an update the adapter raises while it starts is
        // still stored and parsed.
        service.ConsentUpdated += OnServiceConsentUpdated;
        service.Initialize();
        service.WhenReady(result =>
        {
            if (result != InitializationResult.Initialized)
            {
                Logger.Warn("Service failed to initialize. Continuing with default consent flow...");
                ParseTcString();
                RunDefaultFlow();
                return;
            }
            Logger.DebugFormat("Consent required from CMP: {0}", ShouldCollectConsentFromCmp ? "True" : "False");
            Logger.DebugFormat("Consent collected from CMP: {0}", IsConsentRequiredInThisLocationFromCmp ? "True" : "False");
            // The platform's wish comes first: its form is shown even when an answer is already
            // stored. Only without that wish does a stored answer end the start at once.
            if (ShouldCollectConsentFromCmp)
            {
                Logger.Debug("Consent required from CMP. Starting CMP Consent Flow...");
                RunCmpFlow(service);
            }
            else if (UserConsent != UserResponse.Unknown)
            {
                Logger.Debug("UserConsent is already given: " + UserConsent + ". Finishing initialization...");
                Finish();
            }
            else
            {
                Logger.Debug("Consent not required from CMP and UserConsent is unknown. Starting Default Consent Flow...");
                RunDefaultFlow();
            }
        });
    }

    void RunCmpFlow(IDataUsageConsentService service)
    {
        Logger.Debug("CMP Consent Flow started");
        Logger.Debug("Showing Basic Consent Form...");
        var shownAt = Clock.UtcNow;
        // The start waits for the player here, not for its own work.
        var timeline = StartupTimeline.Current;
        // Without a timeline the id is -1, and it is never used, because EndWait is skipped by the
        // same null check.
        var wait = timeline?.BeginWait("the player's answer to the consent form") ?? -1;
        void OnClosed()
        {
            // Handles one closing only. If the form is shown again later through
            // ShowBasicConsentForm, its closing neither adds to the duration nor reaches Finish.
            service.BasicConsentFormClosed -= OnClosed;
            timeline?.EndWait(wait);
            var seconds = (Clock.UtcNow - shownAt).TotalSeconds;
            UserResponseDuration += seconds;
            Logger.DebugFormat("Basic Consent Form closed. Duration: {0} seconds", seconds);
            if (UserConsent != UserResponse.Unknown)
            {
                Logger.Debug("Before CMP, UserConsent is already given: " + UserConsent + ". Finishing initialization...");
            }
            else
            {
                // Closing the form stores Yes only where nothing was stored; an earlier No stays.
                // The single choices made in the form are not read here, they come through the
                // adapter's ConsentMap and strings.
                SetUserConsent(UserResponse.Yes);
                Logger.Debug("ATT is not required. Finishing initialization...");
            }
            Finish();
        }
        // The handler is attached before the form is shown, so a form that closes at once still
        // ends the start.
        service.BasicConsentFormClosed += OnClosed;
        service.ShowBasicConsentForm();
    }

    void RunDefaultFlow()
    {
        Logger.Debug("Default Consent Flow started");
        // The lookup serves only as a substitute: CurrentArea prefers the adapter's area, so with
        // one known no request is made.
        if (S.Service?.CurrentArea is null)
        {
            Logger.Debug("Current Area is not determined yet. Fetching GDPR status...");
            // The context is created before the lookup starts, as the lookup listens to it by
            // name.
            TimeoutManager.Instance?.CreateContext(GeoLocationTimeoutContext, GeoLocationTimeoutSeconds);
            LookUpGeoLocation().Start();
        }
        // The lookup is not awaited here. With a stored answer the start finishes straight away,
        // and an area found later still lands in S.LookupArea.
        if (UserConsent != UserResponse.Unknown)
        {
            Logger.Debug("UserConsent is already given: " + UserConsent + ". Finishing initialization...");
            Finish();
            return;
        }
        Logger.Debug("ATT is not required. Opening Default Popup...");
        OpenDefaultPopup();
    }

    /// <summary>One step: the request is started and its answer, or the timeout, arrives through the handlers.</summary>
    IEnumerator LookUpGeoLocation()
    {
        Logger.Debug("Checking connection...");
        if (InternetConnectionManager.NetworkReachability == NetworkReachability.NotReachable)
        {
            FailLookup("No internet");
            yield break;
        }
        Logger.Debug("Connected to network!");
        Logger.Debug("Request geolocation check for EEA");
        try
        {
            var address = GeoLocationAddress();
            S.DownloadClient.Encoding = Encoding.UTF8;
            S.DownloadClient.DownloadStringCompleted += OnGeoLocationDownloaded;
            S.DownloadClient.DownloadStringAsync(address);
            // Listening begins only once the request has been started, so the catch below has just
            // the download handler to remove.
            TimeoutManager.Instance?.StartListeningForTimeout(GeoLocationTimeoutContext, OnGeoLocationTimeout);
        }
        catch (Exception exception) when (exception is ArgumentException or InvalidOperationException or UriFormatException)
        {
            // Also reached when the address was refused before the handler was added; removing an
            // absent handler does nothing.
            S.DownloadClient.DownloadStringCompleted -= OnGeoLocationDownloaded;
            FailLookup("Request error - " + exception.Message);
        }
    }

    /// <summary>
    /// The configured endpoint. The answer decides which privacy law applies, so it is only taken from an HTTPS
    /// address, or from plain HTTP on this machine's loopback interface.
    /// </summary>
    static Uri GeoLocationAddress()
    {
        var config = Config;
        var engineVendor = config?.GeoLocationDetectionMethod == GeoLocationDetectionURL.EngineVendor;
        // A missing configuration, a null address and a blank one all become an empty string,
        // which is refused below and ends in FailLookup.
        var baseUrl = (engineVendor ? config?.EngineVendorGeoLocationBaseUrl : config?.GoogleGeoLocationBaseUrl)?.Trim() ?? string.Empty;
        if (baseUrl.Length == 0)
            throw new ArgumentException("the geolocation address is not set");
        // Trailing slashes are cut because both paths begin with one; a base with or without a
        // final slash gives the same address.
        if (!Uri.TryCreate(baseUrl.TrimEnd('/') + (engineVendor ? EngineVendorPath : GooglePath), UriKind.Absolute, out var address))
            throw new ArgumentException($"\"{baseUrl}\" is not an address");
        // A host written as an IP address is tested as such; a host name such as localhost is
        // judged by Uri.
        var loopback = IPAddress.TryParse(address.Host, out var ip) ? IPAddress.IsLoopback(ip) : address.IsLoopback;
        if (address.Scheme != Uri.UriSchemeHttps && !(address.Scheme == Uri.UriSchemeHttp && loopback))
            throw new ArgumentException($"\"{baseUrl}\" is not an https address");
        return address;
    }

    void OnGeoLocationDownloaded(object? sender, StringDownloadCompletedEventArgs e)
    {
        // Answer and timeout each detach both handlers, so whichever comes first settles the
        // lookup and the other is no longer heard.
        TimeoutManager.Instance?.StopListeningForTimeout(GeoLocationTimeoutContext, OnGeoLocationTimeout);
        S.DownloadClient.DownloadStringCompleted -= OnGeoLocationDownloaded;
        var method = Config?.GeoLocationDetectionMethod ?? GeoLocationDetectionURL.Google;
        if (e.Error is not null || e.Cancelled)
        {
            FailLookup(string.Format("Request error - {0} with {1}", e.Error?.Message ?? "cancelled", method));
            return;
        }
        try
        {
            var text = e.Result;
            if (method == GeoLocationDetectionURL.EngineVendor)
            {
                // A reply of the bare JSON word null deserializes to null without an error, so it
                // is turned into a JsonException here and counts as a failed lookup. A reply
                // without the identifier throws by itself.
                var info = JsonSerializer.Deserialize<EngineGdprInfo>(text) ?? throw new JsonException("The reply holds no user-lookup record.");
                Logger.Info("Request Finished (" + text + ")");
                // Upper-casing makes "gdpr" match "GDPR". An identifier that is present but null,
                // or any other text, falls to the default and gives Safe.
                switch (info.Identifier?.ToUpperInvariant())
                {
                    case "GDPR":
                        SetLookupArea(Area.EuropeEconomicArea, "EEA");
                        break;
                    case "CCPA":
                        SetLookupArea(Area.California, "California");
                        break;
                    default:
                        SetLookupArea(Area.Safe, "Safe");
                        break;
                }
            }
            else
            {
                var info = JsonSerializer.Deserialize<EEAInfo>(text) ?? throw new JsonException("The reply holds no publisher-vendor record.");
                Logger.Info("Request Finished (" + text + ")");
                // An unknown origin arrives as true as well, so it is treated as the EEA.
                if (info.IsRequestInEeaOrUnknown) SetLookupArea(Area.EuropeEconomicArea, "EEA");
                else SetLookupArea(Area.Safe, "Safe");
            }
            // Cleared only after the reply was read and an area set; an exception above skips this
            // and FailLookup sets the flag instead.
            S.GeoLocationFetchingFailed = false;
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException or InvalidOperationException)
        {
            FailLookup(exception.Message);
        }
    }

    void SetLookupArea(Area area, string name)
    {
        Logger.Info("Current Area is " + name);
        S.LookupArea = area;
    }

    void OnGeoLocationTimeout()
    {
        TimeoutManager.Instance?.StopListeningForTimeout(GeoLocationTimeoutContext, OnGeoLocationTimeout);
        S.DownloadClient.DownloadStringCompleted -= OnGeoLocationDownloaded;
        FailLookup("request time out");
    }

    void FailLookup(string reason)
    {
        Logger.Error("GDPR fetching failed. Reason: " + reason);
        // A failure leaves the same area as a reply of Safe; only the flag set next tells the two
        // apart.
        S.LookupArea = Area.Safe;
        S.GeoLocationFetchingFailed = true;
    }

    void OpenDefaultPopup()
    {
        Logger.Debug("Opening Default Popup...");
        MainThreadDispatcher.Enqueue(() =>
        {
            var name = Config?.DefaultPopupTemplate;
            var template = ConsentPopupTemplates.Find(name);
            var popup = template is null ? null : GameObject.Instantiate(template);
            // Inactive children are searched too, so a template may keep its prompt switched off
            // until it is opened.
            var prompt = popup?.GetComponentInChildren<ConsentPromptViewBase>(includeInactive: true);
            if (prompt is null)
            {
                // Without a pop-up the start could never end: it finishes with no answer stored, so the next run asks again.
                Logger.Error($"The default pop-up template \"{name}\" is missing or has no consent prompt. Finishing without an answer.");
                // The template may have been found and instantiated yet hold no prompt; that copy
                // must not stay on screen.
                popup?.Destroy();
                Finish();
                return;
            }
            prompt.Initialize();
            var openedAt = Clock.UtcNow;
            // The start waits for the player here, not for its own work.
            var timeline = StartupTimeline.Current;
            var wait = timeline?.BeginWait("the player's answer to the consent pop-up") ?? -1;
            // Runs when the prompt reports its dismissal: it closes the timeline wait, adds the
            // seconds to the total, reports the start and removes the pop-up.
            prompt.OnPromptDismissed = () =>
            {
                timeline?.EndWait(wait);
                var seconds = (Clock.UtcNow - openedAt).TotalSeconds;
                UserResponseDuration += seconds;
                Logger.InfoFormat("Dismissed at prompt instantiated at {0}. Duration: {1} seconds", "OpenDefaultPopup", seconds);
                Finish();
                popup!.Destroy();
            };
        });
    }

    static void Finish()
    {
        // Takes the callback and leaves null in one step, so a second call reports nothing.
        var setResult = Interlocked.Exchange(ref S.SetResult, null);
        // The flag counts as it stands now. If the lookup timed out while the pop-up was open,
        // dismissing it reports FailedToInitialize; if the lookup is still running and had not
        // failed before, the result is Initialized and a later failure does not change it.
        setResult?.Invoke(S.GeoLocationFetchingFailed ? InitializationResult.FailedToInitialize : InitializationResult.Initialized);
    }
}
