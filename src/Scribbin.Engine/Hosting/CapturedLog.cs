/*
 * Gathers log entries in a list that doubles as its own lock, so threads may write while a test
 * queries copies of it.
 */
namespace Scribbin.Engine;

/// <summary>Keeps every log entry of a world for tests to read.</summary>
public sealed class CapturedLog : ILogSink
{
    readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        // Later writes or a Clear don't change a returned copy.
        get { lock (_entries) return _entries.ToArray(); }
    }

    public IEnumerable<string> Messages => Entries.Select(e => e.Message);

    public void Write(LogEntry entry)
    {
        lock (_entries) _entries.Add(entry);
    }

    /// <summary>
    /// Matches the whole message, case included; a fragment finds nothing.
    /// </summary>
    public bool Contains(string message) => Entries.Any(e => e.Message == message);
    public bool Contains(LogKind kind, string message) => Entries.Any(e => e.Kind == kind && e.Message == message);
    public int Count(string message) => Entries.Count(e => e.Message == message);

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }
}
