namespace Scribbin.Engine;

/// <summary>
/// Stand-in for the advertising network's core SDK: a start with a configuration whose flags are "1" or "0", and
/// the attribution user id. The completion arrives where the SDK gives it: at once, or when a test releases it.
/// </summary>
public static class AdmostSdk
{
    static readonly SdkCallLog s_calls = new("admost");
    static Action<bool, string?>? s_pending;

    public static SdkCallLog Calls => s_calls;

    public static SdkOutcome Outcome { get; set; }

    /// <summary>When set, a start waits for <see cref="CompleteStart"/> instead of completing at once.</summary>
    public static bool HoldCompletion { get; set; }

    /// <summary>The configuration of the last start.</summary>
    public static AdmostSdkConfig? LastConfig { get; private set; }

    public static string? AdjustUserId { get; private set; }

    public static void Start(AdmostSdkConfig config, Action<bool, string?> onCompleted)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(onCompleted);
        LastConfig = config;
        s_calls.Record("Start", ("appId", config.AppId), ("childFlag", config.ChildFlag), ("huawei", config.IsHuaweiApp),
            ("https", config.IsApiHttps), ("userConsent", config.UserConsent), ("gdpr", config.Gdpr), ("ccpa", config.Ccpa));
        if (Outcome == SdkOutcome.Throw) throw new InvalidOperationException("The advertising SDK could not start.");
        s_pending = onCompleted;
        if (!HoldCompletion) CompleteStart();
    }

    /// <summary>Delivers the start's completion held by <see cref="HoldCompletion"/>.</summary>
    public static void CompleteStart()
    {
        var pending = Interlocked.Exchange(ref s_pending, null);
        if (pending is null) return;
        if (Outcome == SdkOutcome.Succeed) pending(true, null);
        else pending(false, "The advertising SDK refused to start.");
    }

    public static void SetAdjustUserId(string id)
    {
        AdjustUserId = id;
        s_calls.Record("SetAdjustUserId", ("id", id));
    }

    public static void Reset()
    {
        s_calls.Clear();
        s_pending = null;
        Outcome = SdkOutcome.Succeed;
        HoldCompletion = false;
        LastConfig = null;
        AdjustUserId = null;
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
