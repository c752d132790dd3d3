using Scribbin.Engine;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;
using Scribbin.Framework.Singletons;

namespace Scribbin.Framework.Storage;

/// <summary>
/// Player data: the game's own encrypted store, opened once by the start in the back end the start-up
/// configuration names, saved on every change or on the global save event, and reached through static
/// <see cref="Get{T}"/> and <see cref="Set{T}"/>. Its start also decides the first-session and version facts of
/// <see cref="PlayerData"/>.
/// </summary>
public sealed class PlayerDataManager : AsyncSingleton<PlayerDataManager>
{
    public const string LoggerName = "PlayerDataManager";

    /// <summary>The store's file name in the persistent-data folder, before ".keplo".</summary>
    public const string FileId = "playerData";

    /// <summary>Follows the application identifier in the store's preference key.</summary>
    public const string PreferenceIdSuffix = "_playerData";

    static StaticState S => FrameworkStatics.Of<StaticState>();

    GameConfig? _config;

    PlayerDataManager() => Logger = LogManager.GetLogger(LoggerName);

    /// <summary>The result callback given to the start.</summary>
    public Action<InitializationResult>? InitEvent { get; private set; }

    public ILog Logger { get; }

    /// <summary>
    /// The value stored under <paramref name="key"/>, or <paramref name="defaultValue"/>; before the start has
    /// opened the store it logs an error and gives the default.
    /// </summary>
    public static T Get<T>(string key, T defaultValue)
    {
        if (S.Keplo is { } keplo) return keplo.Get(key, defaultValue);
        Instance.Logger.Error("Keplo is null, returning defaultValue for " + key);
        return defaultValue;
    }

    /// <summary>Stores the value, on disk at once with auto-save; before the start it logs an error and stores nothing.</summary>
    public static void Set<T>(string key, T value)
    {
        if (S.Keplo is { } keplo)
        {
            keplo.Set(key, value);
            return;
        }
        Instance.Logger.Error("Keplo is null, couldn't save " + key);
    }

    /// <summary>Writes the whole store; the handler of the global save event when auto-save is off.</summary>
    internal static void Save()
    {
        if (S.Keplo is { } keplo)
        {
            keplo.Save();
            return;
        }
        Instance.Logger.Error("Keplo is null, couldn't save keplo");
    }

    /// <summary>The player-data store, once the start has opened it.</summary>
    internal static Keplo? Store => S.Keplo;

    protected override void Initialize(Action<InitializationResult> setResult)
    {
        InitEvent = setResult;
        if (S.Keplo is not null)
        {
            setResult(InitializationResult.Initialized);
            return;
        }
        S.LoadError = false;
        var config = Config;
        if (!config.AutoSave) GlobalEventsManager.Save.Subscribe(Save);
        KeploErrorHandler onError = error =>
        {
            S.LoadError = true;
            Logger.Error($"Error loading keplo: {error}");
        };
        // Kept even after a load error: player data stays usable, empty, and the next save replaces the damage.
        S.Keplo = config.DataType == DataType.PersistentData
            ? Keplo.PersistentPath(FileId, onError, config.AutoSave)
            : Keplo.Preferences(Application.Identifier + PreferenceIdSuffix, onError, config.AutoSave);
        if (!S.LoadError) CheckIfNewVersionIsInstalled();
        InitEvent?.Invoke(S.LoadError ? InitializationResult.FailedToInitialize : InitializationResult.Initialized);
    }

    GameConfig Config => _config ??= LoadConfig();

    GameConfig LoadConfig()
    {
        if (KVUtility.LoadConfig<GameConfig>() is { } config) return config;
        // Starting on the defaults beats leaving the whole start-up chain waiting for a player data that never starts.
        Logger.Error("GameConfig is missing from Config/; player data starts with its defaults.");
        return new GameConfig();
    }

    static void CheckIfNewVersionIsInstalled()
    {
        if (!Version.TryParse(PlayerData.AppVersion, out var saved) || !Version.TryParse(Application.Version, out var current)) return;
        // A missing number counts lower than any number, so 1.2 is below 1.2.0.
        var updated = current > saved;
        PlayerData.AppVersion = Application.Version;
        var first = Get(PlayerData.FirstSessionKey, true);
        PlayerData.FirstSession = first;
        if (!first && !updated) return;
        Set(PlayerData.FirstSessionKey, false);
        PlayerData.IsGameUpdated = updated;
        PlayerData.PreviousVersion = updated ? saved.ToString() : null;
    }

    sealed class StaticState : FrameworkState
    {
        public Keplo? Keplo;
        public bool LoadError;
    }
}
