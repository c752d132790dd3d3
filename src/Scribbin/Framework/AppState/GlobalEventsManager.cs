using Scribbin.Engine;
using Scribbin.Framework.Events;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Singletons;

namespace Scribbin.Framework.AppState;

/// <summary>
/// Raises the global <see cref="Save"/> event on every change of <see cref="PauseStateManager.Paused"/> and once
/// more when the application quits, keeps the name of the active interface, and passes the back key on.
/// </summary>
public sealed class GlobalEventsManager : SingletonBehaviour<GlobalEventsManager>
{
    public const string ObjectName = "Global Events Manager";

    static StaticState S => FrameworkStatics.Of<StaticState>();
    string? _activeUi;

    /// <summary>Called with the active interface's name when the system back key goes down.</summary>
    public static event Action<string?>? OnSystemBackButtonClickedOnAndroid
    {
        add => CallbackList.Add(ref S.OnSystemBackButtonClicked, value);
        remove => CallbackList.Remove(ref S.OnSystemBackButtonClicked, value);
    }

    /// <summary>Raised when the stores that wait for it should write themselves.</summary>
    public static GameEvent Save => S.Save;

    /// <summary>The name of the interface that the back key closes.</summary>
    public string? ActiveUI
    {
        get => _activeUi;
        set
        {
            _activeUi = value;
            this.Debug(value is null ? "There is no active UI." : "Active UI is " + value);
        }
    }

    protected override void Awake() => PauseStateManager.Paused.Subscribe(OnPausedChanged);

    protected override void Update()
    {
        if (!Input.BackPressed) return;
        this.Debug("Sending closing signal for " + _activeUi);
        CallbackList.Raise(S.OnSystemBackButtonClicked, _activeUi);
    }

    protected override void OnApplicationQuit()
    {
        Save.Raise();
        base.OnApplicationQuit();
    }

    protected override void OnDestroy()
    {
        PauseStateManager.Paused.Unsubscribe(OnPausedChanged);
        base.OnDestroy();
    }

    // The replay made when subscribing is not a change, so it does not save.
    static void OnPausedChanged(bool init, bool paused)
    {
        if (!init) Save.Raise();
    }

    [RunOnLoad(LoadPhase.BeforeSceneLoad, Order = -1000)]
    internal static void CreateOnLoad()
    {
        var gameObject = new GameObject(ObjectName);
        gameObject.AddComponent<GlobalEventsManager>();
        gameObject.DontDestroyOnLoad();
    }

    sealed class StaticState : FrameworkState
    {
        public readonly GameEvent Save = new();
        public Action<string?>? OnSystemBackButtonClicked;
    }
}
