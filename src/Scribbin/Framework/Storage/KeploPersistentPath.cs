using Scribbin.Engine;

namespace Scribbin.Framework.Storage;

/// <summary>
/// A store kept as raw bytes in the file "{persistent-data folder}{separator}{id}.keplo". A save writes a temporary
/// file beside it and then replaces the store in one step, so a crash mid-write leaves the previous store whole.
/// </summary>
public sealed class KeploPersistentPath : Keplo
{
    // The bytes of the file as this store last read or wrote it.
    byte[]? _storedBytes;

    KeploPersistentPath(string id, KeploErrorHandler? onError, bool autoSave) : base(id, onError, autoSave) =>
        FilePath = KeploUtils.GetPersistentPath(id);

    /// <summary>The store's file.</summary>
    public string FilePath { get; }

    /// <summary>Runs after the temporary file is complete and before it replaces the store; tests fail saves here.</summary>
    internal static Action<string>? TemporaryFileWritten
    {
        get => FrameworkStatics.Of<StaticState>().TemporaryFileWritten;
        set => FrameworkStatics.Of<StaticState>().TemporaryFileWritten = value;
    }

    internal static KeploPersistentPath Open(string id, KeploErrorHandler? onError, bool autoSave)
    {
        var store = new KeploPersistentPath(id, onError, autoSave);
        byte[] stored = [];
        Exception? readError = null;
        try
        {
            stored = KeploUtils.ReadFromDisk(store.FilePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            readError = exception;
        }
        EngineLog.Log($"Keplo> Path: {store.FilePath}");
        // A file that cannot be read counts as data that cannot be read, reported after the path like any other.
        if (readError is not null) store.ReportUnreadable(readError);
        else if (stored.Length > 0)
        {
            store._storedBytes = stored;
            store.Load(stored);
        }
        return store;
    }

    private protected override bool Write(byte[] bytes)
    {
        var temporary = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            TemporaryFileWritten?.Invoke(temporary);
            File.Move(temporary, FilePath, overwrite: true);
            _storedBytes = bytes;
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Log($"KeploPersistentPath.Save() operation raised an error. {exception.Message}");
            TryDelete(temporary);
            return false;
        }
    }

    // A file removed or replaced by another hand since the last load or save is written again. Reading it back is
    // far cheaper than deriving a key, encrypting and flushing a new one to disk.
    private protected override bool StoredCopyIsInPlace()
    {
        if (_storedBytes is null) return false;
        try
        {
            return KeploUtils.ReadFromDisk(FilePath).AsSpan().SequenceEqual(_storedBytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: the next save overwrites it and loads never read it.
        }
    }

    sealed class StaticState : FrameworkState
    {
        public Action<string>? TemporaryFileWritten;
    }
}
