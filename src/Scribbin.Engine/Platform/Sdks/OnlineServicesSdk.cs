/*
 * Answers online-services calls from state held in the running world's services, so a new world
 * starts uninitialized and without ids. A test sets the outcome first; initialization then records
 * the call and ends in the state that outcome selects, which callers read back afterwards.
 */
namespace Scribbin.Engine;

/// <summary>
/// Stand-in for the engine vendor's online-services SDK: its initialization with an environment, its state and the
/// external user id. Its state belongs to the running world.
/// </summary>
public static class OnlineServicesSdk
{
    public const string Name = "Online Services";
    public const string ShortName = "Services";

    static StandIn S => World.Current.Services.GetOrAdd<StandIn>();

    public static SdkCallLog Calls => S.Calls;

    public static SdkOutcome Outcome
    {
        get => S.Outcome;
        set => S.Outcome = value;
    }

    public static OnlineServicesState State => S.State;

    public static string? Environment => S.Environment;

    public static string? ExternalUserId => S.ExternalUserId;

    public static Task InitializeAsync(string environment)
    {
        var s = S;
        s.Calls.Record("Initialize", ("environment", environment));
        // Kept before the outcome is looked at, so a failed initialization still shows the
        // environment it was asked for.
        s.Environment = environment;
        switch (s.Outcome)
        {
            case SdkOutcome.Throw:
                // The error arrives through the returned task, not from the call itself. State is
                // left alone: after an earlier success it still reads Initialized.
                return Task.FromException(new InvalidOperationException("The online services could not be reached."));
            case SdkOutcome.Fail:
                // The task completes without an error here, so only State tells the caller that
                // initialization failed.
                s.State = OnlineServicesState.Uninitialized;
                return Task.CompletedTask;
            default:
                s.State = OnlineServicesState.Initialized;
                return Task.CompletedTask;
        }
    }

    public static void SetExternalUserId(string id)
    {
        // Depends on neither Outcome nor State, so an id set before initialization is kept.
        S.ExternalUserId = id;
        S.Calls.Record("SetExternalUserId", ("id", id));
    }

    sealed class StandIn
    {
        public readonly SdkCallLog Calls = new("online-services");
        public SdkOutcome Outcome;
        public OnlineServicesState State;
        public string? Environment;
        public string? ExternalUserId;
    }
}

/// <summary>The online services' state.</summary>
public enum OnlineServicesState
{
    Uninitialized = 0,
    Initializing = 1,
    Initialized = 2,
}
