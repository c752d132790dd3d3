namespace Scribbin.Engine;

/// <summary>A receiver of engine log entries (the console, a file, a test's capture).</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}
