/*
 * Packs JSON assets into the test's own content and reads them back, either through the loggers
 * they configure or directly through KVUtility.LoadConfig.
 */
using Scribbin.Engine;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;

namespace Scribbin.Tests.Framework;

/// <summary>Configuration assets read from JSON files under the content root's Resources folder.</summary>
public sealed class ConfigurationLoadingTests : FrameworkTest
{
    [Fact]
    public void Logger_levels_are_read_by_name_with_level_names_or_numbers()
    {
        // "Error" drops Warn and lets Error through, while level 5 holds back even Fatal.
        PackConfig("LoggerConfig", """{ "Loggers": { "Lumora": "Error", "Sylvent": 5 } }""");

        LogManager.GetLogger("Lumora").Warn("hidden");
        LogManager.GetLogger("Lumora").Error("shown");
        LogManager.GetLogger("Sylvent").Fatal("hidden");

        Assert.Equal(["Error: shown"], LinesOf("Lumora"));
        Assert.Empty(LinesOf("Sylvent"));
        Assert.Equal(["Lumora", "Sylvent"], LogManager.Loggers.Keys.Order());
    }

    [Fact]
    public void A_missing_asset_gives_nothing_and_a_broken_one_is_logged_and_gives_nothing()
    {
        // LoggerConfig stays unpacked, so the single Error entry expected below comes from the
        // broken asset and a missing one adds none.
        PackConfig(nameof(TestModuleConfig), "{ not json");

        Assert.Null(KVUtility.LoadConfig<LoggerConfig>());
        Assert.Null(KVUtility.LoadConfig<TestModuleConfig>());
        Assert.Single(Host.Log.Entries, e => e.Kind == LogKind.Error);
    }

    [Fact]
    public void The_shipped_logger_configuration_reads()
    {
        // Starting a second host makes it the running world, so LoadConfig reads from its content
        // and not from this test's own folder.
        using var shippedContent = new HeadlessHost();

        var shipped = KVUtility.LoadConfig<LoggerConfig>();

        Assert.NotNull(shipped);
        Assert.NotNull(shipped.Loggers);
    }
}
