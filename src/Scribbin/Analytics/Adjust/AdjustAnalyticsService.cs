/*
 * Connects the analytics module to the Adjust SDK. The service registers itself before the first
 * scene loads, and Initialize later checks the configuration, starts the SDK, passes on consent
 * and hooks up pause, network and consent events. The public send methods only wrap their work in
 * a gate, and the private Track methods do the checks and the SDK calls once the gate lets them
 * run. SDK callbacks come back through the On methods, which may run off the main thread, so
 * preference writes are queued to it. The tracker is stored first and then copied to the analytics
 * service, so a later run can restore it.
 */
using System.Globalization;
using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Framework;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;
using Scribbin.Framework.Threading;

namespace Scribbin.Analytics;

/// <summary>
/// The analytics module's service over the attribution SDK. It starts the SDK from its configuration asset, passes
/// the consent answers on (measurement consent, the Google signals and per-partner sharing) at start and on every
/// update, sends custom events under their attribution tokens, ad revenue and eCPM events, forwards deep links,
/// follows the application's pause and the network, and keeps the attribution tracker in the preferences and as
/// analytics user properties. Sends made before the start has succeeded wait and run in call order; after a start
/// that failed for want of an app token they are dropped.
/// </summary>
public sealed class AdjustAnalyticsService : Service<AdjustAnalyticsService, Tallyx, TallyxConfig, TallyxDebugger>, IAdjustAnalyticsService
{
    public const string LoggerName = "Tallyx-Adjust";
    /// <summary>
    /// Preference keys under which OnAttributionChanged stores the tracker and RestoreTracker reads
    /// it back. Changing one orphans the values already stored on devices.
    /// </summary>
    public const string TrackerNameKey = "__trackerName__";
    public const string TrackerTokenKey = "__trackerToken__";
    public const string TrackerNameProperty = "trackerName";
    public const string TrackerTokenProperty = "trackerToken";
    /// <summary>
    /// Consent template whose answer ApplyConsentSettings passes to the SDK as measurement consent.
    /// </summary>
    public const string MeasurementConsentTemplateId = "Jy6PlrM3";
    public const int GoogleVendorId = 755;
    public const string GooglePartner = "google_dma";
    public const string DeeplinkEvent = "onDeeplink";

    public static readonly int[] GOOGLE_AD_STORAGE_PURPOSE_IDS = [1];
    public static readonly int[] GOOGLE_AD_USER_DATA_PURPOSE_IDS = [1, 7];
    public static readonly int[] GOOGLE_AD_PERSONALIZATION_PURPOSE_IDS = [3, 4];
    public static readonly int[] GOOGLE_ANALYTICS_STORAGE_PURPOSE_IDS = [9, 10];

    readonly ILog _logger = LogManager.GetLogger(LoggerName);
    /// <summary>
    /// Holds back the sends made before the start has finished. The public send methods and the
    /// deep link event all go through it, which keeps them in call order.
    /// </summary>
    readonly SendGate _gate;

    static StaticState S => FrameworkStatics.Of<StaticState>();

    /// <summary>
    /// The logger and the failure test are passed as lambdas because the gate needs their value at
    /// the time of a send: FailureReason is set only later, in Initialize.
    /// </summary>
    public AdjustAnalyticsService() =>
        _gate = new SendGate(State, () => Logger, () => FailureReason == FailureReason.InvalidConfig);

    /// <summary>The configuration asset, loaded on first use and kept.</summary>
    public static AdjustAnalyticsServiceConfig? ServiceConfig => S.Config ??= KVUtility.LoadConfig<AdjustAnalyticsServiceConfig>();

    /// <summary>The attribution the SDK last reported; <see cref="NullAttribution"/> until it reports one.</summary>
    public IAttributionInfo Attribution { get; private set; } = NullAttribution.Instance;

    public override ILog Logger => _logger;

    /// <summary>
    /// Empty when no configuration asset could be loaded, so callers never get null from a missing
    /// asset.
    /// </summary>
    public string AppToken => ServiceConfig?.AppToken ?? string.Empty;

    public override void RegisterToModule() => Tallyx.RegisterService(this);

    [RunOnLoad(LoadPhase.BeforeSceneLoad, Order = -106)]
    static void OnLoad() => Instance.RegisterToModule();

