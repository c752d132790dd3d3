/*
 * Checks the loggers handed out by LogManager by writing through them and reading back the host's
 * log. LinesOf gives one logger's lines without the application suffix, while tests of the exact
 * text, tag, context or exception read Host.Log.Entries. A logger is found by its name, and its
 * level comes from LoggerConfig if the name is listed there, otherwise from the function passed
 * with the first request. RecordingLog stands in where a test needs an ILog that is not a Logger.
 */
using Scribbin.Engine;
using Scribbin.Framework.Logging;

namespace Scribbin.Tests.Framework;

public class LoggingTests : FrameworkTest
{
    /// <summary>
    /// Follows the message on a line of its own. The Format methods write one more space after it,
    /// which the exact comparisons have to include.
    /// </summary>
    const string Suffix = "\n[" + AppId + "]";

    sealed class Reporter { }

    /// <summary>A log that is not a <see cref="Logger"/>: it records what it was asked to write.</summary>
    sealed class RecordingLog : ILog
    {
        /// <summary>
        /// A plus after the level marks the overload that takes an exception; the exception itself
        /// is not recorded.
        /// </summary>
        public List<string> Calls { get; } = new();
        public void Debug(object? message) => Calls.Add("Debug " + message);
        public void Debug(object? message, Exception? exception) => Calls.Add("Debug+ " + message);
        public void DebugFormat(string format, params object?[] args) => Calls.Add("DebugFormat");
        public void Info(object? message) => Calls.Add("Info " + message);
        public void Info(object? message, Exception? exception) => Calls.Add("Info+ " + message);
        public void InfoFormat(string format, params object?[] args) => Calls.Add("InfoFormat");
        public void Warn(object? message) => Calls.Add("Warn " + message);
        public void Warn(object? message, Exception? exception) => Calls.Add("Warn+ " + message);
        public void Error(object? message) => Calls.Add("Error " + message);
        public void Error(object? message, Exception? exception) => Calls.Add("Error+ " + message);
        public void ErrorFormat(string format, params object?[] args) => Calls.Add("ErrorFormat");
        public void Fatal(object? message) => Calls.Add("Fatal " + message);
        public void Fatal(object? message, Exception? exception) => Calls.Add("Fatal+ " + message);
        /// <summary>
        /// Every level reports itself enabled, so a call missing from Calls was not held back by a
        /// level check.
        /// </summary>
        public bool IsDebugEnabled => true;
        public bool IsInfoEnabled => true;
        public bool IsWarnEnabled => true;
        public bool IsErrorEnabled => true;
        public bool IsFatalEnabled => true;
    }

    /// <summary>
    /// Writes one line per level in rising order, so the lines that come out show where the
    /// threshold lies.
    /// </summary>
    static void WriteEveryLevel(ILog log)
    {
        log.Debug("d");
        log.Info("i");
        log.Warn("w");
        log.Error("e");
        log.Fatal("f");
    }

    [Fact]
    public void One_logger_per_name_whose_level_comes_from_the_first_request()
    {
        var first = LogManager.GetLogger("Lumora", () => LogLevel.Warn);
        var second = LogManager.GetLogger("Lumora", () => LogLevel.Debug);
        var otherCase = LogManager.GetLogger("lumora");

        WriteEveryLevel(second);

        Assert.Same(first, second);
        Assert.NotSame(first, otherCase);
        // The Warn level of the first request holds; had the Debug of the second one counted,
        // "Log: d" and "Log: i" would come first. Fatal lines come out as Error entries and are
        // told apart by the [!] mark.
        Assert.Equal(["Warning: w", "Error: e", "Error: [!] f"], LinesOf("Lumora"));
    }

    [Theory]
    [InlineData(true, new[] { "Error: e", "Error: [!] f" })]
    [InlineData(false, new[] { "Log: d", "Log: i", "Warning: w", "Error: e", "Error: [!] f" })]
    public void A_configured_level_wins_over_any_level_function(bool configured, string[] expected)
    {
        // In the false row no asset is packed, so the Debug function decides and all five lines
        // pass.
        if (configured)
            PackConfig(new LoggerConfig { Loggers = { ["PlayerDataManager"] = LogLevel.Error } });

        WriteEveryLevel(LogManager.GetLogger("PlayerDataManager", () => LogLevel.Debug));

        Assert.Equal(expected, LinesOf("PlayerDataManager"));
    }

    [Fact]
    public void The_level_function_is_asked_at_every_line_and_off_silences_even_fatal()
    {
        var level = LogLevel.Off;
        // The lambda captures the variable, not its value, so assigning level below changes what
        // this same logger lets through.
        var log = LogManager.GetLogger("Switchable", () => level);
        WriteEveryLevel(log);
        log.Fatal("f", new InvalidOperationException());
        // Checks the raw entries and not the lines, so it also proves that the exception passed to
        // Fatal was dropped.
        Assert.Empty(Host.Log.Entries);
        Assert.False(log.IsFatalEnabled);

        level = LogLevel.Info;
        log.Debug("hidden");
        log.Info("shown");

        Assert.Equal(["Log: shown"], LinesOf("Switchable"));
    }

