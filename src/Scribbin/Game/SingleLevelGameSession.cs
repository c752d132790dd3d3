using System.Globalization;
using Scribbin.Analytics;
using Scribbin.Ads;
using Scribbin.Engine;
using Scribbin.Engine.Tweening;
using Scribbin.Framework;
using Scribbin.Game.Config;
using Scribbin.Game.Progress;
using Scribbin.PlayerServices;
using Scribbin.Puzzle.Mechanics;

namespace Scribbin.Game;

/// <summary>
/// One level, from the moment it is chosen until the next session replaces it: it picks the level from the saved
/// progress and the level order, loads its template, opens the gameplay screen, drives the level's mechanic (the
/// progress advances on a win, the figure restarts a quarter of a second after a failure) and answers the hint,
/// skip, "Next" and tutorial requests of the hub.
/// </summary>
public sealed class SingleLevelGameSession : IGameSession
{
    public const string AddressPrefix = "Games/Scribbin/Levels/";
    public const float RestartDelay = 0.25f;
    public const string NextText = "Next";

    static StaticState S => FrameworkStatics.Of<StaticState>();

    readonly IProgress _progress;
    readonly int _level;
    readonly GameMetadata? _gameMetadata;
    readonly string _address;
    readonly bool _fromProgress;
    PlayableMechanicContainer? _container;
    IGameplayScreen? _gameplayScreen;
    GameObject? _handle;
    Tween? _restart;
    bool _subscribed;
    bool _ended;
    bool _disposed;

    /// <summary>
    /// Chooses the level and starts loading it: an empty <paramref name="level"/> is the next level of the progress;
    /// otherwise a list position (with <paramref name="fromList"/>) or a level asset's name.
    /// </summary>
    public SingleLevelGameSession(string level, bool fromList)
    {
        ArgumentNullException.ThrowIfNull(level);
        GameModel.GameMode = GameMode.SingleGameSession;
        GameModel.IsHintUsed = false;
        _progress = GameModel.Progress(GameMode.SingleGameSession);
        _gameMetadata = GameModel.Metadata;
        _fromProgress = level.Length == 0;
        LevelText = ChooseLevel(level, fromList, out _level);
        _address = LevelText is null ? "" : AddressPrefix + LevelText;
        if (LevelText is not null) _ = StartAsync(fromList);
    }

    /// <summary>The level asset's name this session loads; null when none could be chosen.</summary>
    public string? LevelText { get; }

    /// <summary>The level number shown to the player; 0 for a level chosen by name.</summary>
    public int Level => _level;

    public string Address => _address;

    /// <summary>The loaded level's container; null until the template has loaded.</summary>
    public PlayableMechanicContainer? Container => _container;

    PlayableMechanicBehaviour? Mechanic => _container?.Playable;

    string? ChooseLevel(string level, bool fromList, out int shown)
    {
        shown = 0;
        if (level.Length == 0)
        {
            var index = _progress.Get();
            if (index < 0)
            {
                // A stored index below the first level names nothing; the player starts from the first level again.
                EngineLog.LogWarning("Game", $"The stored progress {index.ToString(CultureInfo.InvariantCulture)} is below the first level; level 1 is played.");
                index = 0;
                _progress.Set(0);
            }
            shown = index + 1;
            return LevelName(index);
        }
        if (fromList)
        {
            if (!int.TryParse(level, NumberStyles.Integer, CultureInfo.InvariantCulture, out var position) || position < 1)
            {
                EngineLog.LogError("Game", $"\"{level}\" is no position in the level order; no level is started.");
                return null;
            }
            shown = position;
            return LevelName(position - 1);
        }
        return level;
    }

    string? LevelName(int index)
    {
        if (_gameMetadata?.GetLevel(index) is not { } number)
        {
            EngineLog.LogError("Game", "No level order to choose level index " + index.ToString(CultureInfo.InvariantCulture) + " from; no level is started.");
            return null;
        }
        return number.ToString(CultureInfo.InvariantCulture);
    }

    async Task StartAsync(bool fromList)
    {
        try
        {
            if (!await Assets.ExistsAsync(_address))
            {
                OnLevelMissing();
                return;
            }
            if (_disposed) return;
            var instantiation = Assets.InstantiateAsync(_address);
            SetUpScreens(fromList);
            OnLevelLoaded(await instantiation);
        }
        catch (Exception exception)
        {
            EngineLog.LogException(exception);
        }
    }

    void SetUpScreens(bool fromList)
    {
        var screens = GameScreens.Current;
        if (screens?.OpenGameplay() is { } screen)
        {
            _gameplayScreen = screen;
            screen.HideStagedBar();
            screen.ShowLevel(fromList);
            screen.SetLevel(_level.ToString(CultureInfo.InvariantCulture));
            screen.SetContext(this);
            screen.TogglePauseState(true);
            screen.ShowSkipButton(true);
            if (_gameMetadata is { HintsAvailable: true })
            {
                screen.ShowHintButton(true);
                screen.SetHintButtonInteractable(true);
            }
            if (!GameProgressManager.Instance!.GetGameTutorialShown()) OnTutorialRequest();
        }
        CrossPromoManager.TryShow(_progress);
    }

