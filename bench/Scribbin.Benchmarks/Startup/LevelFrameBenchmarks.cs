using BenchmarkDotNet.Attributes;
using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Puzzle.Drawing;
using Scribbin.Puzzle.Mechanics;
using Scribbin.Screens;
using Scribbin.Startup;

namespace Scribbin.Benchmarks;

/// <summary>
/// What a running level allocates, drawn to a renderer that keeps nothing (so the host's recording of each frame is
/// not counted): 600 frames of level 1 in the puzzle's test scene with nobody touching it; and one frame of level 1
/// in the program's default run (the start-up, then the game scene with its screens, the banner and the ad
/// module), the splash and the how-to-play card gone. The memory column is the figure to watch; the goal is none.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks
{
    public const int Frames = 600;

    HeadlessHost _host = null!;
    HeadlessHost _game = null!;
    readonly ManualMediationScheduler _mediation = new();

    sealed class DiscardingRenderer : IRenderer
    {
        public void Render(DrawList list)
        {
        }
    }

    [GlobalSetup(Target = nameof(SixHundredFrames))]
    public void Setup()
    {
        _host = new HeadlessHost();
        TestScene.Register(_host.World.Scenes, 1);
        _host.Boot();
        if (!_host.StepUntil(() => GameObject.FindActive<SingleStrokeDrawer>() is not null))
            throw new InvalidOperationException("Level 1 never loaded.");
        _host.World.Renderer = new DiscardingRenderer();
        _host.Step(120);
    }

    [Benchmark]
    public void SixHundredFrames() => _host.Step(Frames);

    [GlobalCleanup(Target = nameof(SixHundredFrames))]
    public void Cleanup() => _host.Dispose();

    /// <summary>A returning player who agreed to data use, as far as level 1 in play; the mediation SDK's clock moves with the frames.</summary>
    [GlobalSetup(Target = nameof(GameSceneFrame))]
    public void SetupGameScene()
    {
        _game = new HeadlessHost(screenSize: new System.Numerics.Vector2(540, 960));
        DataUsageConsentManager.SetUserConsent(UserResponse.Yes);
        _game.World.Platform.MediationSdk = new MediationSdk(_game.World, _mediation);
        StartupScene.Register(_game.World.Scenes, 0);
        Scribbin.Game.GameScene.Register(_game.World.Scenes, 1);
        _game.Boot(typeof(Scribbin.Game.GameScene).Assembly);
        // The card comes up over the first level once the splash has gone; it takes taps when its transition has ended.
        if (!StepUntil(() => GameObject.FindActive<HowToPlayScreenView>()?.GotItButton is not null && GameObject.FindActive<SplashScreen>() is null, 3000))
            throw new InvalidOperationException("The how-to-play card never showed over the level.");
        StepUntil(() => false, 60);
        _game.Tap(GameObject.FindActive<HowToPlayScreenView>()!.GotItButton!.GameObject.GetRectTransform().ScreenRect.Center);
        if (!StepUntil(() => GameObject.FindActive<HowToPlayScreenView>() is null, 600) || GameObject.FindActive<SingleStrokeDrawer>() is null)
            throw new InvalidOperationException("Level 1 never came into play.");
        _game.World.Renderer = new DiscardingRenderer();
        StepUntil(() => false, 300);
    }

    /// <summary>One frame of level 1 in the game scene while nobody touches it.</summary>
    [Benchmark]
    public void GameSceneFrame()
    {
        _mediation.Advance(HeadlessHost.DefaultDelta);
        _game.Step();
    }

    [GlobalCleanup(Target = nameof(GameSceneFrame))]
    public void CleanupGameScene() => _game.Dispose();

    bool StepUntil(Func<bool> condition, int maxFrames) => _game.StepUntil(() =>
    {
        _mediation.Advance(HeadlessHost.DefaultDelta);
        return condition();
    }, maxFrames);
}
