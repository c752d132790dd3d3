using System.Numerics;
using Scribbin.Engine;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Storage;
using Scribbin.Game;
using Scribbin.Game.Config;
using Scribbin.Puzzle.Drawing;
using Scribbin.RemoteConfig;
using Scribbin.Testing;
using Scribbin.Tests.Framework;

namespace Scribbin.Tests.Game;

/// <summary>
/// The game scene on the headless host over its own content (the shipped levels and metadata, a level order the test
/// writes), with player data open, remote configuration ready and a stand-in of the screens that records what the
/// game flow asks of them.
/// </summary>
internal sealed class GameFlowWorld : IDisposable
{
    readonly TestWorld _world;
    SingleLevelGameSession? _last;

    public GameFlowWorld(string levelList = "1,2,3,4,5,6,7,8,9,10", string loopList = "5,6", string crossPromo = "5, 10, 20 + 15",
        Action<TempContent>? pack = null, int levels = 12)
    {
        _world = GameWorld.Build().WithOwnContent(content =>
        {
            content.CopyShipped("Config/GameConfig.json", "Config/KeploConfig.json", "Config/GameRemoteConfig.json");
            content.Write("Resources/Config/LevelOrderRemoteConfig.json", Json.ToJson(new LevelOrderRemoteConfig
            {
                LevelListIndexed = levelList,
                LoopLevelListIndexed = loopList,
                ShowCrossPromoLevelsText = crossPromo,
                StagedAttemptsPerStage = 3,
            }));
            var shipped = Path.Combine(ContentLocator.FindContentRoot(), "Addressables");
            foreach (var file in new[] { "labels.json", "Games/Scribbin/Metadata.json" }.Concat(
                Enumerable.Range(1, levels).Select(n => $"Games/Scribbin/Levels/{n}.json")))
                content.Write(Path.Combine("Addressables", file), File.ReadAllBytes(Path.Combine(shipped, file)));
            pack?.Invoke(content);
        }).Start();
        Begin();
    }

    public TestWorld World => _world;
    public HeadlessHost Host => _world.Host;
    public FakeScreens Screens { get; private set; } = null!;

    /// <summary>What the start-up has done by the time the game scene loads: player data open, remote configuration ready.</summary>
    void Begin()
    {
        Screens = new FakeScreens();
        GameScreens.Current = Screens;
        // The load hook's manager, so a quit saves player data as the program's does.
        GlobalEventsManager.CreateOnLoad();
        PlayerDataManager.Instance.Initialize();
        Sylvent.Instance.Initialize();
    }

    /// <summary>Marks the tutorial as seen, so the first level goes straight to play.</summary>
    public void TutorialSeen() => PlayerDataManager.Set("scribbinTutorialShown", true);

    /// <summary>Loads the game scene and steps until the first level is playable.</summary>
    public SingleLevelGameSession Play()
    {
        GameScene.Register(Host.World.Scenes);
        Host.Boot();
        return WaitForLevel();
    }

    /// <summary>Steps until a session newer than the last one waited for has loaded its level.</summary>
    public SingleLevelGameSession WaitForLevel()
    {
        Assert.True(Host.StepUntil(() => Screens.Gameplay?.Session is SingleLevelGameSession { Container: not null } session && session != _last, maxFrames: 20),
            "no level loaded");
        return _last = (SingleLevelGameSession)Screens.Gameplay!.Session!;
    }

    public GameManager Manager => GameObject.FindActive<GameManager>()!;

    public SingleStrokeDrawer Drawer(SingleLevelGameSession session) => (SingleStrokeDrawer)session.Container!.Playable!;

    Vector2 NodeOnScreen(SingleStrokeDrawer drawer, string node) =>
        Camera.Main!.WorldToScreenPoint(drawer.Shape!.Nodes.Single(n => n.Name == node).Position);

    /// <summary>Wins level 1 (a line from A to B) with one stroke and waits for the win to be reported.</summary>
    public void WinLine(SingleLevelGameSession session)
    {
        var drawer = Drawer(session);
        Host.Drag(NodeOnScreen(drawer, "A"), NodeOnScreen(drawer, "B"), steps: 30);
        Host.RunFor(1.0);
    }

