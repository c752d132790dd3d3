using Scribbin.Engine;

namespace Scribbin.Benchmarks;

/// <summary>A world over the shipped content with a data folder of its own and no log output, deleted with it.</summary>
internal sealed class BenchWorld : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("scribbin-bench-").FullName;

    public BenchWorld() => World = new World(new WorldOptions
    {
        PersistentDataPath = _folder,
        ContentRoot = ContentLocator.FindContentRoot(),
        LogToConsole = false,
        LogToFile = false,
    });

    public World World { get; }

    public void Dispose()
    {
        World.Dispose();
        // A recorder's writer may still hold a file open for a moment; a left-over temporary folder harms nothing.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
