/*
 * Waits for the consent module, then adopts a social SDK that is already running or starts it. On
 * success both paths activate the app and apply the consent before Complete queues the result for
 * the main thread. Complete also subscribes ApplyConsent to later consent updates, and _consent
 * carries the last definite answer from one call to the next.
 */
using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;
using Scribbin.Framework.Threading;

namespace Scribbin.Framework.Bridges;

/// <summary>
/// Starts the social SDK once the consent module has reported and keeps its advertiser-tracking switch in line with
/// the consent answers: an unknown answer keeps the last known one in force.
/// </summary>
public sealed class KVFacebookBridge : SDKBridge<KVFacebookBridge>
{
    public const string LoggerName = "Facebook Bridge";
    public const string ConsentTemplateId = "qsp6NBD_e";

    readonly ILog _logger = LogManager.GetLogger(LoggerName);
    /// <summary>
    /// Null until the first answer other than Unknown; after that it holds true or false and does
    /// not return to null.
    /// </summary>
    bool? _consent;

    public override ILog Logger => _logger;

    [RunOnLoad(LoadPhase.AfterSceneLoad)]
    static void OnLoad() => Instance.Initialize();

    protected override void Initialize(Action<InitializationResult> setResult)
    {
        if (!DataUsageConsentManager.Instance.Ready)
            Logger.Warn("DataUsageConsentManager is required for KVFacebookBridge. Will continue after DataUsageConsentManager initialization");
        DataUsageConsentManager.Instance.WhenReady(_ =>
        {
            if (FacebookSdk.IsInitialized)
            {
                FacebookSdk.ActivateApp();
                ApplyConsent();
                Complete(true, setResult);
                return;
            }
            try
            {
                FacebookSdk.Init(() =>
                {
                    // The callback brings no outcome of its own, so success is read from the SDK's
                    // state.
                    var success = FacebookSdk.IsInitialized;
                    if (success)
                    {
                        FacebookSdk.ActivateApp();
                        ApplyConsent();
                    }
                    Complete(success, setResult);
                });
            }
            catch (InvalidOperationException exception)
            {
                Logger.Error("Facebook SDK failed to start: " + exception.Message);
                Complete(false, setResult);
            }
        });
    }

    void Complete(bool success, Action<InitializationResult> setResult) => MainThreadDispatcher.Enqueue(() =>
    {
        if (success)
        {
            setResult(InitializationResult.Initialized);
            // Subscribed only after a successful start, so a failed one leaves later consent
            // updates without effect on the SDK.
            DataUsageConsentManager.ConsentUpdated += ApplyConsent;
            return;
        }
        FailureReason = FailureReason.ThirdParty;
        setResult(InitializationResult.FailedToInitialize);
    });

    void ApplyConsent()
    {
        var answer = DataUsageConsentManager.GetConsent(ConsentTemplateId);
        // Yes followed by Unknown keeps true, and any other known answer stores false. If Unknown
        // comes first, the field stays null and the tracking switch is not touched.
        if (answer != UserResponse.Unknown) _consent = answer == UserResponse.Yes;
        if (_consent is { } consent) FacebookSdk.SetAdvertiserTrackingEnabled(consent);
        Logger.Info("Facebook consent: " + (_consent is { } known ? (known ? "True" : "False") : "Unknown"));
    }
}
