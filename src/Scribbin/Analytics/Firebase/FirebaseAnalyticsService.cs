/*
 * Sends the game's analytics events and user properties to the Firebase SDK, with the start and
 * the consent answers deciding when events may leave. Initialize waits for the bridge, and
 * CompleteStart then requests the user id and applies the consents before reporting success
 * through _setResult. The public event methods pack their arguments into a tuple and call Send,
 * which either runs the matching Log method through Attempt or hands it to _gate. The Log methods
 * convert the parameters, fill the reserved leading slots and write a debug line. SetUserProperty
 * goes round this path, straight to the SDK.
 */
using System.Globalization;
using System.Text;
using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Framework;
using Scribbin.Framework.Bridges;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;
using Scribbin.Framework.Threading;

namespace Scribbin.Analytics;

/// <summary>
/// The analytics module's service over the analytics SDK. Once the Firebase bridge is ready it sets the user id to
/// the device's attribution id and applies the consent answers (collection and the four consent-mode signals), and
/// keeps them current. Custom events, the standard ad-impression and level events and user properties go to the
/// SDK with converted parameters. A send waits until the consent answers have been applied, so nothing reaches the
/// SDK before collection and consent mode are set; a send that throws is tried once more; after a start that failed
/// for good, sends are dropped instead of waiting.
/// </summary>
public sealed class FirebaseAnalyticsService : Service<FirebaseAnalyticsService, Tallyx, TallyxConfig, TallyxDebugger>, IFirebaseAnalyticsService
{
    public const string LoggerName = "Tallyx-Firebase";
    public const string CollectionConsentTemplateId = "diWdt4yLB";

    /// <summary>
    /// These four share the array instances of AdjustAnalyticsService, so a changed element would
    /// show in both classes.
    /// </summary>
    public static readonly int[] GOOGLE_AD_STORAGE_PURPOSE_IDS = AdjustAnalyticsService.GOOGLE_AD_STORAGE_PURPOSE_IDS;
    public static readonly int[] GOOGLE_AD_USER_DATA_PURPOSE_IDS = AdjustAnalyticsService.GOOGLE_AD_USER_DATA_PURPOSE_IDS;
    public static readonly int[] GOOGLE_AD_PERSONALIZATION_PURPOSE_IDS = AdjustAnalyticsService.GOOGLE_AD_PERSONALIZATION_PURPOSE_IDS;
    public static readonly int[] GOOGLE_ANALYTICS_STORAGE_PURPOSE_IDS = AdjustAnalyticsService.GOOGLE_ANALYTICS_STORAGE_PURPOSE_IDS;

    readonly ILog _logger = LogManager.GetLogger(LoggerName);
    /// <summary>
    /// Decides between running, holding and dropping a send from this service's State and
    /// FailureReason, so a failure path sets FailureReason before it reports the result.
    /// </summary>
    readonly SendGate _gate;
    Action<InitializationResult>? _setResult;

    // A time-out may still be followed by a success once the bridge is ready; any other failure is final.
    public FirebaseAnalyticsService() =>
        _gate = new SendGate(State, () => Logger, () => FailureReason != FailureReason.Timeout);

    public override ILog Logger => _logger;

    public override void RegisterToModule() => Tallyx.RegisterService(this);

    /// <summary>
    /// Touching Instance creates the service, and registering before the scene loads means Tallyx
    /// can find it when the module is started from the first scene.
    /// </summary>
    [RunOnLoad(LoadPhase.BeforeSceneLoad, Order = -105)]
    static void OnLoad() => Instance.RegisterToModule();

    /// <summary>Sets the user property at once: callers only use it once the service has started.</summary>
    public void SetUserProperty(string property, string value) => FirebaseAnalyticsSdk.SetUserProperty(property, value);

    /// <summary>
    /// The arguments travel in a tuple to static lambdas, so nothing is captured for a send that
    /// runs at once. The dictionary is held by reference and read only when the send runs, so
    /// callers should leave it unchanged after the call.
    /// </summary>
    public void SendCustom(string eventName, IDictionary<string, object>? parameters) =>
        Send("SendCustom", (eventName, parameters), static (service, a) => service.LogCustom(a.eventName, a.parameters),
            static a => "SendCustom (" + a.eventName + ") produced an exception, sending WhenInitialized");

