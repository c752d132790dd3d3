namespace Scribbin.Engine;

/// <summary>
/// Stand-in for the social SDK: its initialization, the application's activation and the advertiser-tracking
/// switch. Its state belongs to the running world.
/// </summary>
public static class FacebookSdk
{
    static StandIn S => World.Current.Services.GetOrAdd<StandIn>();

    public static SdkCallLog Calls => S.Calls;

    /// <summary><see cref="SdkOutcome.Fail"/> leaves the SDK uninitialized when its callback comes.</summary>
    public static SdkOutcome Outcome
    {
        get => S.Outcome;
        set => S.Outcome = value;
    }

    /// <summary>When set, the initialization callback waits for <see cref="CompleteInit"/>.</summary>
    public static bool HoldCompletion
    {
        get => S.HoldCompletion;
        set => S.HoldCompletion = value;
    }

    public static bool IsInitialized => S.IsInitialized;

    /// <summary>The advertiser-tracking switch; null until set.</summary>
    public static bool? AdvertiserTrackingEnabled => S.AdvertiserTrackingEnabled;

    public static void Init(Action onInitComplete)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        var s = S;
        s.Calls.Record("Init");
        if (s.Outcome == SdkOutcome.Throw) throw new InvalidOperationException("The social SDK could not start.");
        s.Pending = onInitComplete;
        if (!s.HoldCompletion) CompleteInit();
    }

    public static void CompleteInit()
    {
        var s = S;
        var pending = Interlocked.Exchange(ref s.Pending, null);
        if (pending is null) return;
        s.IsInitialized = s.Outcome == SdkOutcome.Succeed;
        pending();
    }

    public static void ActivateApp() => S.Calls.Record("ActivateApp");

    public static void SetAdvertiserTrackingEnabled(bool enabled)
    {
        S.AdvertiserTrackingEnabled = enabled;
        S.Calls.Record("SetAdvertiserTrackingEnabled", ("enabled", enabled));
    }

    sealed class StandIn
    {
        public readonly SdkCallLog Calls = new("facebook");
        public Action? Pending;
        public SdkOutcome Outcome;
        public bool HoldCompletion;
        public bool IsInitialized;
        public bool? AdvertiserTrackingEnabled;
    }
}
