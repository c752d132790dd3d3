using System.Collections;
using System.Text;
using Scribbin.Ads;
using Scribbin.Analytics;
using Scribbin.Consent;
using Scribbin.CrossPromotion;
using Scribbin.Engine;
using Scribbin.Framework;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Device;
using Scribbin.Framework.Events;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;
using Scribbin.Framework.Singletons;
using Scribbin.Framework.Storage;
using Scribbin.PlayerServices;
using Scribbin.RemoteConfig;

namespace Scribbin.Startup;

/// <summary>
/// Runs the start of the application from the first scene: starts the modules in a fixed chain, each link waiting
/// for the module before it, counts the steps, loads the game scene behind it with its activation held back and
/// releases it once every counted step but the scene's own is complete. Its own readiness is reported then.
/// </summary>
public class GameInitializeManager : AsyncSingletonBehaviour<GameInitializeManager>
{
    /// <summary>The modules of the chain, one counted step each, in the order they are started.</summary>
    public static readonly IReadOnlyList<string> ChainModules =
    [
        nameof(Nimbel), nameof(PlayerDataManager), nameof(Corisa), nameof(Carrow), nameof(Vorsel), nameof(Vibrator),
        nameof(PrivacyPolicy), nameof(DataUsageConsentManager), nameof(Tallyx), nameof(Sylvent), nameof(Pingalo),
        nameof(Vantor), nameof(Lumora),
    ];

    public const string LoadingSceneProcess = "LoadingScene";
    public const float LoadingPassInterval = 0.1f;
    public const float StartDelay = 0.25f;

    static StaticState S => FrameworkStatics.Of<StaticState>();

    readonly List<string> _pendingCustomProcesses = new();
    readonly HashSet<string> _failedStarts = new();
    Action? _initializationStarted;
    Action? _initializationFinished;
    Action? _startedWaitingForCustomProcesses;
    Action<float>? _initializationProgressChanged;
    SceneLoadOperation? _loading;
    GameConfig? _config;
    int _totalSteps;
    long? _allStepsCountedAt;

    /// <summary>The advertising id is one of the configured tester ids.</summary>
    public static bool IsAdTestUser
    {
        get => S.IsAdTestUser;
        set => S.IsAdTestUser = value;
    }

    /// <summary>Completed steps.</summary>
    internal static int InitializationProgress => S.InitializationProgress;

    /// <summary>The game scene load's own progress, 0 to 1.</summary>
    internal static float SceneLoadingProgress => S.SceneLoadingProgress;

    public event Action? InitializationStarted
    {
        add => CallbackList.Add(ref _initializationStarted, value);
        remove => CallbackList.Remove(ref _initializationStarted, value);
    }

    public event Action? InitializationFinished
    {
        add => CallbackList.Add(ref _initializationFinished, value);
        remove => CallbackList.Remove(ref _initializationFinished, value);
    }

    public event Action? StartedWaitingForCustomProcesses
    {
        add => CallbackList.Add(ref _startedWaitingForCustomProcesses, value);
        remove => CallbackList.Remove(ref _startedWaitingForCustomProcesses, value);
    }

    /// <summary>The overall progress, 0 to 1.</summary>
    public event Action<float>? InitializationProgressChanged
    {
        add => CallbackList.Add(ref _initializationProgressChanged, value);
        remove => CallbackList.Remove(ref _initializationProgressChanged, value);
    }

    /// <summary>The total of counted steps, decided when the start begins; 0 before.</summary>
    public int TotalSteps => _totalSteps;

    /// <summary>
    /// The start-up configuration, loaded on first use and kept (the defaults when no asset is packed); a host that
    /// sets its own does so before the start begins.
    /// </summary>
    protected GameConfig Config
    {
        get => _config ??= KVUtility.LoadConfig<GameConfig>() ?? new GameConfig();
        set => _config = value;
    }

    /// <summary>Kept when the start begins; reports the manager's result once the game scene is released.</summary>
    protected Action<InitializationResult>? SetResult { get; private set; }

    ILog Logger => LogManager.GetLogger(GameObject.Name);

    protected override void Awake() => GameObject.DontDestroyOnLoad();

    protected override void Start() => StartRoutine(StartAfterDelay());

    IEnumerator StartAfterDelay()
    {
        if (Application.IsMobilePlatform) Application.VSyncCount = 0;
        var timeline = StartupTimeline.Current;
        var wait = timeline?.BeginWait("the start's first delay") ?? -1;
        yield return new WaitForSecondsRealtime(StartDelay);
        timeline?.EndWait(wait);
        Initialize();
    }