    public void SendAdImpression(double revenue, string? networkName, string? adUnitId, string? adFormat, string? sdkSource, string? currency,
        IDictionary<string, object>? extraParameters) =>
        Send("SendAdImpression", (revenue, networkName, adUnitId, adFormat, sdkSource, currency, extraParameters),
            static (service, a) => service.LogAdImpression(a.revenue, a.networkName, a.adUnitId, a.adFormat, a.sdkSource, a.currency, a.extraParameters),
            static _ => "SendAdImpressionInternal produced an exception, sending WhenInitialized");

    public void SendLevelStart(string levelName, IDictionary<string, object>? extraParameters) =>
        Send("SendLevelStart", (levelName, extraParameters), static (service, a) => service.LogLevelStart(a.levelName, a.extraParameters),
            static _ => "SendLevelStartInternal produced an exception, sending WhenInitialized");

    /// <summary>
    /// A failed level comes from AnalyticEvents with a formatted name: for level 7 levelName is
    /// "level7_failed" and success is false, while a completed one arrives as "7" with true.
    /// </summary>
    public void SendLevelEnd(string levelName, bool success, IDictionary<string, object>? extraParameters) =>
        Send("SendLevelEnd", (levelName, success, extraParameters), static (service, a) => service.LogLevelEnd(a.levelName, a.success, a.extraParameters),
            static _ => "SendLevelEndInternal produced an exception, sending WhenInitialized");

    protected override void Initialize(Action<InitializationResult> setResult)
    {
        // Stored before WhenReady is called, because a callback that runs at once would reach
        // CompleteStart, which reads the field.
        _setResult = setResult;
        var bridge = KVFirebaseBridge.Instance;
        // Read once and captured by the callback, so StopTimeout runs only if StartTimeout did,
        // even if the bridge's own flag has changed by then.
        var ready = bridge.Ready;
        Logger.DebugFormat("Firebase ready: {0}", ready ? "True" : "False");
        if (!ready) StartTimeout();
        bridge.WhenReady(result =>
        {
            if (!ready) StopTimeout();
            if (result != InitializationResult.Initialized)
            {
                // ThirdParty makes the failure final for the gate, whose predicate lets only
                // Timeout go on waiting, so it is set before the result is reported.
                FailureReason = FailureReason.ThirdParty;
                setResult(InitializationResult.FailedToInitialize);
                return;
            }
            CompleteStart();
        });
    }

    void CompleteStart()
    {
        try
        {
            SetUserId();
            ApplyConsents();
            // Success is reported after ApplyConsents because it lets waiting sends go; in the
            // reverse order events could reach the SDK before collection and consent mode are set.
            _setResult!(InitializationResult.Initialized);
            // Subscribed last, so a start that threw in an earlier step does not go on following
            // consent changes.
            DataUsageConsentManager.ConsentUpdated += ApplyConsentsOnUpdate;
        }
        catch (Exception exception)
        {
            exception.Log("Error occurred while initializing firebase");
            FailureReason = FailureReason.ThirdParty;
            _setResult!(InitializationResult.FailedToInitialize);
        }
    }

    /// <summary>
    /// The id arrives through a callback that hands the work to the main thread, so the start does
    /// not wait for it and early events may be logged before the user id is set.
    /// </summary>
    void SetUserId() => AdjustSdk.GetAdid(id => MainThreadDispatcher.Enqueue(() =>
    {
        FirebaseAnalyticsSdk.SetUserId(id);
        Logger.Debug("Firebase user id set to: " + id);
    }));

    /// <summary>
    /// An InvalidOperationException is logged and swallowed here so it does not reach whoever
    /// raised ConsentUpdated; the subscription stays, and the next update applies the answers
    /// again.
    /// </summary>
    void ApplyConsentsOnUpdate()
    {
        try
        {
            ApplyConsents();
        }
        catch (InvalidOperationException exception)
        {
            Logger.Error("The consent answers could not be applied: " + exception.Message, exception);
        }
    }

