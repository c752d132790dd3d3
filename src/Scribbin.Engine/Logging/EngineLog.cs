/*
 * Turns a caller's message or exception into a `LogEntry` and passes it to the running world. The
 * Log, LogWarning and LogError overloads get their text from `Write`, while `LogException` builds
 * its own entry. Both routes end in `Dispatch`, which picks the destination.
 */
using System.Globalization;

namespace Scribbin.Engine;

/// <summary>
/// The engine log: plain, warning, error and exception entries, each with an optional tag and context,
/// handed to every sink of the running world.
/// </summary>
public static class EngineLog
{
    public static void Log(object? message, object? context = null) => Write(LogKind.Log, null, message, context);
    /// <summary>
    /// A string followed by a second positional argument binds here, so Log("a", thing) logs thing
    /// under tag "a"; write context: thing to pass it as context.
    /// </summary>
    public static void Log(string tag, object? message, object? context = null) => Write(LogKind.Log, tag, message, context);
    public static void LogWarning(object? message, object? context = null) => Write(LogKind.Warning, null, message, context);
    public static void LogWarning(string tag, object? message, object? context = null) => Write(LogKind.Warning, tag, message, context);
    public static void LogError(object? message, object? context = null) => Write(LogKind.Error, null, message, context);
    public static void LogError(string tag, object? message, object? context = null) => Write(LogKind.Error, tag, message, context);

    public static void LogException(Exception exception, object? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Dispatch(new LogEntry(LogKind.Exception, null, exception.ToString(), context, exception));
    }

    static void Write(LogKind kind, string? tag, object? message, object? context)
    {
        // Numbers and dates read the same under any system culture: 1.5 never becomes "1,5".
        var text = message switch
        {
            null => "Null",
            IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
            _ => message.ToString() ?? string.Empty,
        };
        Dispatch(new LogEntry(kind, tag, text, context));
    }

    static void Dispatch(LogEntry entry)
    {
        var world = World.CurrentOrNull;
        if (world is null)
        {
            // Without a world, even plain entries go to standard error.
            Console.Error.WriteLine(entry.ToString());
            return;
        }
        world.WriteLog(entry);
    }
}
