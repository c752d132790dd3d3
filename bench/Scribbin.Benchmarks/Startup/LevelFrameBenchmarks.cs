using BenchmarkDotNet.Attributes;
using Scribbin.Engine;
using Scribbin.Puzzle.Drawing;
using Scribbin.Puzzle.Mechanics;

namespace Scribbin.Benchmarks;

/// <summary>
/// What a running level allocates: 600 frames of level 1 with nobody touching it, drawn to a renderer that keeps
/// nothing (so the host's recording of each frame is not counted). The memory column is the figure to watch; the
/// goal is none.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks
{
    public const int Frames = 600;

    HeadlessHost _host = null!;

    sealed class DiscardingRenderer : IRenderer
    {
        public void Render(DrawList list)
        {
        }
    }

    [GlobalSetup]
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

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