    /// <summary>
    /// The dictionary is captured by reference, not copied. If the send has to wait, changes the
    /// caller makes to it meanwhile show up in what is sent.
    /// </summary>
    public void SendCustom(string eventName, IDictionary<string, object>? parameters) =>
        _gate.Run("SendCustom", () => TrackCustom(eventName, parameters));

    public void SendAdRevenue(double revenue, string? networkName, string? adUnitId, string? placement, string? sdkSource, string currency) =>
        _gate.Run("SendAdRevenue", () => TrackAdRevenue(revenue, networkName, adUnitId, placement, sdkSource, currency));

    public void SendECPMEvent(string eventName, double ecpm, string currency) =>
        _gate.Run("SendECPMEvent", () => TrackECPM(eventName, ecpm, currency));

    /// <summary>Conversion values are configuration only; nothing is sent for them.</summary>
    public void UpdateConversion(string eventName) { }

    /// <summary>
    /// Reports one result on either path: failure before the SDK is touched, or success after
    /// everything is hooked up. The success path adds event handlers that are not removed here, so
    /// running it twice would make each of them fire twice.
    /// </summary>
    protected override void Initialize(Action<InitializationResult> setResult)
    {
        var config = ServiceConfig;
        if (config is null || string.IsNullOrEmpty(config.AppToken))
        {
            Logger.Error("App Token is invalid.");
            // Set before setResult, because the gate reads this reason to decide that waiting
            // sends are to be dropped.
            FailureReason = FailureReason.InvalidConfig;
            setResult(InitializationResult.FailedToInitialize);
            return;
        }
        // The event covers links that arrive from now on. A link that opened the application
        // earlier raised its event before this handler existed, so it is taken from AbsoluteUrl
        // instead.
        Application.DeepLinkActivated += AdjustSdk.ProcessDeeplink;
        if (!string.IsNullOrEmpty(Application.AbsoluteUrl)) AdjustSdk.ProcessDeeplink(Application.AbsoluteUrl);

        // The third argument allows the suppress log level. It is true only when that level is
        // configured, as in the asset's defaults; with any other level it is false.
        var sdkConfig = new AdjustConfig(config.AppToken, config.Environment, config.AdjustLogLevel == AdjustLogLevel.Suppress)
        {
            LogLevel = config.AdjustLogLevel,
            SendInBackground = config.SendInBackground,
            LaunchDeferredDeeplink = config.LaunchDeferredDeeplink,
            DefaultTracker = config.DefaultTracker,
            NeedsCost = config.NeedsCost,
            PreinstallTracking = config.PreinstallTracking,
            PreinstallFilePath = config.PreinstallFilePath,
            AdServicesInfoReading = config.AdServicesInfoReading,
            IdfaInfoReading = config.IdfaInfoReading,
            CoppaCompliant = config.CoppaCompliant,
            PlayStoreKidsApp = config.PlayStoreKidsApp,
            LinkMe = config.LinkMe,
            SkAdNetworkHandling = config.SkAdNetworkHandling,
            EventSuccessDelegate = OnEventSuccess,
            EventFailureDelegate = OnEventFailure,
            SessionSuccessDelegate = OnSessionSuccess,
            SessionFailureDelegate = OnSessionFailure,
            DeferredDeeplinkDelegate = OnDeferredDeeplink,
            AttributionChangedDelegate = OnAttributionChanged,
        };
        AdjustSdk.Start(sdkConfig);

        // Needs the started SDK, and comes before setResult so that the consent answers are passed
        // on before the waiting sends are released.
        ApplyConsentSettings();
        PauseStateManager.Paused.Subscribe((init, paused) =>
        {
            // The call flagged as initial only reports the present state. Acting on it would send
            // a resume or pause without any change having happened.
            if (init) return;
            if (paused) AdjustSdk.Pause();
            else AdjustSdk.Resume();
        });
        InternetConnectionManager.NetworkReachabilityChanged += OnNetworkReachabilityChanged;
        // The handler above hears only of changes, so a device that is already offline at the
        // start has to be switched here.
        if (InternetConnectionManager.NetworkReachability == NetworkReachability.NotReachable) AdjustSdk.SwitchToOfflineMode();

        setResult(InitializationResult.Initialized);
        // Answers known at this point were applied above; this covers those given or changed later
        // in the run.
        DataUsageConsentManager.ConsentUpdated += ApplyConsentSettings;
        // The restore waits for the analytics service because user properties can be set only once
        // it has started. If none is registered or its start fails, nothing is restored in this
        // run.
        Tallyx.Service<IFirebaseAnalyticsService>()?.WhenReady(result =>
        {
            if (result == InitializationResult.Initialized) MainThreadDispatcher.Enqueue(RestoreTracker);
        });
    }

