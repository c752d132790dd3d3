namespace Scribbin.Engine;

/// <summary>One entry of the engine log: its kind, an optional tag, the text and the object it concerns.</summary>
public sealed record LogEntry(LogKind Kind, string? Tag, string Message, object? Context = null, Exception? Exception = null)
{
    public override string ToString() => Tag is null ? $"{Kind}: {Message}" : $"{Kind}: {Tag}: {Message}";
}
