/*
 * Filters log lines by level, builds their text and passes them to the engine log under the
 * logger's name. The public level methods funnel into WriteMessage or WriteFormat, which test the
 * level, compose the text and end in Write, where the level picks the engine call. The application
 * identifier is shared by all loggers through StaticState, while name and level function belong to
 * each logger.
 */
using System.Globalization;
using System.Text;
using Scribbin.Engine;

namespace Scribbin.Framework.Logging;

/// <summary>
/// A named logger over the engine log. Every line is tagged with <see cref="Name"/> and ends with the application
/// identifier in square brackets; Fatal lines begin with "[!] ". Its own level comes from <see cref="LevelFunc"/>,
/// asked at each test.
/// </summary>
public class Logger : ILog
{
    static StaticState S => FrameworkStatics.Of<StaticState>();

    /// <summary>A logger whose level is given by <paramref name="levelFunc"/>, or follows the global level when there is none.</summary>
    public Logger(string name, Func<LogLevel>? levelFunc = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        // The default is a function rather than a copied value, so such a logger reads GlobalLevel
        // again at each test.
        LevelFunc = levelFunc ?? (static () => LogManager.GlobalLevel);
    }

    /// <summary>A logger fixed at <paramref name="level"/>.</summary>
    public Logger(string name, LogLevel level) : this(name, () => level) { }

    public string Name { get; }
    public Func<LogLevel> LevelFunc { get; }

    /// <summary>
    /// The lowest level this logger writes. At Warn (2), an Info line (1) is dropped because 2
    /// &lt;= 1 is false, while an Error line (3) passes.
    /// </summary>
    public virtual LogLevel Level => LevelFunc();

    public virtual bool IsDebugEnabled => IsEnabled(LogLevel.Debug);
    public virtual bool IsInfoEnabled => IsEnabled(LogLevel.Info);
    public virtual bool IsWarnEnabled => IsEnabled(LogLevel.Warn);
    public virtual bool IsErrorEnabled => IsEnabled(LogLevel.Error);
    public virtual bool IsFatalEnabled => IsEnabled(LogLevel.Fatal);

    /// <summary>
    /// Read from the engine on first use and then kept in the current framework state, so a fresh
    /// state reads it again.
    /// </summary>
    static string ApplicationIdentifier => S.ApplicationIdentifier ??= Application.Identifier;

    public virtual void Debug(object? message) => WriteMessage(LogLevel.Debug, message, null, null);
    public virtual void Debug(object? message, Exception? exception) => WriteMessage(LogLevel.Debug, message, null, exception);
    public virtual void DebugFormat(string format, params object?[] args) => WriteFormat(LogLevel.Debug, format, args);
    public virtual void Info(object? message) => WriteMessage(LogLevel.Info, message, null, null);
    public virtual void Info(object? message, Exception? exception) => WriteMessage(LogLevel.Info, message, null, exception);
    public virtual void InfoFormat(string format, params object?[] args) => WriteFormat(LogLevel.Info, format, args);
    public virtual void Warn(object? message) => WriteMessage(LogLevel.Warn, message, null, null);
    public virtual void Warn(object? message, Exception? exception) => WriteMessage(LogLevel.Warn, message, null, exception);
    public virtual void Error(object? message) => WriteMessage(LogLevel.Error, message, null, null);
    public virtual void Error(object? message, Exception? exception) => WriteMessage(LogLevel.Error, message, null, exception);
    public virtual void ErrorFormat(string format, params object?[] args) => WriteFormat(LogLevel.Error, format, args);
    public virtual void Fatal(object? message) => WriteMessage(LogLevel.Fatal, message, null, null);
    public virtual void Fatal(object? message, Exception? exception) => WriteMessage(LogLevel.Fatal, message, null, exception);

