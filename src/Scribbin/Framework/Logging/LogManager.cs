using Scribbin.Framework.Modules;

namespace Scribbin.Framework.Logging;

/// <summary>
/// The registry of named loggers: one logger per name for the life of the process. The levels listed in
/// "Config/LoggerConfig" are registered first, so a configured name keeps its level whatever a caller asks for.
/// </summary>
public static class LogManager
{
    static StaticState S => FrameworkStatics.Of<StaticState>();

    /// <summary>The level below which no logger writes.</summary>
    public static LogLevel GlobalLevel => LogLevel.Debug;

    public static IReadOnlyDictionary<string, Logger> Loggers
    {
        get
        {
            var state = S;
            lock (state) return new Dictionary<string, Logger>(RegistryOf(state));
        }
    }

    /// <summary>
    /// The logger of that name, made on the first request. Later requests return the same logger and ignore their
    /// level function: the first registration of a name wins.
    /// </summary>
    public static Logger GetLogger(string name, Func<LogLevel>? levelFunc = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        var state = S;
        lock (state)
        {
            var registry = RegistryOf(state);
            if (registry.TryGetValue(name, out var existing)) return existing;
            var logger = new Logger(name, levelFunc);
            registry.Add(name, logger);
            return logger;
        }
    }

    internal static LogMethod? Debug(ILog? log) => log is { IsDebugEnabled: true } ? new LogMethod(log, LogLevel.Debug) : null;
    internal static LogMethod? Info(ILog? log) => log is { IsInfoEnabled: true } ? new LogMethod(log, LogLevel.Info) : null;
    internal static LogMethod? Warn(ILog? log) => log is { IsWarnEnabled: true } ? new LogMethod(log, LogLevel.Warn) : null;
    internal static LogMethod? Error(ILog? log) => log is { IsErrorEnabled: true } ? new LogMethod(log, LogLevel.Error) : null;
    internal static LogMethod? Fatal(ILog? log) => log is { IsFatalEnabled: true } ? new LogMethod(log, LogLevel.Fatal) : null;

    // Callers hold the state's lock.
    static Dictionary<string, Logger> RegistryOf(StaticState state) => state.Loggers ??= Load();

    static Dictionary<string, Logger> Load()
    {
        var loggers = new Dictionary<string, Logger>(StringComparer.Ordinal);
        var config = KVUtility.LoadConfig<LoggerConfig>();
        if (config?.Loggers is null) return loggers;
        foreach (var (name, level) in config.Loggers)
            loggers.TryAdd(name, new Logger(name, level));
        return loggers;
    }

    sealed class StaticState : FrameworkState
    {
        public Dictionary<string, Logger>? Loggers;
    }
}
