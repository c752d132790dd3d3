using Scribbin.Engine;

namespace Scribbin.Framework.Logging;

/// <summary>
/// Logging on behalf of an object, through the logger named after it: a plain object's type name, a scene
/// object's name, or an exception's source.
/// </summary>
public static class Extensions
{
    public static void Debug(this object src, object? message)
    {
        ArgumentNullException.ThrowIfNull(src);
        LogManager.Debug(LogManager.GetLogger(src.GetType().Name))?.Call(message);
    }

    public static void Warn(this object src, object? message)
    {
        ArgumentNullException.ThrowIfNull(src);
        LogManager.Warn(LogManager.GetLogger(src.GetType().Name))?.Call(message);
    }

    /// <summary>Writes at Debug on the given log with a context object; nothing when there is no log.</summary>
    public static void Debug(this ILog? log, object? context, object? message) =>
        LogManager.Debug(log)?.CallWithContext(context, message);

    public static void Debug(this GameObject src, object? message) => Write(LogManager.Debug, src, src, message);
    public static void Warn(this GameObject src, object? message) => Write(LogManager.Warn, src, src, message);
    public static void Error(this GameObject src, object? message) => Write(LogManager.Error, src, src, message);
    public static void Info(this GameObject src, object? context, object? message) => Write(LogManager.Info, src, context, message);

    public static void Debug(this Component src, object? message) => Write(LogManager.Debug, src, src, message);
    public static void Warn(this Component src, object? message) => Write(LogManager.Warn, src, src, message);
    public static void Error(this Component src, object? message) => Write(LogManager.Error, src, src, message);
    public static void Info(this Component src, object? context, object? message) => Write(LogManager.Info, src, context, message);

    /// <summary>
    /// Logs at Fatal, with the exception, through the logger named after the exception's source. An exception that
    /// was never thrown has no source; its type name names the logger then.
    /// </summary>
    public static void Log(this Exception exception, object? message)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var name = string.IsNullOrEmpty(exception.Source) ? exception.GetType().Name : exception.Source;
        LogManager.Fatal(LogManager.GetLogger(name))?.Call(message, exception);
    }

    static void Write(Func<ILog?, LogMethod?> level, object src, object? context, object? message)
    {
        ArgumentNullException.ThrowIfNull(src);
        var name = src switch
        {
            GameObject gameObject => gameObject.Name,
            Component component => component.Name,
            _ => src.GetType().Name,
        };
        level(LogManager.GetLogger(name))?.CallWithContext(context, message);
    }
}