    static void OnNetworkReachabilityChanged(NetworkReachability reachability)
    {
        if (reachability == NetworkReachability.NotReachable) AdjustSdk.SwitchToOfflineMode();
        else AdjustSdk.SwitchBackToOnlineMode();
    }

    /// <summary>
    /// Passes the full set of answers on each time, not only those that changed. An unknown answer
    /// is left out rather than sent as a refusal, so the SDK can tell "not asked" from "no".
    /// </summary>
    void ApplyConsentSettings()
    {
        var measurement = DataUsageConsentManager.GetConsent(MeasurementConsentTemplateId);
        if (measurement != UserResponse.Unknown)
        {
            AdjustSdk.TrackMeasurementConsent(measurement == UserResponse.Yes);
            Logger.DebugFormat("Track Measurement Consent: {0}", measurement);
        }

        var adPersonalization = DataUsageConsentManager.GetConsent(GoogleVendorId, GOOGLE_AD_PERSONALIZATION_PURPOSE_IDS);
        var adUserData = DataUsageConsentManager.GetConsent(GoogleVendorId, GOOGLE_AD_USER_DATA_PURPOSE_IDS);
        var eea = DataUsageConsentManager.CurrentArea == Area.EuropeEconomicArea;
        // Null means neither enabling nor disabling sharing as a whole; only the options added
        // below are carried.
        var google = new AdjustThirdPartySharing(null);
        // The region flag is sent in every case, the two consent flags only when answered. For a
        // user in the EEA who allowed personalization and has no user data answer, the options are
        // eea "1" and ad_personalization "1", with no ad_user_data.
        google.AddGranularOption(GooglePartner, "eea", eea ? "1" : "0");
        if (adPersonalization != UserResponse.Unknown) google.AddGranularOption(GooglePartner, "ad_personalization", adPersonalization == UserResponse.Yes ? "1" : "0");
        if (adUserData != UserResponse.Unknown) google.AddGranularOption(GooglePartner, "ad_user_data", adUserData == UserResponse.Yes ? "1" : "0");
        AdjustSdk.TrackThirdPartySharing(google);
        Logger.DebugFormat("Third Party Sharing Settings has set for Google. Ad Personalization Consent = {0}; Ad User Data Consent = {1}; Is EEA User = {2}",
            adPersonalization, adUserData, eea ? "True" : "False");

        // A missing configuration gives an empty dictionary, so the loop simply does nothing.
        foreach (var (partner, templateId) in ServiceConfig?.PartnerSharingDictonary ?? new())
        {
            var answer = DataUsageConsentManager.GetConsent(templateId);
            if (answer == UserResponse.Unknown) continue;
            var sharing = new AdjustThirdPartySharing(null);
            var shared = answer == UserResponse.Yes;
            // One answer drives all three settings. A "no" for facebook's template sends install,
            // events and sessions as false in a single call for that partner.
            sharing.AddPartnerSharingSetting(partner, "install", shared);
            sharing.AddPartnerSharingSetting(partner, "events", shared);
            sharing.AddPartnerSharingSetting(partner, "sessions", shared);
            AdjustSdk.TrackThirdPartySharing(sharing);
            Logger.DebugFormat("Third Party Sharing Settings has set for {0} ({1}). Consent = {2}", partner, templateId, answer);
        }
    }

