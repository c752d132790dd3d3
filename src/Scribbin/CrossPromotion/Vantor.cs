using Scribbin.Engine;
using Scribbin.Framework;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;
using Scribbin.Framework.Threading;
using Scribbin.Framework.Timeouts;
using Scribbin.RemoteConfig;

namespace Scribbin.CrossPromotion;

/// <summary>
/// The cross-promotion module: promotes other games with cards that show an image or a looping video and open a
/// link on a tap. It starts once remote configuration has delivered the promotion data, brings the stored map of
/// downloaded media up to date, points promotions at packed media where a packed copy exists, downloads every
/// promotion image into the persistent-data folder and then reports ready. Main thread only.
/// </summary>
public sealed partial class Vantor : Module<Vantor, VantorConfig, VantorDebugger>
{
    public const string LoggerName = "Vantor";

    /// <summary>The plain preference key of the stored media map.</summary>
    public const string PersistentDataKey = "persistentData";

    static StaticState S => FrameworkStatics.Of<StaticState>();

    readonly ILog _logger = LogManager.GetLogger(LoggerName);

    Vantor()
    {
    }

    public override ILog Logger => _logger;

    /// <summary>The promotion data as remote configuration left it, with this run's packed-media rewrites.</summary>
    public static CrossPromoData? Data => Config?.CrossPromoData;

    /// <summary>The module is ready and the data holds at least one promotion.</summary>
    public static bool CanShowCrossPromo => Instance.Ready && Data?.Promos is { Count: > 0 };

    public static CrossPromo? GetRandomPromo()
    {
        var promos = Data?.Promos;
        if (Data is null || promos is null)
        {
            Instance.Logger.Error("PromoData is null!");
            return null;
        }
        if (promos.Count == 0)
        {
            Instance.Logger.Error("PromoData is empty!");
            return null;
        }
        return promos.GetAt(Random.Shared.Next(promos.Count)).Value;
    }

    public static CrossPromo? GetPinnedPromo()
    {
        var data = Data;
        if (data?.Promos is null)
        {
            Instance.Logger.Error("PromoData is null!");
            return null;
        }
        if (data.Promos.Count == 0)
        {
            Instance.Logger.Error("PromoData is empty!");
            return null;
        }
        if (string.IsNullOrEmpty(data.PinnedPromoId))
        {
            Instance.Logger.Warn("PinnedPromoId is invalid! Selecting random.");
            return GetRandomPromo();
        }
        if (!data.Promos.TryGetValue(data.PinnedPromoId, out var pinned) || pinned is null)
        {
            Instance.Logger.Warn("No promotion data found for pinned promo id " + data.PinnedPromoId + ". Selecting random.");
            return GetRandomPromo();
        }
        return pinned;
    }

    public static CrossPromo? GetMappedPromo(string? map)
    {
        var data = Data;
        if (data?.Promos is null)
        {
            Instance.Logger.Error("PromoData is null!");
            return null;
        }
        if (string.IsNullOrEmpty(map))
        {
            Instance.Logger.Warn("Invalid map. Selecting random.");
            return GetRandomPromo();
        }
        if (!data.Promos.TryGetValue(map, out var promo) || promo is null)
        {
            Instance.Logger.Warn("No promotion data found for " + map + ". Selecting random.");
            return GetRandomPromo();
        }
        return promo;
    }

    protected override void Initialize(Action<InitializationResult> setResult)
    {
        S.SetResult = setResult;
        var remote = Sylvent.Instance;
        if (!remote.Ready) Logger.Warn("Sylvent is required for Vantor. Will continue after Sylvent initialization");
        remote.WhenReady(_ => OnRemoteConfigReady());
    }

    [RunOnLoad(LoadPhase.BeforeSceneLoad)]
    static void OnLoad()
    {
        var module = Instance;
        module.InitializeDebugger();
        if (Config is { } config) Sylvent.RegisterConfig(config);
        if (Config is not { AutoInitialize: true }) return;
        module.Logger.Info("Auto Initializing");
        module.Initialize();
    }

    void OnRemoteConfigReady()
    {
        TimeoutManager.Instance?.StartListeningForTimeout(TimeoutManager.InitializationContext, OnTimeout);
        try
        {
            InitializeModule();
        }
        catch (Exception exception)
        {
            exception.Log("Exception occurred while initializing Vantor");
            StopTimeout();
            FailureReason = FailureReason.Unknown;
            S.SetResult?.Invoke(InitializationResult.FailedToInitialize);
        }
    }

