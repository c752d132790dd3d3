namespace Scribbin.Engine;

/// <summary>
/// Stand-in for the attribution SDK: its start with a configuration, events with tokens, callback parameters and
/// revenue, ad revenue, measurement consent, data-sharing records, offline and pause state, deep links, the push
/// token and the device's attribution id, which is answered off the main thread as the real SDK does. Every call is
/// recorded in "analytics/adjust.jsonl", the app token and the push token redacted. Tests raise the SDK's callbacks
/// (attribution changed, session and event reports, deferred deep link) through the Raise operations. Its state
/// belongs to the running world.
/// </summary>
public static class AdjustSdk
{
    public const string Sdk = "adjust";

    static StandIn S => World.Current.Services.GetOrAdd<StandIn>();

    public static JsonLinesRecorder Recorder => S.Recorder;

    /// <summary>The recorded calls among the recent records, oldest first.</summary>
    public static IReadOnlyList<SdkCallRecord> Calls => Recorder.Records.OfType<SdkCallRecord>().ToArray();

    /// <summary>The configuration of the last start, or null before one.</summary>
    public static AdjustConfig? StartedConfig => S.Config;

    public static bool Offline => S.Offline;
    public static bool Paused => S.Paused;

    public static void Start(AdjustConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        S.Config = config;
        S.Recorder.Record(new SdkCallRecord("Start",
            ("appToken", Redact(config.AppToken)), ("environment", config.Environment), ("allowSuppressLogLevel", config.AllowSuppressLogLevel),
            ("logLevel", config.LogLevel), ("sendInBackground", config.SendInBackground), ("launchDeferredDeeplink", config.LaunchDeferredDeeplink),
            ("defaultTracker", config.DefaultTracker), ("needsCost", config.NeedsCost), ("preinstallTracking", config.PreinstallTracking),
            ("preinstallFilePath", config.PreinstallFilePath), ("adServicesInfoReading", config.AdServicesInfoReading),
            ("idfaInfoReading", config.IdfaInfoReading), ("coppaCompliant", config.CoppaCompliant), ("playStoreKidsApp", config.PlayStoreKidsApp),
            ("linkMe", config.LinkMe), ("skAdNetworkHandling", config.SkAdNetworkHandling), ("facebookAppId", config.FacebookAppId)));
    }

    public static void TrackEvent(AdjustEvent adjustEvent)
    {
        ArgumentNullException.ThrowIfNull(adjustEvent);
        S.Recorder.Record(new SdkCallRecord("TrackEvent",
            ("token", adjustEvent.Token), ("callbackParameters", adjustEvent.CallbackParameters),
            ("revenue", adjustEvent.Revenue), ("currency", adjustEvent.Currency)));
    }

    public static void TrackAdRevenue(AdjustAdRevenue adRevenue)
    {
        ArgumentNullException.ThrowIfNull(adRevenue);
        S.Recorder.Record(new SdkCallRecord("TrackAdRevenue",
            ("source", adRevenue.Source), ("revenue", adRevenue.Revenue), ("currency", adRevenue.Currency),
            ("adUnit", adRevenue.AdUnit), ("placement", adRevenue.Placement), ("network", adRevenue.Network)));
    }

    public static void TrackMeasurementConsent(bool consent) =>
        S.Recorder.Record(new SdkCallRecord("TrackMeasurementConsent", ("consent", consent)));

    public static void TrackThirdPartySharing(AdjustThirdPartySharing sharing)
    {
        ArgumentNullException.ThrowIfNull(sharing);
        S.Recorder.Record(new SdkCallRecord("TrackThirdPartySharing",
            ("enabled", sharing.Enabled),
            ("granularOptions", sharing.GranularOptions.Select(o => new SdkCallRecord("option", ("partner", o.Partner), ("key", o.Key), ("value", o.Value))).ToArray()),
            ("partnerSharingSettings", sharing.PartnerSharingSettings.Select(s => new SdkCallRecord("setting", ("partner", s.Partner), ("key", s.Key), ("value", s.Value))).ToArray())));
    }

