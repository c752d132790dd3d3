using Scribbin.Engine;

namespace Scribbin.Framework.Storage;

/// <summary>What the start of player data found out: the first session, the saved version, and whether the game was updated.</summary>
public static class PlayerData
{
    public const string AppVersionKey = "AppVersion";
    public const string FirstSessionKey = "FirstSession";

    static StaticState S => FrameworkStatics.Of<StaticState>();

    /// <summary>
    /// Whether this run is the first session. Reading it before player data is ready (its start has reported,
    /// whatever the result) is an error.
    /// </summary>
    public static bool FirstSession
    {
        get
        {
            _ = PlayerDataManager.Instance;
            if (!PlayerDataManager.IsReady)
                throw new MemberAccessException("Attempted to access PlayerData.FirstSession before initialization!");
            return S.FirstSession;
        }
        // The start decides it; the system may clear it for the rest of the process.
        internal set => S.FirstSession = value;
    }

    /// <summary>The version saved in player data; the current application version while none is saved.</summary>
    public static string AppVersion
    {
        get => PlayerDataManager.Get(AppVersionKey, Application.Version);
        set => PlayerDataManager.Set(AppVersionKey, value);
    }

    public static bool IsGameUpdated
    {
        get => S.IsGameUpdated;
        internal set => S.IsGameUpdated = value;
    }

    /// <summary>The saved version from before an update, or null.</summary>
    public static string? PreviousVersion
    {
        get => S.PreviousVersion;
        internal set => S.PreviousVersion = value;
    }

    sealed class StaticState : FrameworkState
    {
        public bool FirstSession;
        public bool IsGameUpdated;
        public string? PreviousVersion;
    }
}
