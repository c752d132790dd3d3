namespace Scribbin.Engine;

/// <summary>The kinds of entry the engine log keeps apart.</summary>
public enum LogKind
{
    Log,
    Warning,
    Error,
    Exception,
}