    /// <summary>Writes at Debug with the scene object the line concerns.</summary>
    public void Debug(object? message, object? context) => WriteMessage(LogLevel.Debug, message, context, null);
    /// <summary>
    /// Overloads are chosen by the argument's declared type: an exception held in a variable typed
    /// object lands here as context, and its details are not logged as an exception.
    /// </summary>
    public void Info(object? message, object? context) => WriteMessage(LogLevel.Info, message, context, null);
    public void Warn(object? message, object? context) => WriteMessage(LogLevel.Warn, message, context, null);
    public void Error(object? message, object? context) => WriteMessage(LogLevel.Error, message, context, null);
    public void Fatal(object? message, object? context) => WriteMessage(LogLevel.Fatal, message, context, null);

    public override string ToString() => Name;

    // The global level is tested first so that a level function is not asked for lines nobody writes.
    bool IsEnabled(LogLevel level) => LogManager.GlobalLevel <= level && Level <= level;

    /// <summary>
    /// Goes through the virtual properties, so a subclass that overrides one also changes what gets
    /// written. Off needs the false arm: IsEnabled would accept it, since every level is &lt;= 5.
    /// </summary>
    bool IsEnabledFor(LogLevel level) => level switch
    {
        LogLevel.Debug => IsDebugEnabled,
        LogLevel.Info => IsInfoEnabled,
        LogLevel.Warn => IsWarnEnabled,
        LogLevel.Error => IsErrorEnabled,
        LogLevel.Fatal => IsFatalEnabled,
        _ => false,
    };

    /// <summary>
    /// The level is tested before any text is built, so a dropped line never calls the message's
    /// ToString.
    /// </summary>
    void WriteMessage(LogLevel level, object? message, object? context, Exception? exception)
    {
        if (!IsEnabledFor(level)) return;
        // A Fatal message "Lost" with identifier "app.id" becomes "[!] Lost", a line break, then
        // "[app.id]".
        var text = Begin(level).Append(TextOf(message)).Append("\n[").Append(ApplicationIdentifier).Append(']').ToString();
        Write(level, text, context, exception);
    }

    void WriteFormat(LogLevel level, string format, object?[] args)
    {
        if (!IsEnabledFor(level)) return;
        string body;
        try
        {
            // The invariant culture keeps numbers and dates alike on every device. With "{0} of
            // {1}" and a single argument, Format throws and the body stays "{0} of {1}".
            body = string.Format(CultureInfo.InvariantCulture, format ?? string.Empty, args ?? Array.Empty<object?>());
        }
        catch (FormatException)
        {
            // A logging call never fails its caller; a broken format is written as it stands.
            body = format ?? string.Empty;
        }
        // The tail here has a space after the closing bracket, unlike the one in WriteMessage,
        // which matters to anything matching line ends exactly.
        var text = Begin(level).Append(body).Append("\n[").Append(ApplicationIdentifier).Append("] ").ToString();
        Write(level, text, null, null);
    }

    static StringBuilder Begin(LogLevel level)
    {
        var builder = new StringBuilder();
        if (level == LogLevel.Fatal) builder.Append("[!] ");
        return builder;
    }

    /// <summary>
    /// Null is written as the word "Null", while an object whose ToString returns null gives empty
    /// text. Formattable values use the invariant culture, so 1.5 reads "1.5" even where the device
    /// writes a decimal comma.
    /// </summary>
    static string TextOf(object? message) => message switch
    {
        null => "Null",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => message.ToString() ?? string.Empty,
    };

    /// <summary>
    /// Expects a level that has already passed the test, as it does none itself. Error and Fatal
    /// share one engine call, so only the prefix from Begin tells them apart; Debug and Info share
    /// the default.
    /// </summary>
    void Write(LogLevel level, string text, object? context, Exception? exception)
    {
        switch (level)
        {
            case LogLevel.Warn:
                EngineLog.LogWarning(Name, text, context);
                break;
            case LogLevel.Error:
            case LogLevel.Fatal:
                EngineLog.LogError(Name, text, context);
                break;
            default:
                EngineLog.Log(Name, text, context);
                break;
        }
        // The exception follows as a separate engine entry after the text, without this logger's
        // name or the context.
        if (exception is not null) EngineLog.LogException(exception);
    }

    sealed class StaticState : FrameworkState
    {
        /// <summary>
        /// Null until the first line that passes its level test is composed.
        /// </summary>
        public string? ApplicationIdentifier;
    }
}
