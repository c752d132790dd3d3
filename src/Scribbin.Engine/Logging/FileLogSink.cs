namespace Scribbin.Engine;

/// <summary>Appends log entries to a text file, one entry per line group, flushed after each entry.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter? _writer;
    readonly object _gate = new();

    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (IOException exception)
        {
            // A log file we cannot open must not stop the game; the console still gets everything.
            Console.Error.WriteLine($"Engine log file unavailable: {exception.Message}");
        }
        catch (UnauthorizedAccessException exception)
        {
            Console.Error.WriteLine($"Engine log file unavailable: {exception.Message}");
        }
    }

    public void Write(LogEntry entry)
    {
        if (_writer is null) return;
        lock (_gate) _writer.WriteLine($"{DateTime.UtcNow:O} {entry}");
    }

    public void Dispose()
    {
        lock (_gate) _writer?.Dispose();
    }
}