    void OnLevelLoaded(GameObject? instance)
    {
        _handle = instance;
        if (_disposed)
        {
            Release();
            return;
        }
        _container = instance?.GetComponent<PlayableMechanicContainer>();
        if (Mechanic is not { } mechanic)
        {
            EngineLog.LogError("Game", $"The level at \"{_address}\" has no playable mechanic; the next level starts.");
            LoadNextLevel();
            return;
        }
        S.MissingInARow = 0;
        mechanic.Initialize();
        mechanic.Prepare();
        mechanic.Enable();
        mechanic.Success += OnSuccess;
        mechanic.Failure += OnFailure;
        if (GameProgressManager.Instance!.GetGameTutorialShown()) AnalyticEvents.SendLevelStart();
        GameScreens.Current?.SetBackground(_gameMetadata?.Background);
        MessagingManager.TutorialRequest += OnTutorialRequest;
        MessagingManager.TutorialShown += OnTutorialShown;
        MessagingManager.ShowHintRequest += OnShowHintRequest;
        MessagingManager.SkipRequest += OnSkipRequest;
        MessagingManager.InGameActionRequest += OnInGameActionRequest;
        _subscribed = true;
    }

    // A level the order names but the game does not hold would stop the player for good; one chosen from the
    // progress is passed over as a level that does not load is, until every entry of the order has been tried.
    void OnLevelMissing()
    {
        var order = GameModel.LevelOrder;
        var entries = (order?.LevelList.Count ?? 0) + (order?.LoopLevelList.Count ?? 0);
        if (_disposed || !_fromProgress || S.MissingInARow >= entries)
        {
            EngineLog.LogError("Game", $"No level asset at \"{_address}\"; the level does not start.");
            S.MissingInARow = 0;
            return;
        }
        S.MissingInARow++;
        EngineLog.LogError("Game", $"No level asset at \"{_address}\"; level {_level.ToString(CultureInfo.InvariantCulture)} is skipped.");
        LoadNextLevel();
    }

    void LoadNextLevel()
    {
        _progress.Set(_progress.Get() + 1);
        MessagingManager.RaiseStartNewSession(GameMode.None, "", true);
    }

    public void Activate()
    {
        if (_container is { IsDestroyed: false } container) container.GameObject.SetActive(true);
    }

    public void Deactivate()
    {
        if (_container is { IsDestroyed: false } container) container.GameObject.SetActive(false);
    }

    void OnSuccess()
    {
        AnalyticEvents.SendLevelComplete();
        GameModel.StageCompleted = false;
        _progress.Set(_progress.Get() + 1);
        _gameplayScreen?.BlockScreen(true);
        Mechanic?.Disable();
        _gameplayScreen?.ShowHintButton(false);
        _gameplayScreen?.ShowSkipButton(false);
        Vibrator.VibratePreset(VibrationPreset.Success);
        if (GameModel.GameConfig is not { ShowIntersAfterConfetti: true }) Lumora.Interstitial.Show(null);
        MessagingManager.RaiseAskForRatingRequest(AfterRating);
    }

    void AfterRating()
    {
        // Every listener of the rating request may continue; the level ends once.
        if (_disposed || _ended) return;
        _ended = true;
        MessagingManager.RaiseLevelEnded(true);
        _gameplayScreen?.ShowFeedback(true, false);
        _gameplayScreen?.SetActionText(NextText);
    }

    void OnFailure()
    {
        _gameplayScreen?.BlockScreen(true);
        Mechanic?.Disable();
        AnalyticEvents.SendLevelFailed();
        Vibrator.VibratePreset(VibrationPreset.Error);
        _gameplayScreen?.ShowFeedback(false, false);
        _restart?.Kill();
        _restart = Tweens.DelayedCall(RestartDelay, Restart, ignoreTimeScale: true);
        if (GameModel.IsHintUsed && Mechanic is IShowHint hint) hint.ShowHint();
    }

    void Restart()
    {
        _restart = null;
        if (_disposed || Mechanic is not { IsDestroyed: false } mechanic) return;
        mechanic.Clear();
        mechanic.Prepare();
        mechanic.Enable();
        _gameplayScreen?.BlockScreen(false);
    }

    void OnShowHintRequest()
    {
        if (Mechanic is not IShowHint hint) return;
        hint.ShowHint();
        GameModel.IsHintUsed = true;
        _gameplayScreen?.SetHintButtonInteractable(false);
        AnalyticEvents.SendHint();
    }

    void OnSkipRequest()
    {
        _progress.Set(_progress.Get() + 1);
        MessagingManager.RaiseStartNewSession(GameMode.None, "", true);
        AnalyticEvents.SendSkip();
    }

    void OnInGameActionRequest() => MessagingManager.RaiseStartNewSession(GameMode.None, "", true);

    void OnTutorialRequest()
    {
        if (GameScreens.Current?.OpenHowToPlay() is { } howToPlay) howToPlay.Set(_gameMetadata?.HowToPlayAnimation);
    }

    void OnTutorialShown() => GameProgressManager.Instance!.SetGameTutorialShown();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // A restart still pending would otherwise wake a released level.
        _restart?.Kill();
        _restart = null;
        if (Mechanic is { } mechanic)
        {
            mechanic.Success -= OnSuccess;
            mechanic.Failure -= OnFailure;
            if (_subscribed)
            {
                MessagingManager.TutorialRequest -= OnTutorialRequest;
                MessagingManager.TutorialShown -= OnTutorialShown;
                MessagingManager.ShowHintRequest -= OnShowHintRequest;
                MessagingManager.SkipRequest -= OnSkipRequest;
                MessagingManager.InGameActionRequest -= OnInGameActionRequest;
            }
            if (!mechanic.IsDestroyed) mechanic.Dispose();
        }
        Release();
    }

    void Release()
    {
        if (_handle is null) return;
        Assets.ReleaseInstance(_handle);
        _handle = null;
    }

    sealed class StaticState : FrameworkState
    {
        // Sessions in a row that found no level asset where the order pointed.
        public int MissingInARow;
    }
}
