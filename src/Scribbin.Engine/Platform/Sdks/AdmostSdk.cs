namespace Scribbin.Engine;

/// <summary>
/// Stand-in for the advertising network's core SDK: a start with a configuration whose flags are "1" or "0", and
/// the attribution user id. The completion arrives where the SDK gives it: at once, or when a test releases it. An
/// application id that is not one the network issues (a GUID) is refused as the SDK refuses it: at once, through the
/// completion, with a line saying why, since no answer from the network could mend it.
/// Its state belongs to the running world.
/// </summary>
public static class AdmostSdk
{
    public const string LogTag = "AdmostSdk";

    static StandIn S => World.Current.Services.GetOrAdd<StandIn>();

    public static SdkCallLog Calls => S.Calls;

    public static SdkOutcome Outcome
    {
        get => S.Outcome;
        set => S.Outcome = value;
    }

    /// <summary>When set, a start waits for <see cref="CompleteStart"/> instead of completing at once.</summary>
    public static bool HoldCompletion
    {
        get => S.HoldCompletion;
        set => S.HoldCompletion = value;
    }

    /// <summary>The configuration of the last start.</summary>
    public static AdmostSdkConfig? LastConfig => S.LastConfig;

    public static string? AdjustUserId => S.AdjustUserId;

    public static void Start(AdmostSdkConfig config, Action<bool, string?> onCompleted)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(onCompleted);
        var s = S;
        s.LastConfig = config;
        s.Calls.Record("Start", ("appId", config.AppId), ("childFlag", config.ChildFlag), ("huawei", config.IsHuaweiApp),
            ("https", config.IsApiHttps), ("userConsent", config.UserConsent), ("gdpr", config.Gdpr), ("ccpa", config.Ccpa));
        if (s.Outcome == SdkOutcome.Throw) throw new InvalidOperationException("The advertising SDK could not start.");
        if (!IsApplicationId(config.AppId))
        {
            var refusal = $"The application id \"{config.AppId}\" is not an application id of the network (a GUID such as 00000000-0000-0000-0000-000000000000); the SDK does not start.";
            EngineLog.LogError(LogTag, refusal);
            onCompleted(false, refusal);
            return;
        }
        s.Pending = onCompleted;
        if (!s.HoldCompletion) CompleteStart();
    }

    /// <summary>Delivers the start's completion held by <see cref="HoldCompletion"/>.</summary>
    public static void CompleteStart()
    {
        var s = S;
        var pending = Interlocked.Exchange(ref s.Pending, null);
        if (pending is null) return;
        if (s.Outcome == SdkOutcome.Succeed) pending(true, null);
        else pending(false, "The advertising SDK refused to start.");
    }

    /// <summary>Whether the network would take <paramref name="appId"/> as an application id: a GUID in its usual hyphenated form.</summary>
    public static bool IsApplicationId(string? appId) => Guid.TryParseExact(appId, "D", out _);

    public static void SetAdjustUserId(string id)
    {
        S.AdjustUserId = id;
        S.Calls.Record("SetAdjustUserId", ("id", id));
    }

    sealed class StandIn
    {
        public readonly SdkCallLog Calls = new("admost");
        public Action<bool, string?>? Pending;
        public SdkOutcome Outcome;
        public bool HoldCompletion;
        public AdmostSdkConfig? LastConfig;
        public string? AdjustUserId;
    }
}

/// <summary>The advertising SDK's start configuration; a flag left null is not passed.</summary>
public sealed record AdmostSdkConfig
{
    public string AppId { get; init; } = string.Empty;
    public string ChildFlag { get; init; } = "0";
    public bool IsHuaweiApp { get; init; }
    public bool IsApiHttps { get; init; } = true;
    public string? UserConsent { get; init; }
    public string Gdpr { get; init; } = "0";
    public string Ccpa { get; init; } = "0";
}