    public static void SwitchToOfflineMode()
    {
        S.Offline = true;
        S.Recorder.Record(new SdkCallRecord("SwitchToOfflineMode"));
    }

    public static void SwitchBackToOnlineMode()
    {
        S.Offline = false;
        S.Recorder.Record(new SdkCallRecord("SwitchBackToOnlineMode"));
    }

    public static void Pause()
    {
        S.Paused = true;
        S.Recorder.Record(new SdkCallRecord("Pause"));
    }

    public static void Resume()
    {
        S.Paused = false;
        S.Recorder.Record(new SdkCallRecord("Resume"));
    }

    public static void SetPushToken(string token) => S.Recorder.Record(new SdkCallRecord("SetPushToken", ("token", Redact(token))));

    public static void ProcessDeeplink(string url) => S.Recorder.Record(new SdkCallRecord("ProcessDeeplink", ("url", url)));

    /// <summary>
    /// Asks for the device's attribution id: the stable id kept in the data folder, answered on a worker thread.
    /// </summary>
    public static void GetAdid(Action<string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        S.Recorder.Record(new SdkCallRecord("GetAdid"));
        OnWorker(() => AttributionSdk.GetAdid(callback));
    }

    /// <summary>Calls the started configuration's attribution-changed callback from a worker thread, as the SDK does.</summary>
    public static void RaiseAttributionChanged(AdjustAttribution attribution)
    {
        ArgumentNullException.ThrowIfNull(attribution);
        S.Recorder.Record(new SdkCallRecord("AttributionChanged", ("trackerName", attribution.TrackerName), ("trackerToken", attribution.TrackerToken), ("network", attribution.Network)));
        if (S.Config?.AttributionChangedDelegate is { } callback) OnWorker(() => callback(attribution));
    }

    /// <summary>Blocks until every answer and callback sent to a worker thread has been delivered. For tests.</summary>
    public static void WaitUntilAnswered() => World.Current.Platform.Workers.WaitUntilIdle();

    /// <summary>Calls the started configuration's deferred deep-link callback.</summary>
    public static void RaiseDeferredDeeplink(string url) => S.Config?.DeferredDeeplinkDelegate?.Invoke(url);

    public static void RaiseSessionSuccess(AdjustReport report) => S.Config?.SessionSuccessDelegate?.Invoke(report);
    public static void RaiseSessionFailure(AdjustReport report) => S.Config?.SessionFailureDelegate?.Invoke(report);
    public static void RaiseEventSuccess(AdjustReport report) => S.Config?.EventSuccessDelegate?.Invoke(report);
    public static void RaiseEventFailure(AdjustReport report) => S.Config?.EventFailureDelegate?.Invoke(report);

    // The SDK answers from threads of its own; the running world's workers stand in for them.
    static void OnWorker(Action work) => World.Current.Platform.Workers.Run(work);

    /// <summary>A secret as the record shows it: its first four characters and its length.</summary>
    static string? Redact(string? secret) =>
        string.IsNullOrEmpty(secret) ? secret : $"{secret[..Math.Min(4, secret.Length)]}… ({secret.Length} characters, redacted)";

    sealed class StandIn
    {
        public readonly JsonLinesRecorder Recorder = new(Sdk);
        public AdjustConfig? Config;
        public bool Offline;
        public bool Paused;
    }
}

public enum AdjustEnvironment
{
    Sandbox = 0,
    Production = 1,
}

public enum AdjustLogLevel
{
    Verbose = 1,
    Debug = 2,
    Info = 3,
    Warn = 4,
    Error = 5,
    Assert = 6,
    Suppress = 7,
}

