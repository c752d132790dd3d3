namespace Scribbin.Engine;

/// <summary>Stand-in for the engine vendor's online-services SDK: its initialization with an environment, its state and the external user id.</summary>
public static class OnlineServicesSdk
{
    public const string Name = "Online Services";
    public const string ShortName = "Services";

    static readonly SdkCallLog s_calls = new("online-services");

    public static SdkCallLog Calls => s_calls;

    public static SdkOutcome Outcome { get; set; }

    public static OnlineServicesState State { get; private set; }

    public static string? Environment { get; private set; }

    public static string? ExternalUserId { get; private set; }

    public static Task InitializeAsync(string environment)
    {
        s_calls.Record("Initialize", ("environment", environment));
        Environment = environment;
        switch (Outcome)
        {
            case SdkOutcome.Throw:
                return Task.FromException(new InvalidOperationException("The online services could not be reached."));
            case SdkOutcome.Fail:
                State = OnlineServicesState.Uninitialized;
                return Task.CompletedTask;
            default:
                State = OnlineServicesState.Initialized;
                return Task.CompletedTask;
        }
    }

    public static void SetExternalUserId(string id)
    {
        ExternalUserId = id;
        s_calls.Record("SetExternalUserId", ("id", id));
    }

    public static void Reset()
    {
        s_calls.Clear();
        Outcome = SdkOutcome.Succeed;
        State = OnlineServicesState.Uninitialized;
        Environment = null;
        ExternalUserId = null;
    }
}

/// <summary>The online services' state.</summary>
public enum OnlineServicesState
{
    Uninitialized = 0,
    Initializing = 1,
    Initialized = 2,
}
