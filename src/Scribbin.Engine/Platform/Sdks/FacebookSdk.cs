namespace Scribbin.Engine;

/// <summary>Stand-in for the social SDK: its initialization, the application's activation and the advertiser-tracking switch.</summary>
public static class FacebookSdk
{
    static readonly SdkCallLog s_calls = new("facebook");
    static Action? s_pending;

    public static SdkCallLog Calls => s_calls;

    /// <summary><see cref="SdkOutcome.Fail"/> leaves the SDK uninitialized when its callback comes.</summary>
    public static SdkOutcome Outcome { get; set; }

    /// <summary>When set, the initialization callback waits for <see cref="CompleteInit"/>.</summary>
    public static bool HoldCompletion { get; set; }

    public static bool IsInitialized { get; private set; }

    /// <summary>The advertiser-tracking switch; null until set.</summary>
    public static bool? AdvertiserTrackingEnabled { get; private set; }

    public static void Init(Action onInitComplete)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        s_calls.Record("Init");
        if (Outcome == SdkOutcome.Throw) throw new InvalidOperationException("The social SDK could not start.");
        s_pending = onInitComplete;
        if (!HoldCompletion) CompleteInit();
    }

    public static void CompleteInit()
    {
        var pending = Interlocked.Exchange(ref s_pending, null);
        if (pending is null) return;
        IsInitialized = Outcome == SdkOutcome.Succeed;
        pending();
    }

    public static void ActivateApp() => s_calls.Record("ActivateApp");

    public static void SetAdvertiserTrackingEnabled(bool enabled)
    {
        AdvertiserTrackingEnabled = enabled;
        s_calls.Record("SetAdvertiserTrackingEnabled", ("enabled", enabled));
    }

    public static void Reset()
    {
        s_calls.Clear();
        s_pending = null;
        Outcome = SdkOutcome.Succeed;
        HoldCompletion = false;
        IsInitialized = false;
        AdvertiserTrackingEnabled = null;
    }
}
