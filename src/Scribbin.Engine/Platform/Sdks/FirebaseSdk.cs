namespace Scribbin.Engine;

/// <summary>
/// Stand-in for the crash-reporting SDK: the dependency check, the default application and Crashlytics' collection
/// switch and user id. Its state belongs to the running world.
/// </summary>
public static class FirebaseSdk
{
    static StandIn S => World.Current.Services.GetOrAdd<StandIn>();

    public static SdkCallLog Calls => S.Calls;

    /// <summary>What the dependency check reports.</summary>
    public static FirebaseDependencyStatus DependencyStatus
    {
        get => S.DependencyStatus;
        set => S.DependencyStatus = value;
    }

    /// <summary>When set, the dependency check throws.</summary>
    public static bool CheckThrows
    {
        get => S.CheckThrows;
        set => S.CheckThrows = value;
    }

    /// <summary>When set, every Crashlytics call throws.</summary>
    public static bool CrashlyticsThrows
    {
        get => S.CrashlyticsThrows;
        set => S.CrashlyticsThrows = value;
    }

    /// <summary>The default application, once a check reported the dependencies available.</summary>
    public static string? DefaultApp => S.DefaultApp;

    public static bool? CrashlyticsCollectionEnabled => S.CrashlyticsCollectionEnabled;

    public static string? CrashlyticsUserId => S.CrashlyticsUserId;

    public static Task<FirebaseDependencyStatus> CheckAndFixDependenciesAsync()
    {
        var s = S;
        s.Calls.Record("CheckAndFixDependencies");
        if (s.CheckThrows) return Task.FromException<FirebaseDependencyStatus>(new InvalidOperationException("The dependency check broke."));
        if (s.DependencyStatus == FirebaseDependencyStatus.Available) s.DefaultApp = "[DEFAULT]";
        return Task.FromResult(s.DependencyStatus);
    }

    public static void SetCrashlyticsCollectionEnabled(bool enabled)
    {
        var s = S;
        s.Calls.Record("SetCrashlyticsCollectionEnabled", ("enabled", enabled));
        if (s.CrashlyticsThrows) throw new InvalidOperationException("Crashlytics is not available.");
        s.CrashlyticsCollectionEnabled = enabled;
    }

    public static void SetCrashlyticsUserId(string id)
    {
        var s = S;
        s.Calls.Record("SetCrashlyticsUserId", ("id", id));
        if (s.CrashlyticsThrows) throw new InvalidOperationException("Crashlytics is not available.");
        s.CrashlyticsUserId = id;
    }

    sealed class StandIn
    {
        public readonly SdkCallLog Calls = new("firebase");
        public FirebaseDependencyStatus DependencyStatus;
        public bool CheckThrows;
        public bool CrashlyticsThrows;
        public string? DefaultApp;
        public bool? CrashlyticsCollectionEnabled;
        public string? CrashlyticsUserId;
    }
}

/// <summary>What the crash-reporting SDK's dependency check found.</summary>
public enum FirebaseDependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailableUpdating = 4,
    UnavailableUpdaterequired = 5,
    UnavailableOther = 6,
}
