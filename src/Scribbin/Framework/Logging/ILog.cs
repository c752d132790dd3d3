namespace Scribbin.Framework.Logging;

/// <summary>
/// A named logger. Each operation writes its line only when both the global level and the logger's own level
/// allow it; none of them fails.
/// </summary>
public interface ILog
{
    void Debug(object? message);
    void Debug(object? message, Exception? exception);
    void DebugFormat(string format, params object?[] args);
    void Info(object? message);
    void Info(object? message, Exception? exception);
    void InfoFormat(string format, params object?[] args);
    void Warn(object? message);
    void Warn(object? message, Exception? exception);
    void Error(object? message);
    void Error(object? message, Exception? exception);
    void ErrorFormat(string format, params object?[] args);
    void Fatal(object? message);
    void Fatal(object? message, Exception? exception);
    bool IsDebugEnabled { get; }
    bool IsInfoEnabled { get; }
    bool IsWarnEnabled { get; }
    bool IsErrorEnabled { get; }
    bool IsFatalEnabled { get; }
}
