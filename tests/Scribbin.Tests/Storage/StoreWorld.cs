using Scribbin.Engine;
using Scribbin.Framework.Storage;

namespace Scribbin.Tests.Storage;

/// <summary>
/// A headless world for store tests with the tests' own pass phrase, and access to a store's raw stored bytes in
/// either back end.
/// </summary>
internal sealed class StoreWorld : IDisposable
{
    public const string TestPassPhrase =
        "TestsOwnPassPhrase0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789abcdefghij";

    public StoreWorld()
    {
        StoredRecords.Register();
        KeploConfig.UsePassPhrase(TestPassPhrase);
        Host = new HeadlessHost();
    }

    public HeadlessHost Host { get; private set; }
    public CapturedLog Log => Host.Log;

    public Keplo Open(StoreBackend backend, string id, KeploErrorHandler? onError = null, bool autoSave = false) => backend switch
    {
        StoreBackend.File => Keplo.PersistentPath(id, onError, autoSave),
        _ => throw new ArgumentOutOfRangeException(nameof(backend)),
    };

    public byte[] StoredBytes(StoreBackend backend, string id) => backend switch
    {
        StoreBackend.File => File.Exists(FilePath(id)) ? File.ReadAllBytes(FilePath(id)) : [],
        _ => throw new ArgumentOutOfRangeException(nameof(backend)),
    };

    public void WriteStored(StoreBackend backend, string id, byte[] bytes)
    {
        switch (backend)
        {
            case StoreBackend.File:
                File.WriteAllBytes(FilePath(id), bytes);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(backend));
        }
    }

    public string FilePath(string id) => System.IO.Path.Combine(Host.PersistentDataPath, id + ".keplo");

    /// <summary>Quits and starts the program again on the same persistent-data folder.</summary>
    public void Restart() => Host = Host.Restart();

    public void Dispose()
    {
        KeploPersistentPath.TemporaryFileWritten = null;
        Host.Dispose();
    }
}
