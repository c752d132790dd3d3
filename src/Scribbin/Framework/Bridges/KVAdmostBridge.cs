/*
 * Brings up the advertising SDK in a chain that begins after scene load. Initialize only waits for
 * the consent module; StartSdk then loads and checks the configuration, turns consent and area
 * into string flags and calls the SDK, whose answer ends in OnSdkStarted. The same setResult
 * callback travels through the whole chain, and each failure path sets FailureReason before
 * invoking it, so the reason is in place when the result arrives.
 */
using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;

namespace Scribbin.Framework.Bridges;

/// <summary>
/// Starts the advertising network's core SDK once the consent module has reported, with the user's consent flag
/// and the privacy-law area, then hands it the attribution id.
/// </summary>
public sealed class KVAdmostBridge : SDKBridge<KVAdmostBridge>
{
    public const string LoggerName = "Admost Bridge";
    public const string ConsentTemplateId = "Lv7jHByq3-hmjM";

    static StaticState S => FrameworkStatics.Of<StaticState>();

    readonly ILog _logger = LogManager.GetLogger(LoggerName);

    public override ILog Logger => _logger;

    /// <summary>The configuration the start loaded.</summary>
    public static AdmostConfig? Config => S.Config;

    /// <summary>Set by outside code before the start when the game is made for children.</summary>
    public static bool IsChildApp
    {
        get => S.IsChildApp;
        set => S.IsChildApp = value;
    }

    [RunOnLoad(LoadPhase.AfterSceneLoad)]
    static void OnLoad() => Instance.Initialize();

    protected override void Initialize(Action<InitializationResult> setResult)
    {
        if (!DataUsageConsentManager.Instance.Ready)
            Logger.Warn("DataUsageConsentManager is required for KVAdmostBridge. Will continue after DataUsageConsentManager initialization");
        // Nothing in this class reports a result before consent is ready, because setResult is
        // only handed on to StartSdk here.
        DataUsageConsentManager.Instance.WhenReady(_ => StartSdk(setResult));
    }

    void StartSdk(Action<InitializationResult> setResult)
    {
        S.Config = KVUtility.LoadConfig<AdmostConfig>();
        if (S.Config is null)
        {
            FailureReason = FailureReason.InvalidConfig;
            setResult(InitializationResult.FailedToInitialize);
            return;
        }
        // Checked before the SDK is called, so a null or empty id ends as InvalidConfig and not as
        // a ThirdParty failure.
        if (string.IsNullOrEmpty(S.Config.AndroidAppId))
        {
            Logger.Error("Application ID is invalid!");
            FailureReason = FailureReason.InvalidConfig;
            setResult(InitializationResult.FailedToInitialize);
            return;
        }
        var consent = DataUsageConsentManager.GetConsent(ConsentTemplateId);
        Logger.Info("Admost consent: " + consent);
        var area = DataUsageConsentManager.CurrentArea;
        // An unknown consent is passed as null, which keeps it apart from a refusal: Yes gives "1"
        // and any other known answer "0". For example, Yes in California gives UserConsent "1",
        // Gdpr "0" and Ccpa "1"; an area that is neither of the two leaves both area flags at "0".
        var config = new AdmostSdkConfig
        {
            AppId = S.Config.AndroidAppId,
            ChildFlag = IsChildApp ? "1" : "0",
            IsHuaweiApp = S.Config.IsHuaweiApp,
            IsApiHttps = S.Config.IsApiHttps,
            UserConsent = consent == UserResponse.Unknown ? null : consent == UserResponse.Yes ? "1" : "0",
            Gdpr = area == Area.EuropeEconomicArea ? "1" : "0",
            Ccpa = area == Area.California ? "1" : "0",
        };
        try
        {
            AdmostSdk.Start(config, (success, message) => OnSdkStarted(success, message, setResult));
        }
        catch (Exception exception) when (exception is InvalidOperationException or ArgumentException)
        {
            // A start that throws one of these exceptions takes the same path as a reported
            // failure, so setResult still gets its answer.
            OnSdkStarted(false, exception.Message, setResult);
        }
    }

    // Used where the SDK delivers it, without a hop to the main thread.
    void OnSdkStarted(bool success, string? message, Action<InitializationResult> setResult)
    {
        if (!success)
        {
            Logger.Error("OnInitialized: " + message);
            FailureReason = FailureReason.ThirdParty;
            setResult(InitializationResult.FailedToInitialize);
            return;
        }
        Logger.Info("OnInitialized");
        setResult(InitializationResult.Initialized);
        // Requested after the result has gone out, so readiness does not wait for the attribution
        // id.
        AttributionSdk.GetAdid(id =>
        {
            AdmostSdk.SetAdjustUserId(id);
            Logger.Debug("Admost SDK adjust user id: " + id);
        });
    }

    sealed class StaticState : FrameworkState
    {
        public AdmostConfig? Config;
        public bool IsChildApp;
    }
}
