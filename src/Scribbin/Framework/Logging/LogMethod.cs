namespace Scribbin.Framework.Logging;

/// <summary>A log and a level that is enabled on it: holding one means the line will be written.</summary>
internal readonly record struct LogMethod(ILog Log, LogLevel LogType)
{
    public void Call(object? message)
    {
        switch (LogType)
        {
            case LogLevel.Debug: Log.Debug(message); break;
            case LogLevel.Info: Log.Info(message); break;
            case LogLevel.Warn: Log.Warn(message); break;
            case LogLevel.Error: Log.Error(message); break;
            case LogLevel.Fatal: Log.Fatal(message); break;
        }
    }

    public void Call(object? message, Exception? exception)
    {
        switch (LogType)
        {
            case LogLevel.Debug: Log.Debug(message, exception); break;
            case LogLevel.Info: Log.Info(message, exception); break;
            case LogLevel.Warn: Log.Warn(message, exception); break;
            case LogLevel.Error: Log.Error(message, exception); break;
            case LogLevel.Fatal: Log.Fatal(message, exception); break;
        }
    }

    /// <summary>Writes with a context object; only a <see cref="Logger"/> carries one, so any other log writes nothing.</summary>
    public void CallWithContext(object? context, object? message)
    {
        if (Log is not Logger logger) return;
        switch (LogType)
        {
            case LogLevel.Debug: logger.Debug(message, context); break;
            case LogLevel.Info: logger.Info(message, context); break;
            case LogLevel.Warn: logger.Warn(message, context); break;
            case LogLevel.Error: logger.Error(message, context); break;
            case LogLevel.Fatal: logger.Fatal(message, context); break;
        }
    }
}
