using BenchmarkDotNet.Attributes;
using Scribbin.Engine;

namespace Scribbin.Benchmarks;

/// <summary>The cost of one frame of the loop with many components that do a little work each frame.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    sealed class Spinner : Component
    {
        public float Angle;
        protected override void Update() => Angle += Time.DeltaTime;
        protected override void LateUpdate() => Angle *= 0.999f;
    }

    HeadlessHost _host = null!;

    [Params(1000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (var i = 0; i < Components; i++) GameObject.Create<Spinner>($"spinner {i}");
        _host.Step();
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
