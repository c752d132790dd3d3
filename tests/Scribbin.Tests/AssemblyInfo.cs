// Test classes run in parallel. Each test makes its own world, and everything a world keeps (its services, its
// platform stand-ins, the framework's per-holder state) belongs to that world and to the flow of control that made
// it, so worlds side by side never meet; StaticStateTests fails on a static that would let them. A class that
// must share something process-wide goes in a collection of its own with DisableParallelization, saying why.

using System.Runtime.CompilerServices;

namespace Scribbin.Tests;

static class TestThreadPool
{
    // Parallel test classes hold pool threads while they step frames; work a test hands to the pool (a store
    // decoded off the main thread, an SDK stand-in's callback) must still find a thread at once, or the frames
    // that wait for it run on and move the test clock past its timeouts.
    [ModuleInitializer]
    internal static void Widen() => ThreadPool.SetMinThreads(Math.Max(64, Environment.ProcessorCount * 4), Math.Max(64, Environment.ProcessorCount * 4));
}
