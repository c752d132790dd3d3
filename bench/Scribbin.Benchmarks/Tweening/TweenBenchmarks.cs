using System.Numerics;
using BenchmarkDotNet.Attributes;
using Scribbin.Engine;
using Scribbin.Engine.Tweening;

namespace Scribbin.Benchmarks.Tweening;

/// <summary>
/// One frame with 1,000 running tweens (endless loops, so they never finish): half through a getter and setter
/// of a float, half of transform positions, over every ease. The frame with no tweens is the baseline; the
/// difference is what the tweens cost per frame.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    HeadlessHost _host = null!;
    readonly float[] _values = new float[500];

    [Params(0, 1000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var eases = Enum.GetValues<Ease>();
        for (var i = 0; i < Count; i++)
        {
            var ease = eases[i % eases.Length];
            var duration = 0.5f + i % 7 * 0.25f;
            if (i % 2 == 0)
            {
                var slot = i / 2;
                Tweens.To(() => _values[slot], v => _values[slot] = v, 1f, duration).SetEase(ease).SetLoops(-1, LoopType.Yoyo);
            }
            else
            {
                var moved = new GameObject($"moved {i}").Transform;
                moved.MoveLocalTo(new Vector3(i, 0, 1), duration).SetEase(ease).SetLoops(-1, LoopType.Yoyo);
            }
        }
        _host.Step();
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
