using Scribbin.Engine;
using Scribbin.Framework;
using Scribbin.Framework.Storage;
using Scribbin.Testing;
using Scribbin.Tests.Framework;

namespace Scribbin.Tests.Storage;

/// <summary>
/// A headless world for store tests with the tests' own pass phrase, and access to a store's raw stored bytes in
/// either back end.
/// </summary>
internal sealed class StoreWorld : IDisposable
{
    public const string TestPassPhrase =
        "TestsOwnPassPhrase0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789abcdefghij";

    readonly TestWorld _world;

    public StoreWorld()
    {
        StoredRecords.Register();
        _world = Builder().Start();
    }

    /// <summary>The shared world builder with the store's process-wide state anew and the tests' own pass phrase.</summary>
    public static TestWorldBuilder Builder() => GameWorld.Build()
        .Resetting(() => KeploPersistentPath.TemporaryFileWritten = null)
        .Resetting(() => KeploConfig.UsePassPhrase(TestPassPhrase));

    public HeadlessHost Host => _world.Host;
    public CapturedLog Log => Host.Log;

    public Keplo Open(StoreBackend backend, string id, KeploErrorHandler? onError = null, bool autoSave = false) => backend switch
    {
        StoreBackend.File => Keplo.PersistentPath(id, onError, autoSave),
        StoreBackend.Preferences => Keplo.Preferences(id, onError, autoSave),
        StoreBackend.PreferencesAsync => Completed(Keplo.PreferencesAsync(id, onError, autoSave)),
        _ => throw new ArgumentOutOfRangeException(nameof(backend)),
    };

    /// <summary>Runs frames until the task has completed on the frame loop, and gives its result.</summary>
    public T Completed<T>(Task<T> task)
    {
        Assert.True(Host.StepUntil(() => task.IsCompleted, maxFrames: 1_000_000), "The task did not complete.");
        return task.Result;
    }

    public byte[] StoredBytes(StoreBackend backend, string id) => backend switch
    {
        StoreBackend.File => File.Exists(FilePath(id)) ? File.ReadAllBytes(FilePath(id)) : [],
        _ => Convert.FromBase64String(StoredText(id)),
    };

    public string StoredText(string id) => Preferences.GetString(id, "");

    public void WriteStored(StoreBackend backend, string id, byte[] bytes)
    {
        if (backend == StoreBackend.File) File.WriteAllBytes(FilePath(id), bytes);
        else Preferences.SetString(id, Convert.ToBase64String(bytes));
    }

    public string FilePath(string id) => System.IO.Path.Combine(Host.PersistentDataPath, id + ".keplo");

    /// <summary>Quits and starts the program again on the same persistent-data folder, with the framework's state anew.</summary>
    public void Restart() => _world.Restart();

    public void Dispose() => _world.Dispose();
}