    void InitializeModule()
    {
        MigrateToPersistentData.Migrate();
        LoadModuleData();
        S.DownloadsInProgress.Clear();
        var data = Data ?? throw new InvalidDataException("There is no promotion data.");
        var promos = data.Promos ?? throw new InvalidDataException("The promotion data has no promotions.");
        foreach (var (key, promo) in promos)
        {
            if (promo is null || promo.HrImages is null || promo.MrImages is null || promo.LrImages is null || promo.VideoUrl is null)
                throw new InvalidDataException("The promotion " + key + " lacks its image lists or its video address.");
            if (promo.HrImages.Concat(promo.MrImages).Concat(promo.LrImages).Any(url => url is null))
                throw new InvalidDataException("The promotion " + key + " has an image list with a null entry.");
        }
        ImportLocalCache(promos.Values);
        var urls = promos.Values.SelectMany(p => p.HrImages!.Concat(p.MrImages!).Concat(p.LrImages!)).ToList();
        DownloadImages(urls, () =>
        {
            StopTimeout();
            SaveModuleData();
            S.SetResult?.Invoke(InitializationResult.Initialized);
        }).Start();
    }

    void OnTimeout()
    {
        FailureReason = FailureReason.Timeout;
        S.SetResult?.Invoke(InitializationResult.FailedToInitialize);
    }

    void StopTimeout() => TimeoutManager.Instance?.StopListeningForTimeout(TimeoutManager.InitializationContext, OnTimeout);

    /// <summary>
    /// Points promotion media at the packed copies the local cache names; for this run only. A cache entry that
    /// would lead out of the read-only data folder is ignored with a warning.
    /// </summary>
    void ImportLocalCache(IEnumerable<CrossPromo> promos)
    {
        var cache = VantorUtility.LoadLocalCache().StreamingAssets.ToDictionary();
        if (cache.Count == 0) return;
        foreach (var promo in promos)
        {
            foreach (var list in new[] { promo.HrImages!, promo.MrImages!, promo.LrImages! })
                for (var i = 0; i < list.Count; i++)
                    if (Packed(list[i]) is { } packed) list[i] = packed;
            if (Packed(promo.VideoUrl) is { } video) promo.VideoUrl = video;
        }

        string? Packed(string? url)
        {
            if (string.IsNullOrEmpty(url) || !cache.TryGetValue(url, out var relative)) return null;
            if (VantorUtility.InsideFolder(Application.StreamingAssetsPath, relative) is null)
            {
                Logger.Warn("The packed cache's path for " + url + " leaves the read-only data folder and is ignored.");
                return null;
            }
            return Application.StreamingAssetsPath + "/" + relative;
        }
    }

    /// <summary>
    /// Reads the stored media map. Text that does not parse starts an empty map (only this module writes the key);
    /// an entry whose file lies outside the persistent-data folder is dropped, as the module only ever writes there.
    /// </summary>
    void LoadModuleData()
    {
        S.Images.Clear();
        S.Videos.Clear();
        var text = Preferences.GetString(PersistentDataKey, string.Empty);
        if (string.IsNullOrWhiteSpace(text)) return;
        ModuleData? stored;
        try
        {
            stored = Json.FromJson<ModuleData>(text);
        }
        catch (System.Text.Json.JsonException exception)
        {
            Logger.Error("The stored " + PersistentDataKey + " is not readable and is started afresh: " + exception.Message);
            return;
        }
        Fill(S.Images, stored?.Images);
        Fill(S.Videos, stored?.Videos);

        void Fill(OrderedDictionary<string, string> target, ParallelMap? map)
        {
            foreach (var (url, path) in map?.ToDictionary() ?? new())
            {
                if (path.Length > 0 && VantorUtility.InsideFolder(Application.PersistentDataPath, path) is null)
                {
                    Logger.Warn("The stored file of " + url + " lies outside the persistent-data folder and is forgotten.");
                    continue;
                }
                target[url] = path;
            }
        }
    }

    sealed class StaticState : FrameworkState
    {
        public readonly OrderedDictionary<string, string> Images = new(StringComparer.Ordinal);
        public readonly OrderedDictionary<string, string> Videos = new(StringComparer.Ordinal);
        public readonly Dictionary<string, HttpRequest> DownloadsInProgress = new(StringComparer.Ordinal);
        public Action<InitializationResult>? SetResult;
    }
}