    /// <summary>
    /// Reads the answers afresh on each call, for the start and for later updates alike, so a
    /// withdrawn consent turns collection or a signal off again.
    /// </summary>
    void ApplyConsents()
    {
        var collection = DataUsageConsentManager.GetConsent(CollectionConsentTemplateId);
        FirebaseAnalyticsSdk.SetAnalyticsCollectionEnabled(collection == UserResponse.Yes);
        Logger.Debug("Firebase analytics collection enabled: " + collection);

        var analyticsStorage = DataUsageConsentManager.GetConsent(AdjustAnalyticsService.GoogleVendorId, GOOGLE_ANALYTICS_STORAGE_PURPOSE_IDS);
        var adStorage = DataUsageConsentManager.GetConsent(AdjustAnalyticsService.GoogleVendorId, GOOGLE_AD_STORAGE_PURPOSE_IDS);
        var adUserData = DataUsageConsentManager.GetConsent(AdjustAnalyticsService.GoogleVendorId, GOOGLE_AD_USER_DATA_PURPOSE_IDS);
        var adPersonalization = DataUsageConsentManager.GetConsent(AdjustAnalyticsService.GoogleVendorId, GOOGLE_AD_PERSONALIZATION_PURPOSE_IDS);
        FirebaseAnalyticsSdk.SetConsent(Status(analyticsStorage), Status(adStorage), Status(adUserData), Status(adPersonalization));
        Logger.Debug("Firebase consent for analytics storage: " + analyticsStorage);
        Logger.Debug("Firebase consent for ad storage: " + adStorage);
        Logger.Debug("Firebase consent for ad user data: " + adUserData);
        Logger.Debug("Firebase consent for ad personalization: " + adPersonalization);

        // Only Yes grants a signal; any other answer is sent as Denied, matching the collection
        // switch above.
        static ConsentStatus Status(UserResponse answer) => answer == UserResponse.Yes ? ConsentStatus.Granted : ConsentStatus.Denied;
    }

    /// <summary>
    /// Runs a send now once the consent answers are applied, otherwise once they are. A send that throws is
    /// announced and tried once more; a second failure is logged and the send dropped.
    /// </summary>
    void Send<TArgs>(string name, TArgs args, Action<FirebaseAnalyticsService, TArgs> work, Func<TArgs, string> warning)
    {
        if (_gate.Open) Attempt(name, args, work, warning, retry: true);
        else Defer(name, args, work, warning, retry: true);
    }

    // The closure is made here alone, so a send that runs at once allocates none.
    void Defer<TArgs>(string name, TArgs args, Action<FirebaseAnalyticsService, TArgs> work, Func<TArgs, string> warning, bool retry) =>
        _gate.Run(name, () => Attempt(name, args, work, warning, retry));

    void Attempt<TArgs>(string name, TArgs args, Action<FirebaseAnalyticsService, TArgs> work, Func<TArgs, string> warning, bool retry)
    {
        try
        {
            work(this, args);
        }
        catch (Exception exception) when (retry)
        {
            // The second try goes through the gate rather than straight back into Attempt; with
            // retry false its exception misses this filter and ends in the catch below, which
            // limits a send to two attempts.
            Logger.Warn(warning(args), exception);
            Defer(name, args, work, warning, retry: false);
        }
        catch (Exception exception)
        {
            Logger.Error(name + " failed again and is dropped: " + exception.Message, exception);
        }
    }

    void LogCustom(string eventName, IDictionary<string, object>? parameters)
    {
        // An empty name returns instead of throwing, so it is not retried.
        if (string.IsNullOrEmpty(eventName))
        {
            Logger.Error("EventName is invalid: Empty");
            return;
        }
        var text = LogText();
        var converted = FirebaseParameters.Convert(parameters, 0, Logger, text);
        // The SDK receives the token that TallyxUtility finds for eventName, while the debug line
        // keeps the caller's name.
        FirebaseAnalyticsSdk.LogEvent(TallyxUtility.GetToken<IFirebaseAnalyticsService>(eventName)!, converted);
        if (text is not null) LogSend("SendCustom", eventName, text);
    }

