/*
 * Carries a consent SDK's answers into the consent module. Initialize checks network and config,
 * then hands the SDK its ids; the SDK answers through OnError or with a ready status, which the
 * OnReady coroutine turns into properties and strings before it subscribes to later updates. The
 * outcome leaves through Report, which calls the module's callback at most once per start. After
 * that, SDK events refresh the strings and the consent map and raise ConsentUpdated.
 */
using System.Collections;
using System.Text.Json;
using Scribbin.Engine;
using Scribbin.Framework;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Events;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;
using Scribbin.Framework.Threading;

namespace Scribbin.Consent;

/// <summary>
/// The consent module's adapter over the consent-management SDK: it starts the SDK with the ids of the running
/// platform, turns its ready status into the flags, area, strings and consent map, keeps them current from the
/// SDK's consent events, and shows its first and second layers. Main thread only, apart from subscribing.
/// </summary>
public sealed class UsercentricsDataUsageConsentService
    : Service<UsercentricsDataUsageConsentService, DataUsageConsentManager, DataUsageConsentConfig, DataUsageConsentDebugger>,
      IDataUsageConsentService<UsercentricsDataUsageConsentServiceConfig>
{
    public const string LoggerName = "DUCM - Usercentrics";
    public const string SdkObjectName = "Usercentrics";
    public const float TcfPollSeconds = 0.167f;

    static readonly JsonSerializerOptions s_indented = new() { WriteIndented = true };

    readonly ILog _logger = LogManager.GetLogger(LoggerName);
    UsercentricsDataUsageConsentServiceConfig? _config;
    Action<InitializationResult>? _setResult;
    Action? _basicConsentFormClosed;
    Action? _consentUpdated;
    /// <summary>
    /// Replaced as a whole by ApplyConsents and not changed in place, so a map a caller got earlier
    /// keeps its contents. Template ids are compared case-sensitively.
    /// </summary>
    Dictionary<string, bool> _consentMap = new(StringComparer.Ordinal);

    public event Action? BasicConsentFormClosed
    {
        add => CallbackList.Add(ref _basicConsentFormClosed, value);
        remove => CallbackList.Remove(ref _basicConsentFormClosed, value);
    }

    public event Action? ConsentUpdated
    {
        add => CallbackList.Add(ref _consentUpdated, value);
        remove => CallbackList.Remove(ref _consentUpdated, value);
    }

    public override ILog Logger => _logger;

    public bool IsConsentRequiredInThisLocation { get; private set; }
    public bool ShouldCollectConsent { get; private set; }
    public Area? CurrentArea { get; private set; }
    public IReadOnlyDictionary<string, bool>? ConsentMap => _consentMap;
    public string? TCString { get; private set; }
    public string? ACString { get; private set; }

    /// <summary>The US-privacy string; kept and logged, read by nobody.</summary>
    public string? USPString { get; private set; }

    public string? CountryCode { get; private set; }
    public string? RegionCode { get; private set; }

    /// <summary>
    /// Loaded on first use and then kept; while loading gives null, each read tries again.
    /// </summary>
    public UsercentricsDataUsageConsentServiceConfig? ServiceConfig => _config ??= KVUtility.LoadConfig<UsercentricsDataUsageConsentServiceConfig>();

    [RunOnLoad(LoadPhase.BeforeSceneLoad)]
    static void OnLoad() => Instance.RegisterToModule();

    public override void RegisterToModule() => DataUsageConsentManager.RegisterService(this);

    protected override void Initialize(Action<InitializationResult> setResult)
    {
        // Stored before the first check, because Fail reports through it.
        _setResult = setResult;
        if (InternetConnectionManager.NetworkReachability == NetworkReachability.NotReachable)
        {
            Fail(FailureReason.NoInternet);
            return;
        }
        var config = ServiceConfig;
        if (config is null)
        {
            Fail(FailureReason.InvalidConfig);
            return;
        }
        // The engine has no editor mode, so the platform's own check for it never applies here.
        try
        {
            UsercentricsSdk.ObjectName = SdkObjectName;
            UsercentricsSdk.RulesetId = config.RulesetID;
            UsercentricsSdk.SettingsId = config.SettingsID;
            UsercentricsSdk.Options = config.Options;
            // OnReady is an iterator: calling it runs none of its body, so without Start the
            // status would be dropped and the module would not hear back.
            UsercentricsSdk.Initialize(status => OnReady(status).Start(), OnError);
        }
        catch (Exception exception)
        {
            exception.Log("Error occurred while initializing Usercentrics");
            Fail(FailureReason.ThirdParty);
        }
    }

    public void ShowBasicConsentForm()
    {
        Logger.Debug("Showing first layer...");
        UsercentricsSdk.ShowFirstLayer(() =>
        {
            Logger.Debug("First layer closed.");
            CallbackList.Raise(_basicConsentFormClosed);
        });
    }

    public void ShowAdvancedConsentForm()
    {
        Logger.Debug("Showing second layer...");
        // Without a config the default Android options stand in, so the settings can still be
        // built.
        var android = ServiceConfig?.Options.Android ?? new UsercentricsAndroidOptions();
        var settings = new UsercentricsBannerSettings(
            new UsercentricsGeneralStyle(android.StatusBarColor, android.DisableSystemBackButton),
            new UsercentricsSecondLayerStyle(ShowCloseButton: true));
        // Closing this layer is only logged; BasicConsentFormClosed belongs to the first layer.
        UsercentricsSdk.ShowSecondLayer(settings, () => Logger.Debug("Second layer closed."));
    }

    void OnError(string message)
    {
        Logger.Error(message);
        Fail(FailureReason.ThirdParty);
    }

    IEnumerator OnReady(UsercentricsReadyStatus status)
    {
        ShouldCollectConsent = status.ShouldCollectConsent;
        CountryCode = status.Location?.CountryCode ?? string.Empty;
        RegionCode = status.Location?.RegionCode ?? string.Empty;
        IsConsentRequiredInThisLocation = status.GeolocationRuleset?.BannerRequiredAtLocation ?? false;
        // A status without these would leave the start waiting for ever: they count as not required and unknown.
        if (status.GeolocationRuleset is null) Logger.Warn("Ready status has no geolocation ruleset. Taking the consent banner as not required.");
        if (status.Location is null) Logger.Warn("Ready status has no location. Taking the country and region codes as empty.");
        Logger.DebugFormat("Consent required: {0}", ShouldCollectConsent ? "True" : "False");
        Logger.DebugFormat("Consent required in this location: {0}", IsConsentRequiredInThisLocation ? "True" : "False");
        Logger.Debug("Country code: " + CountryCode);
        Logger.Debug("Region code: " + RegionCode);
        var cmpData = UsercentricsSdk.GetCmpData();
        if (cmpData is null)
        {
            Logger.Warn("CMP Data is null");
        }
        else
        {
            // Any variant other than CCPA and TCF counts as Safe. Without CMP data the area keeps
            // its value, which is null until a status has set it.
            CurrentArea = cmpData.ActiveVariant switch
            {
                UsercentricsVariant.CCPA => Area.California,
                UsercentricsVariant.TCF => Area.EuropeEconomicArea,
                _ => Area.Safe,
            };
        }
        Logger.Debug("Current area: " + (CurrentArea?.ToString() ?? "Unknown"));
        // A separate flag ends the wait, so it does not depend on what the string holds. If the
        // callback runs inside the call, the loop is skipped; otherwise the flag is looked at
        // about six times a second, in real time.
        var obtained = false;
        UsercentricsSdk.GetTCFData(data =>
        {
            TCString = data.TcString;
            obtained = true;
        });
        while (!obtained) yield return new WaitForSecondsRealtime(TcfPollSeconds);
        // Null data leaves the property as it was.
        if (UsercentricsSdk.GetAdditionalConsentModeData() is { } ac) ACString = ac.AcString;
        if (UsercentricsSdk.GetUSPData() is { } usp) USPString = usp.UspString;
        // The status's choices are taken only where a banner is required but consent need not be
        // collected now. In the other three cases the map stays as it is and ConsentUpdated is not
        // raised here; a later SDK update fills the map.
        if (!ShouldCollectConsent && IsConsentRequiredInThisLocation) ApplyConsents(status.Consents);
        UsercentricsSdk.SubscribeOnConsentUpdated(OnSdkConsentUpdated);
        UsercentricsSdk.SubscribeOnConsentMediation(OnSdkConsentMediation);
        // Reported last, so that the module finds the strings, area and map set and the
        // subscriptions made.
        Report(InitializationResult.Initialized);
    }

    void OnSdkConsentUpdated(UsercentricsConsentUpdatedEvent update)
    {
        Logger.Debug("Controller ID: " + update.ControllerId);
        Logger.Debug("TC String: " + (update.TcString ?? "null"));
        Logger.Debug("AC String: " + (update.AcString ?? "null"));
        Logger.Debug("USP String: " + (update.UspString ?? "null"));
        // The strings are set before ApplyConsents raises ConsentUpdated, so a handler reads
        // strings and map from the same update. Unlike at the start, a null here clears the old
        // string.
        TCString = update.TcString;
        ACString = update.AcString;
        USPString = update.UspString;
        ApplyConsents(update.Consents);
    }

    void OnSdkConsentMediation(UsercentricsMediationEvent mediation)
    {
        if (mediation.Applied) Logger.Debug("Consent mediation event: " + JsonSerializer.Serialize(mediation, s_indented));
    }

    void ApplyConsents(IReadOnlyList<UsercentricsServiceConsent>? consents)
    {
        var map = new Dictionary<string, bool>(StringComparer.Ordinal);
        // A null list counts as empty, and if a template id occurs twice the last status wins.
        foreach (var consent in consents ?? []) map[consent.TemplateId] = consent.Status;
        // The new map is in place before the handlers run. They are called for null and empty
        // lists too, and the logging comes after them.
        _consentMap = map;
        CallbackList.Raise(_consentUpdated);
        if (consents is null)
        {
            Logger.Debug("Consents are null");
            return;
        }
        if (consents.Count == 0)
        {
            Logger.Debug("Consents are empty");
            return;
        }
        Logger.DebugFormat("Consents ({0}):", consents.Count);
        foreach (var consent in consents) Logger.Debug(JsonSerializer.Serialize(consent, s_indented));
    }

    void Fail(FailureReason reason)
    {
        // Set first, so that the callback can read the reason.
        FailureReason = reason;
        Report(InitializationResult.FailedToInitialize);
    }

    /// <summary>
    /// Takes the callback and clears it in one step: a second outcome, such as OnError after a
    /// finished start, finds null and reports nothing.
    /// </summary>
    void Report(InitializationResult result) => Interlocked.Exchange(ref _setResult, null)?.Invoke(result);
}