    void TrackCustom(string eventName, IDictionary<string, object>? parameters)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            Logger.Error("eventName is invalid!");
            return;
        }
        // The SDK gets only the token; the event name serves the lookup and the log.
        var token = TallyxUtility.GetToken<IAdjustAnalyticsService>(eventName)!;
        var adjustEvent = new AdjustEvent(token);
        // Values become text in the current culture, so 1.5 is sent as "1,5" on a German device. A
        // null value is sent as an empty string.
        if (parameters is not null)
            foreach (var (key, value) in parameters)
                adjustEvent.AddCallbackParameter(key, Convert.ToString(value, CultureInfo.CurrentCulture) ?? string.Empty);
        Logger.DebugFormat("Send custom event: {0} ({1})", eventName, token);
        // The level is checked first so that the text is not built when debug logging is off.
        if (parameters is not null && Logger.IsDebugEnabled)
        {
            var text = "Parameters:\n";
            foreach (var (key, value) in parameters) text = string.Format(CultureInfo.CurrentCulture, "{0}{1}: {2}\n", text, key, value);
            Logger.Debug(text);
        }
        AdjustSdk.TrackEvent(adjustEvent);
    }

    void TrackAdRevenue(double revenue, string? networkName, string? adUnitId, string? placement, string? sdkSource, string currency)
    {
        // Zero is refused as well as negative amounts, so an impression without revenue is logged
        // as an error and not sent.
        if (revenue <= 0)
        {
            Logger.Error("Revenue value is invalid.");
            return;
        }
        var source = RevenueSource(sdkSource);
        // The SDK needs a known source name for ad revenue, so a null or unrecognized sdkSource
        // ends the send here.
        if (source is null)
        {
            Logger.Error("source is invalid!");
            return;
        }
        var adRevenue = new AdjustAdRevenue(source) { AdUnit = adUnitId, Placement = placement, Network = networkName };
        adRevenue.SetRevenue(revenue, currency);
        AdjustSdk.TrackAdRevenue(adRevenue);
        Logger.DebugFormat("Send ad revenue event: {0} ({1}): {2} {3}; {4}; {5}", source, networkName, revenue, currency, adUnitId, placement);
    }

    /// <summary>The SDK's name of the ad network a revenue came through; the first word found wins.</summary>
    static string? RevenueSource(string? sdkSource)
    {
        // Lowercased with the invariant culture so that matching does not depend on the device
        // language. "AppLovin MAX" becomes "applovin max" and gives "applovin_max_sdk"; a text
        // naming both applovin and admob gives the same, because applovin is tested first.
        var text = sdkSource?.ToLowerInvariant();
        if (text is null) return null;
        if (text.Contains("applovin", StringComparison.Ordinal)) return "applovin_max_sdk";
        if (text.Contains("admost", StringComparison.Ordinal)) return "admost_sdk";
        if (text.Contains("admob", StringComparison.Ordinal)) return "admob_sdk";
        if (text.Contains("ironsource", StringComparison.Ordinal)) return "ironsource_sdk";
        return null;
    }

    /// <summary>
    /// The eCPM travels as the revenue of an ordinary event found by its token, not as an ad
    /// revenue record as in TrackAdRevenue.
    /// </summary>
    void TrackECPM(string eventName, double ecpm, string currency)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            Logger.Error("eventName is invalid!");
            return;
        }
        var token = TallyxUtility.GetToken<IAdjustAnalyticsService>(eventName)!;
        var adjustEvent = new AdjustEvent(token);
        adjustEvent.SetRevenue(ecpm, currency);
        AdjustSdk.TrackEvent(adjustEvent);
        Logger.DebugFormat("Send ECPM event: {0} ({1})", eventName, token);
    }

    /// <summary>
    /// Records the link but does not open it; whether the SDK does so is set by
    /// LaunchDeferredDeeplink in its configuration. The event is sent only when Deeplink is on,
    /// while the log line is written for any link that is not empty.
    /// </summary>
    void OnDeferredDeeplink(string link)
    {
        if (string.IsNullOrEmpty(link)) return;
        if (ServiceConfig?.Deeplink == true)
        {
            // The SDK can deliver a link while Initialize is still running, so this event waits in
            // the gate like the public sends.
            _gate.Run("OnDeeplink", () =>
            {
                var adjustEvent = new AdjustEvent(TallyxUtility.GetToken<IAdjustAnalyticsService>(DeeplinkEvent)!);
                adjustEvent.AddCallbackParameter("deeplink", link);
                AdjustSdk.TrackEvent(adjustEvent);
            });
        }
        Logger.Debug("Deeplink URL: " + link);
    }

    // Called on an SDK thread: only the record is kept here, the rest is done on the main thread.
    void OnAttributionChanged(AdjustAttribution attribution)
    {
        Attribution = new AttributionInfo(attribution);
        MainThreadDispatcher.Enqueue(() =>
        {
            // Stored before the analytics service is asked for. If that service is absent or fails
            // to start, the tracker is still there for RestoreTracker in a later run. A null name
            // or token is stored as empty, so both keys exist from then on.
            Preferences.SetString(TrackerNameKey, attribution.TrackerName ?? string.Empty);
            Preferences.SetString(TrackerTokenKey, attribution.TrackerToken ?? string.Empty);
            Tallyx.Service<IFirebaseAnalyticsService>()?.WhenReady(result =>
            {
                // WhenReady also reports a failed start, and properties must not be set then.
                if (result != InitializationResult.Initialized) return;
                var analytics = Tallyx.Service<IFirebaseAnalyticsService>()!;
                analytics.SetUserProperty(TrackerTokenProperty, attribution.TrackerToken ?? string.Empty);
                analytics.SetUserProperty(TrackerNameProperty, attribution.TrackerName ?? string.Empty);
            });
        });
    }

    /// <summary>
    /// Sends the tracker saved by an earlier attribution callback, so the properties are set even
    /// in a run where the SDK reports no change. The key checks keep a first run, with nothing
    /// saved, from sending empty values.
    /// </summary>
    static void RestoreTracker()
    {
        var analytics = Tallyx.Service<IFirebaseAnalyticsService>();
        if (analytics is null) return;
        if (Preferences.HasKey(TrackerNameKey)) analytics.SetUserProperty(TrackerNameProperty, Preferences.GetString(TrackerNameKey));
        if (Preferences.HasKey(TrackerTokenKey)) analytics.SetUserProperty(TrackerTokenProperty, Preferences.GetString(TrackerTokenKey));
    }

    /// <summary>
    /// These four differ only in the flags: event reports add the event token and callback id, and
    /// failure reports add whether the SDK will retry.
    /// </summary>
    void OnSessionSuccess(AdjustReport report) => LogReport("Session tracked successfully!", report, withEvent: false, willRetry: false);
    void OnSessionFailure(AdjustReport report) => LogReport("Session tracking failed!", report, withEvent: false, willRetry: true);
    void OnEventSuccess(AdjustReport report) => LogReport("Event tracked successfully!", report, withEvent: true, willRetry: false);
    void OnEventFailure(AdjustReport report) => LogReport("Event tracking failed!", report, withEvent: true, willRetry: true);

    // The SDK may call these on its own thread; they only log.
    void LogReport(string title, AdjustReport report, bool withEvent, bool willRetry)
    {
        Logger.Debug(title);
        if (report.Message is not null) Logger.Debug("Message: " + report.Message);
        if (report.Timestamp is not null) Logger.Debug("Timestamp: " + report.Timestamp);
        if (report.Adid is not null) Logger.Debug("Adid: " + report.Adid);
        // Event reports log the response before the retry flag, session reports the other way
        // round, hence the separate branch with its own return.
        if (withEvent)
        {
            if (report.EventToken is not null) Logger.Debug("EventToken: " + report.EventToken);
            if (report.CallbackId is not null) Logger.Debug("CallbackId: " + report.CallbackId);
            if (report.JsonResponse is not null) Logger.Debug("JsonResponse: " + report.JsonResponse);
            if (willRetry) Logger.Debug("WillRetry: " + (report.WillRetry ? "True" : "False"));
            return;
        }
        if (willRetry) Logger.Debug("WillRetry: " + (report.WillRetry ? "True" : "False"));
        if (report.JsonResponse is not null) Logger.DebugFormat("JsonResponse: {0}", report.JsonResponse);
    }

    sealed class StaticState : FrameworkState
    {
        /// <summary>
        /// Filled by ServiceConfig on first use. A load that gives null is not remembered, so the
        /// next read tries again.
        /// </summary>
        public AdjustAnalyticsServiceConfig? Config;
    }
}