    void LogAdImpression(double revenue, string? networkName, string? adUnitId, string? adFormat, string? sdkSource, string? currency,
        IDictionary<string, object>? extraParameters)
    {
        var text = LogText();
        if (text is not null)
        {
            Line(text, FirebaseAnalyticsSdk.ParameterAdPlatform, sdkSource);
            Line(text, FirebaseAnalyticsSdk.ParameterAdSource, networkName);
            Line(text, FirebaseAnalyticsSdk.ParameterAdUnitName, adUnitId);
            Line(text, FirebaseAnalyticsSdk.ParameterAdFormat, adFormat);
            Line(text, FirebaseAnalyticsSdk.ParameterValue, revenue);
            Line(text, FirebaseAnalyticsSdk.ParameterCurrency, currency);
        }
        // Six leading slots are left empty for the standard parameters and must all be filled
        // below. With two supported extras and one unsupported, the array has 8 entries and the
        // extras sit at 6 and 7.
        var parameters = FirebaseParameters.Convert(extraParameters, 6, Logger, text);
        parameters[0] = new AnalyticsParameter(FirebaseAnalyticsSdk.ParameterAdPlatform, sdkSource ?? string.Empty);
        parameters[1] = new AnalyticsParameter(FirebaseAnalyticsSdk.ParameterAdSource, networkName ?? string.Empty);
        parameters[2] = new AnalyticsParameter(FirebaseAnalyticsSdk.ParameterAdUnitName, adUnitId ?? string.Empty);
        parameters[3] = new AnalyticsParameter(FirebaseAnalyticsSdk.ParameterAdFormat, adFormat ?? string.Empty);
        parameters[4] = new AnalyticsParameter(FirebaseAnalyticsSdk.ParameterValue, revenue);
        parameters[5] = new AnalyticsParameter(FirebaseAnalyticsSdk.ParameterCurrency, currency ?? string.Empty);
        FirebaseAnalyticsSdk.LogEvent(FirebaseAnalyticsSdk.EventAdImpression, parameters);
        if (text is not null) LogSend("SendAdImpression", FirebaseAnalyticsSdk.EventAdImpression, text);
    }

    void LogLevelStart(string levelName, IDictionary<string, object>? extraParameters)
    {
        var text = LogText()?.Append(FirebaseAnalyticsSdk.ParameterLevelName).Append(": ").Append(levelName);
        var parameters = FirebaseParameters.Convert(extraParameters, 1, Logger, text);
        parameters[0] = new AnalyticsParameter(FirebaseAnalyticsSdk.ParameterLevelName, levelName);
        FirebaseAnalyticsSdk.LogEvent(FirebaseAnalyticsSdk.EventLevelStart, parameters);
        if (text is not null) LogSend("SendLevelStart", FirebaseAnalyticsSdk.EventLevelStart, text);
    }

    void LogLevelEnd(string levelName, bool success, IDictionary<string, object>? extraParameters)
    {
        var successText = success ? "True" : "False";
        var text = LogText();
        if (text is not null)
        {
            Line(text, FirebaseAnalyticsSdk.ParameterLevelName, levelName);
            Line(text, FirebaseAnalyticsSdk.ParameterSuccess, successText);
        }
        // The two reserved slots match indexes 0 and 1 below; adding a standard parameter means
        // raising this count, or it would overwrite the first extra.
        var parameters = FirebaseParameters.Convert(extraParameters, 2, Logger, text);
        parameters[0] = new AnalyticsParameter(FirebaseAnalyticsSdk.ParameterLevelName, levelName);
        parameters[1] = new AnalyticsParameter(FirebaseAnalyticsSdk.ParameterSuccess, successText);
        FirebaseAnalyticsSdk.LogEvent(FirebaseAnalyticsSdk.EventLevelEnd, parameters);
        if (text is not null) LogSend("SendLevelEnd", FirebaseAnalyticsSdk.EventLevelEnd, text);
    }

    // The send's log text is built only when its Debug line is written, so a send in a release build allocates
    // nothing but the event itself.
    StringBuilder? LogText() => Logger.IsDebugEnabled ? new StringBuilder("Parameters:\n") : null;

    /// <summary>
    /// The current culture shapes only the log: a revenue of 0.5 may read "0,5" here while the SDK
    /// gets the double itself. A null value prints as nothing.
    /// </summary>
    static void Line(StringBuilder text, string name, object? value) => text.AppendFormat(CultureInfo.CurrentCulture, "{0}: {1}\n", name, value);

    /// <summary>
    /// Called after LogEvent, so the line appears only for sends whose SDK call returned without
    /// throwing.
    /// </summary>
    void LogSend(string sender, string eventName, StringBuilder text) => Logger.Debug(sender + " (" + eventName + "\n" + text + ")");
}