    protected override void Initialize(Action<InitializationResult> setResult)
    {
        SetResult = setResult;
        CallbackList.Raise(_initializationStarted);
        _pendingCustomProcesses.Clear();
        _pendingCustomProcesses.AddRange(Config.CustomProcesses ?? []);
        _totalSteps = _pendingCustomProcesses.Count + ChainModules.Count + 1;
        Begin(nameof(Nimbel), OnTelemetryReady);
    }

    /// <summary>The module of the chain with that name; a test or another host may put its own in place.</summary>
    protected virtual StartupModule Module(string name) => name switch
    {
        nameof(Nimbel) => Of(name, Nimbel.Instance),
        nameof(PlayerDataManager) => new StartupModule(name, PlayerDataManager.Instance.Initialize, PlayerDataManager.Instance.WhenReady),
        nameof(Corisa) => Of(name, Corisa.Instance),
        nameof(Carrow) => Of(name, Carrow.Instance),
        nameof(Vorsel) => Of(name, Vorsel.Instance),
        nameof(Vibrator) => Of(name, Vibrator.Instance),
        nameof(PrivacyPolicy) => Of(name, PrivacyPolicy.Instance),
        nameof(DataUsageConsentManager) => Of(name, DataUsageConsentManager.Instance),
        nameof(Tallyx) => Of(name, Tallyx.Instance),
        nameof(Sylvent) => Of(name, Sylvent.Instance),
        nameof(Pingalo) => Of(name, Pingalo.Instance),
        nameof(Vantor) => Of(name, Vantor.Instance),
        nameof(Lumora) => Of(name, Lumora.Instance),
        _ => throw new ArgumentException($"No module of the start-up chain is named {name}.", nameof(name)),
    };

    static StartupModule Of(string name, Startable module) => new(name, module.Initialize, module.WhenReady);

    void Begin(string name, Action<InitializationResult> next)
    {
        try
        {
            Module(name).Initialize();
        }
        catch (Exception exception)
        {
            // A start that throws is a failed start: the chain goes on as after any other failure, or one broken
            // module would hold the game scene back for good.
            _failedStarts.Add(name);
            Logger.Error(name + " failed as it started; the start goes on without it.", exception);
        }
        WhenReady(name, next);
    }

    void WhenReady(string name, Action<InitializationResult> next)
    {
        if (_failedStarts.Contains(name)) next(InitializationResult.FailedToInitialize);
        else Module(name).WhenReady(next);
    }

    void BeginCounted(string name) => Begin(name, _ => IncrementProgress());

    void OnTelemetryReady(InitializationResult _)
    {
        IncrementProgress();
        StartRoutine(LoadingSceneRoutine());
        Nimbel.StartTrackingCustomProcess(nameof(PlayerDataManager));
        Begin(nameof(PlayerDataManager), OnPlayerDataReady);
    }

    void OnPlayerDataReady(InitializationResult result)
    {
        Nimbel.StopTrackingCustomProcess(nameof(PlayerDataManager), result.ToString(), null, -1);
        IncrementProgress();
        BeginCounted(nameof(Corisa));
        BeginCounted(nameof(Carrow));
        BeginCounted(nameof(Vorsel));
        BeginCounted(nameof(Vibrator));
        Begin(nameof(PrivacyPolicy), OnPrivacyPolicyReady);
        if (Config.CustomProcesses is not { Length: > 0 } names) return;
        CallbackList.Raise(_startedWaitingForCustomProcesses);
        var status = new StringBuilder("Custom Process Status:");
        // A name configured twice shows as waiting while any of its occurrences is.
        foreach (var name in names) status.Append('\n').Append(name).Append('-').Append(_pendingCustomProcesses.Contains(name) ? "Waiting" : "Completed");
        Logger.Warn(status.ToString());
    }

    void OnPrivacyPolicyReady(InitializationResult _)
    {
        IncrementProgress();
        Begin(nameof(DataUsageConsentManager), OnConsentReady);
    }

    void OnConsentReady(InitializationResult _)
    {
        IncrementProgress();
        BeginCounted(nameof(Tallyx));
        Begin(nameof(Sylvent), OnRemoteConfigReady);
    }

    void OnRemoteConfigReady(InitializationResult _)
    {
        IncrementProgress();
        CheckAdIdAndOpenDebugMenu();
        if (Config.IsInternetRequiredForPingalo && InternetConnectionManager.NetworkReachability == NetworkReachability.NotReachable)
            IncrementProgress();
        else
            BeginCounted(nameof(Pingalo));
        BeginCounted(nameof(Vantor));
        WhenReady(nameof(Tallyx), OnAnalyticsReady);
    }

