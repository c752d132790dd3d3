using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Framework;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;
using Scribbin.Framework.Storage;
using Scribbin.Framework.Threading;

namespace Scribbin.RemoteConfig;

/// <summary>
/// Remote configuration: binds every field that a configuration asset declares as a remote setting to its remote
/// key, writes the value cached by the last run into it when the module starts (after the consent module), asks the
/// key's provider for the current value once every provider has replied, writes that into the field and the cache,
/// and saves the cache. Whoever reads a bound field waits for <see cref="Startable.WhenReady"/>: by then every field
/// holds its value for this run. Main thread only; registration happens at load time, before the start.
/// </summary>
public sealed class Sylvent : Module<Sylvent, SylventConfig, SylventDebugger>
{
    public const string LoggerName = "Sylvent";

    /// <summary>The preference key of the encrypted cache store.</summary>
    public const string StoreId = "Sylvent";

    /// <summary>The cache key that holds the application version of the run that last reset the cache.</summary>
    public const string VersionKey = "___version___";

    static StaticState S => FrameworkStatics.Of<StaticState>();

    readonly ILog _logger = LogManager.GetLogger(LoggerName);
    int _replies;

    public override ILog Logger => _logger;

    /// <summary>The registered providers by name, in registration order.</summary>
    public static IReadOnlyDictionary<string, IRemoteSettingsService> Services => S.Services;

    /// <summary>The default of every bound field by cache id: its cached or asset value when it was bound.</summary>
    public static IReadOnlyDictionary<string, object?> DefaultRemoteVariables => S.DefaultRemoteVariables;

    /// <summary>The cache store once the start has opened it; null before.</summary>
    internal static Keplo? Cache => S.Cache;

    /// <summary>
    /// Adds a configuration asset to the bound ones; called from other modules' load-time hooks, before the start.
    /// A null asset is refused with an error; an asset already listed is bound once.
    /// </summary>
    public static void RegisterConfig(object? asset)
    {
        if (asset is null)
        {
            LogManager.GetLogger(LoggerName).Error("You can't register a null object!");
            return;
        }
        if (Config is not { } config)
        {
            LogManager.GetLogger(LoggerName).ErrorFormat("{0} can't be registered: Config/{1} is missing", asset.GetType().Name, nameof(SylventConfig));
            return;
        }
        if (config.ConfigLists.Any(listed => ReferenceEquals(listed, asset))) return;
        config.ConfigLists.Add(asset);
    }

    /// <summary>Adds a provider under its name; called from each provider's load-time hook. The first of a name stays.</summary>
    public static void RegisterService(string name, IRemoteSettingsService service)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(service);
        var logger = LogManager.GetLogger(LoggerName);
        if (!S.Services.TryAdd(name, service))
        {
            logger.Warn(name + " is already added to Sylvent");
            return;
        }
        logger.Debug(name + " is registered to Sylvent");
    }

    /// <summary>Writes the cache store to storage; the only place it is written.</summary>
    public static void SaveCache() => S.Cache?.Save();

    protected override void Initialize(Action<InitializationResult> setResult)
    {
        S.SetResult = setResult;
        if (S.Services.Count == 0)
        {
            Logger.Error("There is no service registered!");
            SetReady(InitializationResult.FailedToInitialize);
            return;
        }
        var consent = DataUsageConsentManager.Instance;
        if (!consent.Ready)
            Logger.Warn("DataUsageConsentManager is required for Sylvent. Will continue after DataUsageConsentManager initialization");
        consent.WhenReady(_ => InitializeInternal());
    }

    [RunOnLoad(LoadPhase.AfterSceneLoad)]
    static void OnLoad() => RunLoadHook();

    static void SetReady(InitializationResult result) => S.SetResult?.Invoke(result);

    void InitializeInternal()
    {
        var state = S;
        state.Cache ??= Keplo.Preferences(StoreId);
        ResetCacheOnVersionChange(state.Cache);
        if (!state.Bound)
        {
            state.Bound = true;
            foreach (var asset in Config!.ConfigLists.ToList())
            {
                if (asset is null) continue;
                Logger.InfoFormat("Starting configuration: {0}", asset.GetType().Name);
                InitializeConfig(asset);
            }
        }
        _replies = 0;
        foreach (var (name, service) in state.Services.ToList())
        {
            service.Initialize();
            service.WhenReady(result => OnServiceReplied(name, result));
        }
    }

    static void ResetCacheOnVersionChange(Keplo cache)
    {
        var version = Application.Version;
        if (cache.Get<object?>(VersionKey, null) is string cached && cached == version) return;
        cache.Clear();
        cache.Set(VersionKey, version);
    }

    void InitializeConfig(object asset)
    {
        var state = S;
        foreach (var (field, setting) in RemoteSettingFields.Of(asset.GetType()))
        {
            var binding = new RemoteSettingBinding(asset, field, setting, state.Cache!, Logger);
            try
            {
                binding.LoadOrCreateCache();
                var current = SylventUtility.ExtractValue(asset, field, setting.ParserType);
                if (!state.DefaultRemoteVariables.ContainsKey(binding.CacheId) || setting.UseAsDefault)
                    state.DefaultRemoteVariables[binding.CacheId] = current;
                Logger.DebugFormat("Remote variable field \"{0} ({1} - cache id: {2})\" is waiting for configuration with default value: {3}",
                    setting.Name, field.Name, binding.CacheId, state.DefaultRemoteVariables[binding.CacheId]);
            }
            catch (Exception exception)
            {
                // One field that cannot be read never stops the others from binding.
                exception.Log("Couldn't bind " + field.Name);
                continue;
            }
            state.LateSyncEvent.Add(() => binding.Sync(late: true));
            state.SyncEvent.Add(() => binding.Sync(late: false));
        }
    }

    void OnServiceReplied(string name, InitializationResult result)
    {
        // A provider may hear from its SDK on the SDK's own thread; fields and the cache change on the main thread only.
        if (World.CurrentOrNull is { IsMainThread: false })
        {
            MainThreadDispatcher.Enqueue(() => OnServiceReplied(name, result));
            return;
        }
        _replies++;
        Logger.InfoFormat("{0}Initialized service {1}/{2}: {3}; Status: {4}", LateInitialized ? "Late" : string.Empty, _replies, S.Services.Count, name, result);
        if (_replies == S.Services.Count) AllServicesInitialized();
    }

    void AllServicesInitialized()
    {
        foreach (var action in LateInitialized ? S.LateSyncEvent : S.SyncEvent) action();
        SaveCache();
        SetReady(InitializationResult.Initialized);
    }

    sealed class StaticState : FrameworkState
    {
        public readonly OrderedDictionary<string, IRemoteSettingsService> Services = new(StringComparer.Ordinal);
        public readonly Dictionary<string, object?> DefaultRemoteVariables = new(StringComparer.Ordinal);
        public readonly List<Action> SyncEvent = new();
        public readonly List<Action> LateSyncEvent = new();
        public Action<InitializationResult>? SetResult;
        public Keplo? Cache;
        public bool Bound;
    }
}
