namespace Scribbin.Engine;

/// <summary>Writes log entries to standard output (plain) and standard error (warnings and errors).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogEntry entry)
    {
        var writer = entry.Kind == LogKind.Log ? Console.Out : Console.Error;
        lock (writer) writer.WriteLine(entry.ToString());
    }
}
