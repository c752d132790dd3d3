using BenchmarkDotNet.Attributes;
using Scribbin.Engine;
using Scribbin.Framework.Storage;
using Scribbin.Game;
using Scribbin.Game.Progress;
using Scribbin.Puzzle.Effects;
using Scribbin.Puzzle.Figure;

namespace Scribbin.Benchmarks.Game;

/// <summary>
/// The game flow's cost: choosing and loading the next level, from the "Next" of a won level to the frame that draws
/// the new level's figure, for the shipped level with the most paths (34); and one frame of a running level session
/// without input.
/// </summary>
/// <remarks>
/// Each measured load starts as a player's would: the previous level has run for a while (its screen has faded in,
/// its picture has loaded, the level before it has gone) and the progress names the busiest level. The level is
/// chosen from the progress and the level order, its file is read and parsed, its figure built and its screen opened
/// within the measurement, as the first load of that level in a run.
/// </remarks>
[MemoryDiagnoser]
public class GameSessionBenchmarks
{
    // Level 60 has the most paths of all (34).
    const int BusiestLevel = 60;

    // A second of frames: longer than every transition and load a level start leaves running.
    const int SettleFrames = 60;

    HeadlessHost _host = null!;
    GameManager _manager = null!;
    FigureCountingRenderer _renderer = null!;
    int _busiestIndex;

    /// <summary>Counts the strokes a frame draws, without keeping the frame.</summary>
    sealed class FigureCountingRenderer : IRenderer
    {
        public int Polylines { get; private set; }

        public void Render(DrawList list)
        {
            var count = 0;
            foreach (var command in list.Commands)
                if (command is PolylineCommand) count++;
            Polylines = count;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        PlayerDataManager.Instance.Initialize();
        PlayerDataManager.Set(GameProgressManager.TutorialShownKey, true);
        GameScene.Register(_host.World.Scenes);
        // The whole game's load hooks, as the program runs them: the game scene gets its real screens.
        _host.Boot(typeof(World).Assembly, typeof(GameScene).Assembly);
        // Remote configuration has started before the game scene in the program; here the order is parsed at once.
        GameModel.LevelOrder!.Init();
        _manager = GameObject.FindActive<GameManager>()!;
        _renderer = new FigureCountingRenderer();
        _host.World.Renderer = _renderer;
        if (!_host.StepUntil(() => (_manager.Session as SingleLevelGameSession)?.Container is not null))
            throw new InvalidOperationException("The first level never loaded.");
        _busiestIndex = Enumerable.Range(0, GameModel.Metadata!.GetLevelCount()).First(i => GameModel.Metadata.GetLevel(i) == BusiestLevel);
        if (_busiestIndex == 0) throw new InvalidOperationException("The busiest level is the first of the order; no level is won before it.");
        _host.Step(SettleFrames);
    }

    /// <summary>
    /// The player has won another level after playing it for a second, so the busiest level is read afresh from its
    /// file as a player's next level is: the progress names it and no level still holds it.
    /// </summary>
    [IterationSetup(Targets = [nameof(NextToFigureDrawn), nameof(NextToLevelPictureLoaded)])]
    public void WinTheLevelBefore()
    {
        var progress = GameModel.Progress(GameMode.SingleGameSession);
        progress.Set(_busiestIndex - 1);
        MessagingManager.RaiseInGameActionRequest();
        _host.Step(SettleFrames);
        // The host keeps every log line with the object it names, and with it every level gone; the program keeps none.
        _host.Log.Clear();
        progress.Set(_busiestIndex);
    }

    /// <summary>From the won level's "Next" to the frame that draws the new level's whole figure.</summary>
    [Benchmark]
    public void NextToFigureDrawn() => StepUntilDrawn(StartNextLevel());

    /// <summary>
    /// From the won level's "Next" until the new level has loaded all it loads as it starts: the figure drawn and the
    /// picture its win will show.
    /// </summary>
    [Benchmark]
    public void NextToLevelPictureLoaded()
    {
        var session = StartNextLevel();
        StepUntilDrawn(session);
        var picture = session.Container!.GetComponentInChildren<PictureRenderer>(includeInactive: true)!;
        while (picture.Picture is null) _host.Step();
    }

    SingleLevelGameSession StartNextLevel()
    {
        var previous = _manager.Session;
        MessagingManager.RaiseInGameActionRequest();
        if (_manager.Session is not SingleLevelGameSession session || session == previous || session.Level != _busiestIndex + 1)
            throw new InvalidOperationException("\"Next\" did not start the busiest level from the progress.");
        return session;
    }

    void StepUntilDrawn(SingleLevelGameSession session)
    {
        do _host.Step();
        while (session.Container is null);
        var tubes = session.Container.GetComponentInChildren<SplineShape>()!.TubeGenerators.Count;
        if (_renderer.Polylines < tubes) throw new InvalidOperationException($"The level's frame drew {_renderer.Polylines} strokes for {tubes} paths.");
    }

    /// <summary>One frame while the level runs and the player does not touch it.</summary>
    [Benchmark]
    public void RunningLevelFrame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
