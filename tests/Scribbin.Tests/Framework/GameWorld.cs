using Scribbin.Engine;
using Scribbin.Framework;
using Scribbin.Testing;

namespace Scribbin.Tests.Framework;

/// <summary>The shared world builder with the framework's process-wide state put back as a new process has it around each run.</summary>
internal static class GameWorld
{
    public static TestWorldBuilder Build() => TestWorld.Build()
        .Resetting(FrameworkStatics.ResetForTests)
        .Resetting(AdvertisingIdClient.Reset);
}
