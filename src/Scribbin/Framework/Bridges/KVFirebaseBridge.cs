using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;

namespace Scribbin.Framework.Bridges;

/// <summary>
/// Starts the crash-reporting SDK after its dependency check, then sets up Crashlytics: collection follows the
/// consent answer for its template on every update, and the user id is the attribution id. The start is reported
/// before Crashlytics is set up, and a failure of that set-up is logged without changing the reported result.
/// </summary>
public sealed class KVFirebaseBridge : SDKBridge<KVFirebaseBridge>
{
    public const string LoggerName = "Firebase Bridge";
    public const string ConsentTemplateId = "dV9K4ms3U";

    readonly ILog _logger = LogManager.GetLogger(LoggerName);

    public override ILog Logger => _logger;

    /// <summary>The default application, once started.</summary>
    public string? FirebaseApp { get; private set; }

    [RunOnLoad(LoadPhase.AfterSceneLoad)]
    static void OnLoad() => Instance.Initialize();

    protected override async void Initialize(Action<InitializationResult> setResult)
    {
        // Continuations come back to the main thread: the engine's synchronization context posts them there.
        var reported = false;
        try
        {
            var status = await FirebaseSdk.CheckAndFixDependenciesAsync();
            if (status != FirebaseDependencyStatus.Available)
            {
                Logger.Error("Firebase app init result: " + status);
                FailureReason = FailureReason.ThirdParty;
                reported = true;
                setResult(InitializationResult.FailedToInitialize);
            }
            else
            {
                FirebaseApp = FirebaseSdk.DefaultApp;
                Logger.Info("Firebase app initialization completed.");
                reported = true;
                setResult(InitializationResult.Initialized);
            }
            InitializeCrashlytics();
        }
        catch (Exception exception)
        {
            if (reported)
            {
                Logger.Error("Crashlytics set-up failed: " + exception.Message, exception);
                return;
            }
            exception.Log("Failed to initialize Firebase SDK.");
            FailureReason = FailureReason.ThirdParty;
            setResult(InitializationResult.FailedToInitialize);
        }
    }

    void InitializeCrashlytics()
    {
        DataUsageConsentManager.Instance.WhenReady(_ =>
        {
            ApplyConsent();
            DataUsageConsentManager.ConsentUpdated += ApplyConsent;
        });
        AttributionSdk.GetAdid(id => Guard(() =>
        {
            FirebaseSdk.SetCrashlyticsUserId(id);
            Logger.Debug("Crashlytics user ID: " + id);
        }));
        Logger.Info("Crashlytics initialization completed.");
    }

    void ApplyConsent() => Guard(() =>
    {
        var answer = DataUsageConsentManager.GetConsent(ConsentTemplateId);
        FirebaseSdk.SetCrashlyticsCollectionEnabled(answer == UserResponse.Yes);
        Logger.Debug("Crashlytics collection enabled: " + answer);
    });

    /// <summary>A Crashlytics call that fails later is logged; the bridge's reported start stands.</summary>
    void Guard(Action crashlyticsCall)
    {
        try
        {
            crashlyticsCall();
        }
        catch (InvalidOperationException exception)
        {
            Logger.Error("Crashlytics set-up failed: " + exception.Message, exception);
        }
    }
}