    [Fact]
    public void Lines_carry_the_logger_name_the_fatal_mark_and_the_application_identifier()
    {
        var log = LogManager.GetLogger("Sylvent");

        log.Fatal("Broken");
        log.Error("Broken");
        log.InfoFormat("{0} of {1}", 1, 2.5);
        log.DebugFormat("{0}", "plain");
        // No argument fits {5}, which would make string.Format throw; the logger writes the format
        // text as it stands instead.
        log.ErrorFormat("{5} has no argument");

        var entries = Host.Log.Entries;
        Assert.All(entries, e => Assert.Equal("Sylvent", e.Tag));
        Assert.Equal(
            [(LogKind.Error, "[!] Broken" + Suffix), (LogKind.Error, "Broken" + Suffix),
             (LogKind.Log, "1 of 2.5" + Suffix + " "), (LogKind.Log, "plain" + Suffix + " "),
             (LogKind.Error, "{5} has no argument" + Suffix + " ")],
            entries.Select(e => (e.Kind, e.Message)));
    }

    [Fact]
    public void A_line_with_an_exception_gives_the_line_and_then_the_exception()
    {
        var failure = new InvalidOperationException("inner");

        LogManager.GetLogger("Tallyx").Warn("Careful", failure);

        // The exception is an entry of its own with a null Tag, so it is matched by its kind and
        // object and not by the logger's name.
        Assert.Collection(Host.Log.Entries,
            e => Assert.Equal((LogKind.Warning, "Tallyx", "Careful" + Suffix), (e.Kind, e.Tag, e.Message)),
            e => Assert.Equal((LogKind.Exception, null, (object?)failure), (e.Kind, e.Tag, (object?)e.Exception)));
    }

    [Fact]
    public void Object_extensions_log_through_loggers_named_after_the_type_or_the_scene_object()
    {
        var manager = new GameObject("Global Events Manager");

        new Reporter().Warn("from a plain object");
        manager.Error("from a scene object");
        manager.Info("context", "with a context");

        Assert.Equal(["Warning: from a plain object"], LinesOf(nameof(Reporter)));
        Assert.Equal(["Error: from a scene object", "Log: with a context"], LinesOf("Global Events Manager"));
        // Without an explicit context the scene object itself becomes the context; in the Info
        // call the first argument, "context", takes its place.
        Assert.Equal([manager, (object)"context"], Host.Log.Entries.Where(e => e.Tag == "Global Events Manager").Select(e => e.Context));
    }

    [Fact]
    public void An_exception_logs_at_fatal_through_its_source_or_for_one_never_thrown_its_type_name()
    {
        Exception thrown;
        try
        {
            // Throwing is what makes the runtime fill in Source. An exception that was only
            // constructed has a null Source, which is why the second one is logged under its type
            // name.
            throw new FormatException("thrown");
        }
        catch (FormatException exception)
        {
            thrown = exception;
        }

        thrown.Log("Failed to initialize Firebase SDK.");
        new TimeoutException("never thrown").Log("Still logged.");

        Assert.Equal("Error: [!] Failed to initialize Firebase SDK.", LinesOf(thrown.Source!).First());
        Assert.Equal(["Error: [!] Still logged."], LinesOf(nameof(TimeoutException)));
        // Each Log call writes the exception as an entry besides its line, so two calls give two.
        Assert.Equal(2, Host.Log.Entries.Count(e => e.Kind == LogKind.Exception));
    }

    [Fact]
    public void A_log_method_writes_through_its_level_and_only_a_logger_takes_a_context()
    {
        var log = new RecordingLog();

        LogManager.Warn(log)!.Value.Call("m");
        LogManager.Fatal(log)!.Value.Call("m", new InvalidOperationException());
        // RecordingLog is not a Logger, so this call and the Debug with a context below leave
        // nothing in Calls. The null log is passed over without throwing.
        LogManager.Info(log)!.Value.CallWithContext(new object(), "m");
        log.Debug(new object(), "m");
        ((ILog?)null).Debug(new object(), "nothing");

        Assert.Equal(["Warn m", "Fatal+ m"], log.Calls);
        // A level that is switched off yields null instead of a log method, so a caller using ?.
        // skips the call and the building of its message.
        Assert.Null(LogManager.Debug(LogManager.GetLogger("Quiet", () => LogLevel.Info)));
        Assert.Empty(Host.Log.Entries);
    }
}
