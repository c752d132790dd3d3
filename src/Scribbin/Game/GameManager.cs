using Scribbin.Analytics;
using Scribbin.Engine;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Storage;
using Scribbin.Game.Config;
using Scribbin.Game.Progress;
using Scribbin.PlayerServices;
using Scribbin.Puzzle.Effects;
using Scribbin.Puzzle.Levels;
using Scribbin.RemoteConfig;

namespace Scribbin.Game;

/// <summary>
/// Runs the game once the game scene is active: counts the session, prepares the game model, applies the haptics
/// switch, loads the metadata, starts the screens, has the level order parsed, watches connectivity for the
/// no-internet overlay, completes the splash and the music, and starts a level session for every session request.
/// </summary>
public sealed class GameManager : Component
{
    public const string HapticToggleKey = "HapticToggle";

    IGameSession? _gameSession;

    /// <summary>The level order; set with the scene.</summary>
    public LevelOrderRemoteConfig? LevelOrderConfig { get; set; }

    /// <summary>The game's switches; set with the scene.</summary>
    public GameRemoteConfig? GameConfig { get; set; }

    /// <summary>The newest level session.</summary>
    public IGameSession? Session => _gameSession;

    protected override void Awake()
    {
        var progress = GameProgressManager.Instance!;
        progress.SetSession(progress.GetSession() + 1);
        MessagingManager.StartNewSession += OnStartNewSession;
        GameModel.Init();
        GameModel.LevelOrder = LevelOrderConfig;
        GameModel.GameConfig = GameConfig;
        Vibrator.Enabled = PlayerDataManager.Get(HapticToggleKey, true);
        LevelTemplate.Register();
        // The level number of the game's events and the level-end picture come from the game flow.
        AnalyticEvents.Progress = static () => GameModel.Progress(GameModel.GameMode).Get();
        ImageOnComplete.Context = new LevelEndPictureContext();
        // The rating is asked from the progress the remote switch names, after a won level.
        if (RateUsManager.Instance is { } rateUs)
        {
            rateUs.LevelProgress = static () => GameModel.Progress(GameMode.SingleGameSession).Get();
            rateUs.RateUsLevelIndex = static () => GameModel.GameConfig?.RateUsLevelIndex ?? 0;
        }
    }

    protected override void Start() => DatabaseManager.Instance!.Initialize(OnMetadataLoaded);

    void OnMetadataLoaded()
    {
        GameScreens.Current?.Initialize();
        GameModel.Metadata = DatabaseManager.Instance!.GetGameMetadata(GameProgressManager.GameId);
        if (GameModel.Metadata is null) EngineLog.LogError("Game", $"No game metadata has the id \"{GameProgressManager.GameId}\".");
        Sylvent.Instance.WhenReady(_ => GameModel.LevelOrder?.Init());
        if (InternetConnectionManager.NetworkReachability != NetworkReachability.NotReachable)
            InternetConnectionManager.NetworkReachabilityChanged += OnNetworkReachabilityChanged;
        LoadFirstLevel();
    }

    void LoadFirstLevel()
    {
        if (GameScreens.Current is { } screens) screens.CompleteSplash(AnalyticEvents.SendAppReady);
        else AnalyticEvents.SendAppReady();
        SoundManager.Instance?.PlaySoundEffect(SoundEffect.Music, true);
        MessagingManager.RaiseStartNewSession(GameMode.None, "", true);
    }

    void OnStartNewSession(GameMode mode, string level, bool fromList)
    {
        if (mode == GameMode.StagedGameSession) return;
        _gameSession = new SingleLevelGameSession(level, fromList);
    }

    void OnNetworkReachabilityChanged(NetworkReachability reachability)
    {
        if (GameModel.GameConfig is not { EnableNoAds: true }) return;
        GameScreens.Current?.SetNoInternetOverlay(reachability == NetworkReachability.NotReachable);
    }

    protected override void OnDestroy()
    {
        MessagingManager.StartNewSession -= OnStartNewSession;
        InternetConnectionManager.NetworkReachabilityChanged -= OnNetworkReachabilityChanged;
    }

    /// <summary>What the level-end picture reads of the game flow.</summary>
    sealed class LevelEndPictureContext : ILevelEndPictureContext
    {
        public bool ColoredLevelEndImagesEnabled => GameModel.GameConfig is { EnableColoredLevelEndImages: true };

        // The level being played: the progress advances only on the win, after the picture has loaded.
        public int CurrentLevelNumber => GameModel.Metadata?.GetLevel(GameModel.Progress(GameMode.SingleGameSession).Get()) ?? 0;

        public event Action<bool>? LevelEnded
        {
            add
            {
                if (value is not null) MessagingManager.LevelEnded += AsLevelEnded(value);
            }
            remove
            {
                if (value is not null) MessagingManager.LevelEnded -= AsLevelEnded(value);
            }
        }

        // The hub removes the entry equal to the one given, by target and method. A wrapper around the listener
        // would have the listener itself as its target, and a method group given back makes a new one, so every
        // level's picture stayed on the hub after it went; the same target and method make an equal entry.
        static LevelEndedDelegate? AsLevelEnded(Action<bool> listener) =>
            (LevelEndedDelegate?)Delegate.Combine(Array.ConvertAll(listener.GetInvocationList(),
                static entry => Delegate.CreateDelegate(typeof(LevelEndedDelegate), entry.Target, entry.Method)));
    }
}
