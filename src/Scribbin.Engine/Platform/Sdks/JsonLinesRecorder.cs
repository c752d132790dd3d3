using System.Text;
using System.Text.Json;

namespace Scribbin.Engine;

/// <summary>One call an SDK stand-in recorded: its name, when it came and how it writes its own fields as JSON.</summary>
public abstract class SdkRecord
{
    protected SdkRecord(string call)
    {
        ArgumentException.ThrowIfNullOrEmpty(call);
        Call = call;
        Time = World.CurrentOrNull?.SystemClock.UtcNow ?? DateTime.UtcNow;
    }

    /// <summary>The SDK operation, for example "TrackEvent".</summary>
    public string Call { get; }

    /// <summary>The calendar time of the call, from the world's clock.</summary>
    public DateTime Time { get; }

    /// <summary>Writes the record's own fields (after "call" and "time") into the open JSON object.</summary>
    protected internal abstract void WriteFields(Utf8JsonWriter writer);

    /// <summary>The record as its one JSON line, without the line break.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
            JsonLinesRecorder.WriteRecord(writer, this);
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

/// <summary>
/// Keeps what an SDK stand-in was asked, in memory for tests and as one JSON object per line in
/// "analytics/{sdk}.jsonl" under the persistent-data folder, so a tester can follow it with tail -f. Recording never
/// blocks the caller: lines go through a bounded queue to a writer on the thread pool that flushes each line and
/// ends when the queue is empty. When the queue is full a record is dropped and counted; a file that cannot be
/// written is logged once and the game goes on. A stand-in keeps one recorder per world.
/// </summary>
public sealed class JsonLinesRecorder : IThreadPoolWorkItem
{
    public const string Folder = "analytics";

    /// <summary>Lines waiting for the writer at most; more are dropped.</summary>
    public const int QueueCapacity = 4096;

    /// <summary>Recent records kept in memory for tests; older ones are let go.</summary>
    public const int HistoryCapacity = 4096;

    readonly string _fileName;
    readonly Queue<SdkRecord> _history = new();
    readonly Queue<(SdkRecord Record, string Path, World? World)> _pending = new();
    readonly object _gate = new();
    World? _pathWorld;
    string? _path;
    bool _writing;
    bool _held;
    bool _failureLogged;
    bool _dropLogged;
    long _dropped;
    long _failedWrites;

    public JsonLinesRecorder(string sdk)
    {
        ArgumentException.ThrowIfNullOrEmpty(sdk);
        Sdk = sdk;
        _fileName = sdk + ".jsonl";
    }

    /// <summary>The stand-in's name, which names its file.</summary>
    public string Sdk { get; }

    /// <summary>Records dropped because the writer's queue was full.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    /// <summary>Records that reached the writer but could not be written.</summary>
    public long FailedWrites => Interlocked.Read(ref _failedWrites);

    /// <summary>The recent records, oldest first.</summary>
    public IReadOnlyList<SdkRecord> Records
    {
        get
        {
            lock (_history) return _history.ToArray();
        }
    }

    /// <summary>The file of the running world's data folder, or null without a world.</summary>
    public static string? FileOf(string sdk) =>
        World.CurrentOrNull is { } world ? System.IO.Path.Combine(world.Options.PersistentDataPath, Folder, sdk + ".jsonl") : null;

    /// <summary>Keeps the record and queues its line for the writer; returns at once.</summary>
    public void Record(SdkRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        lock (_history)
        {
            if (_history.Count == HistoryCapacity) _history.Dequeue();
            _history.Enqueue(record);
        }
        var world = World.CurrentOrNull;
        if (world is null) return;
        lock (_gate)
        {
            if (!ReferenceEquals(world, _pathWorld))
            {
                _pathWorld = world;
                _path = System.IO.Path.Combine(world.Options.PersistentDataPath, Folder, _fileName);
            }
            if (_pending.Count >= QueueCapacity)
            {
                _dropped++;
                if (!_dropLogged)
                {
                    _dropLogged = true;
                    world.MainThread.Post(_ => EngineLog.LogWarning(Sdk, $"The record queue is full ({QueueCapacity} lines); records are dropped and counted until the writer catches up."), null);
                }
                return;
            }
            _pending.Enqueue((record, _path!, world));
            ScheduleWriter();
        }
    }

    /// <summary>
    /// While set, the writer takes no line from the queue, as a writer stuck on a slow disk would not. For tests
    /// of a full queue.
    /// </summary>
    public bool HoldWriter
    {
        get
        {
            lock (_gate) return _held;
        }
        set
        {
            lock (_gate)
            {
                _held = value;
                if (!value) ScheduleWriter();
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Blocks until every queued line has been written or has failed, or the writer is held. For tests.</summary>
    public void WaitUntilWritten()
    {
        lock (_gate)
        {
            while (_writing) Monitor.Wait(_gate);
        }
    }

    /// <summary>Forgets the records in memory and the counters; queued lines are still written.</summary>
    public void Clear()
    {
        lock (_history) _history.Clear();
        lock (_gate)
        {
            _dropped = 0;
            _failedWrites = 0;
            _failureLogged = false;
            _dropLogged = false;
        }
    }

    internal static void WriteRecord(Utf8JsonWriter writer, SdkRecord record)
    {
        writer.WriteStartObject();
        writer.WriteString("call", record.Call);
        writer.WriteString("time", record.Time);
        record.WriteFields(writer);
        writer.WriteEndObject();
    }

    // Callers hold _gate. One writer at a time, scheduled when lines wait and none runs; it writes until the queue
    // is empty. The recorder itself is the work item, so scheduling allocates nothing.
    void ScheduleWriter()
    {
        if (_writing || _held || _pending.Count == 0) return;
        _writing = true;
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    void IThreadPoolWorkItem.Execute()
    {
        var buffer = new MemoryStream();
        using var writer = new Utf8JsonWriter(buffer);
        FileStream? file = null;
        string? filePath = null;
        try
        {
            while (true)
            {
                (SdkRecord Record, string Path, World? World) item;
                lock (_gate)
                {
                    if (_pending.Count == 0 || _held) break;
                    item = _pending.Dequeue();
                }
                buffer.SetLength(0);
                writer.Reset(buffer);
                WriteRecord(writer, item.Record);
                writer.Flush();
                buffer.WriteByte((byte)'\n');
                if (filePath != item.Path)
                {
                    file?.Dispose();
                    file = null;
                    filePath = item.Path;
                }
                file = Append(file, item.Path, buffer, item.World);
            }
        }
        finally
        {
            // The file is closed between bursts, so a tester or a user may move it.
            file?.Dispose();
            lock (_gate)
            {
                _writing = false;
                ScheduleWriter();
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Writes and flushes one line; returns the open file, or null when it could not be written.</summary>
    FileStream? Append(FileStream? file, string path, MemoryStream line, World? world)
    {
        try
        {
            if (file is null)
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
                file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            }
            line.Position = 0;
            line.CopyTo(file);
            file.Flush();
            return file;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            bool first;
            lock (_gate)
            {
                _failedWrites++;
                first = !_failureLogged;
                _failureLogged = true;
            }
            if (first && world is not null && !world.IsQuitting)
                world.MainThread.Post(_ => EngineLog.LogWarning(Sdk, $"Cannot write \"{path}\": {exception.Message} The calls are still kept in memory; later failures are counted, not logged."), null);
            return null;
        }
    }
}