    void OnAnalyticsReady(InitializationResult _)
    {
        var essential = Config.IsLumoraInitializationEssential;
        if (!essential) IncrementProgress();
        Begin(nameof(Lumora), _ =>
        {
            if (essential) IncrementProgress();
        });
    }

    void IncrementProgress()
    {
        S.InitializationProgress++;
        if (S.InitializationProgress + 1 >= _totalSteps) _allStepsCountedAt ??= System.Diagnostics.Stopwatch.GetTimestamp();
        RaiseProgress();
    }

    void RaiseProgress() => CallbackList.Raise(_initializationProgressChanged, (S.SceneLoadingProgress + S.InitializationProgress) / (float)_totalSteps);

    /// <summary>Loads the game scene behind the splash and activates it once the start is complete.</summary>
    protected virtual IEnumerator LoadingSceneRoutine()
    {
        Nimbel.StartTrackingCustomProcess(LoadingSceneProcess);
        var sceneId = Config.SceneId;
        _loading = SceneManager.Current.LoadSceneAsync(sceneId);
        if (_loading is null) yield break;
        _loading.AllowSceneActivation = false;
        var released = false;
        // From the pass that finds the last step counted back to when it was: the poll's own wait.
        var timeline = StartupTimeline.Current;
        while (true)
        {
            if (_loading.IsDone && S.InitializationProgress + 1 >= _totalSteps && _loading.AllowSceneActivation)
            {
                if (SceneManager.Current.GetSceneByBuildIndex(sceneId) is { } scene) SceneManager.Current.SetActiveScene(scene);
                yield break;
            }
            S.SceneLoadingProgress = _loading.Progress;
            RaiseProgress();
            if (!released && S.SceneLoadingProgress >= 0.9f && S.InitializationProgress + 1 >= _totalSteps)
            {
                released = true;
                if (_allStepsCountedAt is { } counted) timeline?.RecordWait("the loading routine's pass", counted, System.Diagnostics.Stopwatch.GetTimestamp());
                Nimbel.StopTrackingCustomProcess(LoadingSceneProcess, nameof(InitializationResult.Initialized), null, -1);
                CallbackList.Raise(_initializationFinished);
                LoadGame();
            }
            yield return new WaitForSecondsRealtime(LoadingPassInterval);
        }
    }

    /// <summary>Releases the game scene: sets the frame rate, allows the held-back activation and reports the start.</summary>
    public void LoadGame()
    {
        Application.TargetFrameRate = Config.TargetFrameRate;
        if (_loading is not null) _loading.AllowSceneActivation = true;
        SetResult?.Invoke(InitializationResult.Initialized);
    }

    /// <summary>Completes one pending occurrence of a custom process; an unknown or completed name does nothing.</summary>
    public void OnCustomProcessInitializationCompleted(string processName)
    {
        if (!_pendingCustomProcesses.Remove(processName)) return;
        IncrementProgress();
    }

    /// <summary>As <see cref="OnCustomProcessInitializationCompleted(string)"/>; the result and the duration are not used.</summary>
    public void OnCustomProcessInitializationCompleted(string moduleName, InitializationResult result, double duration) =>
        OnCustomProcessInitializationCompleted(moduleName);

    /// <summary>Once player data is ready: whether this is a first session or an updated game, whether it is updated, and the previous version.</summary>
    public void WhenFirstSessionDecided(Action<bool, bool, string?>? callback) =>
        PlayerDataManager.Instance.WhenReady(_ => callback?.Invoke(PlayerData.FirstSession || PlayerData.IsGameUpdated, PlayerData.IsGameUpdated, PlayerData.PreviousVersion));

    /// <summary>Marks a listed tester's advertising id; only when the debug menu is to open on tester devices.</summary>
    protected virtual void CheckAdIdAndOpenDebugMenu()
    {
        if (!Config.OpenDebugMenuOnTestDevices || Config.TestDeviceIds is not { Length: > 0 } testers) return;
        AdIdUtility.FetchAndDo(id =>
        {
            if (string.IsNullOrEmpty(id)) Logger.Debug("Ad ID is invalid.");
            else if (!testers.Contains(id)) Logger.Debug("Ad Id isn't in the testers list.");
            else S.IsAdTestUser = true;
        });
    }

    protected override void OnApplicationQuit()
    {
        PlayerData.FirstSession = false;
        base.OnApplicationQuit();
    }

    sealed class StaticState : FrameworkState
    {
        public bool IsAdTestUser;
        public int InitializationProgress;
        public float SceneLoadingProgress;
    }
}
