using BenchmarkDotNet.Attributes;
using Scribbin.Engine;
using Scribbin.Framework.Storage;
using Scribbin.Game;
using Scribbin.Game.Progress;

namespace Scribbin.Benchmarks.Game;

/// <summary>
/// The game flow's cost: choosing and loading a level, from the session request to the frame that draws its figure,
/// for the shipped level with the most paths (34); and one frame of a running level session without input.
/// </summary>
[MemoryDiagnoser]
public class GameSessionBenchmarks
{
    // Level 60 has the most paths of all (34).
    const string BusiestLevel = "60";

    HeadlessHost _host = null!;
    GameManager _manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        PlayerDataManager.Instance.Initialize();
        PlayerDataManager.Set(GameProgressManager.TutorialShownKey, true);
        GameScene.Register(_host.World.Scenes);
        _host.Boot();
        // Remote configuration has started before the game scene in the program; here the order is parsed at once.
        GameModel.LevelOrder!.Init();
        _manager = GameObject.FindActive<GameManager>()!;
        StartNewSessionToFigureDrawn();
        for (var i = 0; i < 64; i++) _host.Step();
    }

    /// <summary>From the session request to the frame that draws the new level's figure; the old session ends as its screen would end it.</summary>
    [Benchmark]
    public void StartNewSessionToFigureDrawn()
    {
        var previous = _manager.Session;
        MessagingManager.RaiseStartNewSession(GameMode.SingleGameSession, BusiestLevel, false);
        previous?.Dispose();
        var session = (SingleLevelGameSession)_manager.Session!;
        while (session.Container is null) _host.Step();
        _host.Step();
        if (_host.Renderer.LastFrame.Count == 0) throw new InvalidOperationException("The level's frame drew nothing.");
    }

    /// <summary>One frame while the level runs and the player does not touch it.</summary>
    [Benchmark]
    public void RunningLevelFrame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
