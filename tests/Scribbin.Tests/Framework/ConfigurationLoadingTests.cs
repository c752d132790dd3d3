/*
 * Checks that configuration assets are found under a content root, parsed from JSON and refused
 * when broken or outside that root. Each test gets its own temporary folder and a World that reads
 * from it, with a CapturedLog collecting what the loaders report. A test writes its JSON first and
 * then calls the static loaders, which take no world argument and rely on the one set up here.
 * Dispose tears down the world, the framework statics and the folder, so no configuration leaks
 * into the next test.
 */
using Scribbin.Engine;
using Scribbin.Framework;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;
using Scribbin.Framework.Platform;

namespace Scribbin.Tests.Framework;

/// <summary>Configuration assets read from JSON files under a content root's Resources folder.</summary>
public sealed class ConfigurationLoadingTests : IDisposable
{
    /// <summary>
    /// The GUID keeps tests that run at the same time out of each other's folders.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "scribbin-content-" + Guid.NewGuid().ToString("N"));
    readonly CapturedLog _log = new();
    readonly World _world;

    public ConfigurationLoadingTests()
    {
        // Clears what earlier tests left in the statics before this world is created, so that
        // cached loggers or configurations cannot answer for it.
        FrameworkStatics.ResetForTests();
        Directory.CreateDirectory(Path.Combine(_root, "Resources", "Config"));
        // Clocks are manual and both built-in log outputs are off, so the captured sink is where
        // the tests look for messages.
        _world = new World(new WorldOptions
        {
            PersistentDataPath = Path.Combine(_root, "data"),
            ContentRoot = _root,
            RealTime = new ManualTimeSource(),
            SystemClock = new ManualSystemClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)),
            LogToConsole = false,
            LogToFile = false,
        });
        _world.AddLogSink(_log);
    }

    void WriteConfig(string name, string json) => File.WriteAllText(Path.Combine(_root, "Resources", "Config", name + ".json"), json);

    [Fact]
    public void A_module_configuration_is_read_from_the_file_named_after_its_type()
    {
        // Two keys start in lower case while the properties do not, and they must still be read.
        // The values true, false, true also show that each key lands in its own property.
        WriteConfig(nameof(TestModuleConfig), """{ "AutoInitialize": true, "enabled": false, "internetRequired": true }""");

        var config = KVUtility.LoadConfig<TestModuleConfig>();

        Assert.NotNull(config);
        Assert.True(config.AutoInitialize);
        Assert.False(config.Enabled);
        Assert.True(config.InternetRequired);
    }

    [Fact]
    public void Logger_levels_are_read_by_name_from_the_logger_configuration()
    {
        // Written before the first GetLogger call, so the levels are in place when the loggers are
        // used.
        WriteConfig("LoggerConfig", """{ "Loggers": { "Lumora": "Error", "Sylvent": "Off" } }""");

        LogManager.GetLogger("Lumora").Warn("hidden");
        LogManager.GetLogger("Lumora").Error("shown");
        LogManager.GetLogger("Sylvent").Fatal("hidden");

        // One entry remains of three: Lumora's Warn lies below its Error level, and Off silences
        // even Sylvent's Fatal.
        Assert.Equal(["Lumora"], _log.Entries.Select(e => e.Tag));
    }

    [Fact]
    public void A_missing_asset_gives_nothing_and_a_broken_or_escaping_one_is_refused_with_an_error()
    {
        // Sets up the broken case; LoggerConfig is left unwritten for the missing case, and
        // "../outside" climbs out of the resources folder.
        WriteConfig(nameof(TestModuleConfig), "{ not json");

        Assert.Null(KVUtility.LoadConfig<LoggerConfig>());
        Assert.Null(KVUtility.LoadConfig<TestModuleConfig>());
        Assert.Null(PlatformFacts.Load<LoggerConfig>("../outside"));
        // The broken and the escaping asset log one error each, while a missing one is a normal
        // case and stays silent.
        Assert.Equal(2, _log.Entries.Count(e => e.Kind == LogKind.Error));
    }

    [Fact]
    public void The_shipped_logger_configuration_reads()
    {
        // The headless host brings its own world, so this one has to go first. Dispose runs on it
        // again after the test, which World must tolerate.
        _world.Dispose();
        using var host = new HeadlessHost();

        var shipped = PlatformFacts.Load<LoggerConfig>(LogManager.ConfigPath);

        // Checks only that the asset parses and has a Loggers section, so its levels can be edited
        // freely.
        Assert.NotNull(shipped);
        Assert.NotNull(shipped.Loggers);
    }

    public void Dispose()
    {
        // The world goes before its folder, since its data path lies inside it.
        _world.Dispose();
        FrameworkStatics.ResetForTests();
        // A folder that cannot be removed because of an I/O error is left behind rather than
        // failing a test that passed.
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }
}