/// <summary>The attribution SDK's start configuration and callbacks.</summary>
public sealed class AdjustConfig(string appToken, AdjustEnvironment environment, bool allowSuppressLogLevel)
{
    public string AppToken { get; } = appToken;
    public AdjustEnvironment Environment { get; } = environment;
    public bool AllowSuppressLogLevel { get; } = allowSuppressLogLevel;
    public AdjustLogLevel LogLevel { get; set; } = AdjustLogLevel.Info;
    public bool SendInBackground { get; set; }
    public bool LaunchDeferredDeeplink { get; set; } = true;
    public string? DefaultTracker { get; set; }
    public bool NeedsCost { get; set; }
    public bool PreinstallTracking { get; set; }
    public string? PreinstallFilePath { get; set; }
    public bool AdServicesInfoReading { get; set; } = true;
    public bool IdfaInfoReading { get; set; } = true;
    public bool CoppaCompliant { get; set; }
    public bool PlayStoreKidsApp { get; set; }
    public bool LinkMe { get; set; }
    public bool SkAdNetworkHandling { get; set; } = true;
    public string? FacebookAppId { get; set; }
    public Action<AdjustReport>? EventSuccessDelegate { get; set; }
    public Action<AdjustReport>? EventFailureDelegate { get; set; }
    public Action<AdjustReport>? SessionSuccessDelegate { get; set; }
    public Action<AdjustReport>? SessionFailureDelegate { get; set; }
    public Action<string>? DeferredDeeplinkDelegate { get; set; }
    public Action<AdjustAttribution>? AttributionChangedDelegate { get; set; }
}

/// <summary>An event for the attribution SDK: its token, callback parameters in order, and revenue.</summary>
public sealed class AdjustEvent(string token)
{
    readonly List<KeyValuePair<string, string?>> _callbackParameters = new();

    public string Token { get; } = token;
    public IReadOnlyList<KeyValuePair<string, string?>> CallbackParameters => _callbackParameters;
    public double? Revenue { get; private set; }
    public string? Currency { get; private set; }

    public void AddCallbackParameter(string key, string? value) => _callbackParameters.Add(new(key, value));

    public void SetRevenue(double revenue, string currency)
    {
        Revenue = revenue;
        Currency = currency;
    }
}

/// <summary>One ad impression's revenue for the attribution SDK.</summary>
public sealed class AdjustAdRevenue(string source)
{
    public string Source { get; } = source;
    public double Revenue { get; private set; }
    public string? Currency { get; private set; }
    public string? AdUnit { get; set; }
    public string? Placement { get; set; }
    public string? Network { get; set; }

    public void SetRevenue(double revenue, string currency)
    {
        Revenue = revenue;
        Currency = currency;
    }
}

/// <summary>A data-sharing record: an overall switch (or none), granular options and per-partner sharing switches.</summary>
public sealed class AdjustThirdPartySharing(bool? enabled)
{
    readonly List<(string Partner, string Key, string Value)> _granularOptions = new();
    readonly List<(string Partner, string Key, bool Value)> _partnerSharingSettings = new();

    public bool? Enabled { get; } = enabled;
    public IReadOnlyList<(string Partner, string Key, string Value)> GranularOptions => _granularOptions;
    public IReadOnlyList<(string Partner, string Key, bool Value)> PartnerSharingSettings => _partnerSharingSettings;

    public void AddGranularOption(string partner, string key, string value) => _granularOptions.Add((partner, key, value));
    public void AddPartnerSharingSetting(string partner, string key, bool value) => _partnerSharingSettings.Add((partner, key, value));
}

/// <summary>The attribution the SDK reports.</summary>
public sealed record AdjustAttribution(string? TrackerName, string? TrackerToken, string? Network = null, string? Campaign = null);

/// <summary>What a session or event report callback carries; absent fields are null.</summary>
public sealed record AdjustReport(
    string? Message = null, string? Timestamp = null, string? Adid = null, string? JsonResponse = null,
    bool WillRetry = false, string? EventToken = null, string? CallbackId = null);