    /// <summary>Loses an attempt by lifting the finger halfway along the first path.</summary>
    public void LoseAttempt(SingleLevelGameSession session)
    {
        var drawer = Drawer(session);
        var a = NodeOnScreen(drawer, "A");
        Host.Drag(a, Vector2.Lerp(a, NodeOnScreen(drawer, "B"), 0.4f), steps: 5);
    }

    /// <summary>Quits and starts the program again on the same data, up to the first playable level.</summary>
    public SingleLevelGameSession RestartAndPlay()
    {
        _world.Restart();
        Begin();
        return Play();
    }

    public void Dispose() => _world.Dispose();
}

/// <summary>A stand-in of the screen system: opening the gameplay screen replaces (and so ends) the previous one.</summary>
internal sealed class FakeScreens : IGameScreens
{
    public List<string> Calls { get; } = new();
    public FakeGameplay? Gameplay { get; private set; }
    public bool CrossPromoOpen { get; set; }
    public string? HowToPlayAnimation { get; private set; }

    public void Initialize() => Calls.Add("Initialize");

    public IGameplayScreen? OpenGameplay()
    {
        Calls.Add("OpenGameplay");
        // The old screen is destroyed by the new one, and with it goes its session.
        Gameplay?.Session?.Dispose();
        CrossPromoOpen = false;
        return Gameplay = new FakeGameplay();
    }

    public IHowToPlayScreen? OpenHowToPlay()
    {
        Calls.Add("OpenHowToPlay");
        return new HowToPlay(this);
    }

    public void OpenCrossPromo()
    {
        Calls.Add("OpenCrossPromo");
        CrossPromoOpen = true;
    }

    public bool CloseCrossPromoIfActive()
    {
        if (!CrossPromoOpen) return false;
        Calls.Add("CloseCrossPromo");
        CrossPromoOpen = false;
        return true;
    }

    public IGameplayScreen? ActiveGameplay => CrossPromoOpen ? null : Gameplay;

    public void SetBackground(string? picture) => Calls.Add("Background " + picture);

    public void SetNoInternetOverlay(bool visible) => Calls.Add("NoInternet " + visible);

    public void CompleteSplash(Action gone)
    {
        Calls.Add("CompleteSplash");
        gone();
    }

    sealed class HowToPlay(FakeScreens screens) : IHowToPlayScreen
    {
        public void Set(string? animation) => screens.HowToPlayAnimation = animation;
    }
}

internal sealed class FakeGameplay : IGameplayScreen
{
    public List<string> Calls { get; } = new();
    public IGameSession? Session { get; private set; }
    public string? Level { get; private set; }
    public bool Blocked { get; private set; }
    public bool HintInteractable { get; private set; }

    public void HideStagedBar() => Calls.Add("HideStagedBar");
    public void ShowLevel(bool show) => Calls.Add("ShowLevel " + show);
    public void SetLevel(string level) => Calls.Add("SetLevel " + (Level = level));
    public void SetContext(IGameSession session) => Session = session;
    public void TogglePauseState(bool paused) => Calls.Add("TogglePauseState " + paused);
    public void ShowSkipButton(bool show) => Calls.Add("ShowSkipButton " + show);
    public void ShowHintButton(bool show) => Calls.Add("ShowHintButton " + show);
    public void SetHintButtonInteractable(bool interactable) => Calls.Add("SetHintButtonInteractable " + (HintInteractable = interactable));
    public void BlockScreen(bool block) => Calls.Add("BlockScreen " + (Blocked = block));
    public void ShowFeedback(bool success, bool staged) => Calls.Add($"ShowFeedback {success} {staged}");
    public void SetActionText(string text) => Calls.Add("SetActionText " + text);
    public void UpdateAttemptsLeft(bool punch) => Calls.Add("UpdateAttemptsLeft " + punch);
}
