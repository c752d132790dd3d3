namespace Scribbin.Engine;

/// <summary>
/// Stand-in for the crash-reporting SDK: the dependency check, the default application and Crashlytics' collection
/// switch and user id.
/// </summary>
public static class FirebaseSdk
{
    static readonly SdkCallLog s_calls = new("firebase");

    public static SdkCallLog Calls => s_calls;

    /// <summary>What the dependency check reports.</summary>
    public static FirebaseDependencyStatus DependencyStatus { get; set; }

    /// <summary>When set, the dependency check throws.</summary>
    public static bool CheckThrows { get; set; }

    /// <summary>When set, every Crashlytics call throws.</summary>
    public static bool CrashlyticsThrows { get; set; }

    /// <summary>The default application, once a check reported the dependencies available.</summary>
    public static string? DefaultApp { get; private set; }

    public static bool? CrashlyticsCollectionEnabled { get; private set; }

    public static string? CrashlyticsUserId { get; private set; }

    public static Task<FirebaseDependencyStatus> CheckAndFixDependenciesAsync()
    {
        s_calls.Record("CheckAndFixDependencies");
        if (CheckThrows) return Task.FromException<FirebaseDependencyStatus>(new InvalidOperationException("The dependency check broke."));
        if (DependencyStatus == FirebaseDependencyStatus.Available) DefaultApp = "[DEFAULT]";
        return Task.FromResult(DependencyStatus);
    }

    public static void SetCrashlyticsCollectionEnabled(bool enabled)
    {
        s_calls.Record("SetCrashlyticsCollectionEnabled", ("enabled", enabled));
        if (CrashlyticsThrows) throw new InvalidOperationException("Crashlytics is not available.");
        CrashlyticsCollectionEnabled = enabled;
    }

    public static void SetCrashlyticsUserId(string id)
    {
        s_calls.Record("SetCrashlyticsUserId", ("id", id));
        if (CrashlyticsThrows) throw new InvalidOperationException("Crashlytics is not available.");
        CrashlyticsUserId = id;
    }

    public static void Reset()
    {
        s_calls.Clear();
        DependencyStatus = FirebaseDependencyStatus.Available;
        CheckThrows = false;
        CrashlyticsThrows = false;
        DefaultApp = null;
        CrashlyticsCollectionEnabled = null;
        CrashlyticsUserId = null;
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
