/*
 * Loads GameConfig through KVUtility inside a running host and compares its fields with the
 * expected defaults. The first test reads the shipped asset, while the second puts its own JSON in
 * that asset's place. The host or world must be started before LoadConfig is called.
 */
using Scribbin.Engine;
using Scribbin.Framework.Modules;
using Scribbin.Framework.Storage;
using Scribbin.Testing;

namespace Scribbin.Tests.Storage;

/// <summary>The start-up configuration the application ships, and what a field it leaves out falls back to.</summary>
public sealed class GameConfigTests
{
    [Fact]
    public void The_shipped_asset_holds_the_start_up_defaults()
    {
        using var host = new HeadlessHost();

        var config = KVUtility.LoadConfig<GameConfig>();

        Assert.NotNull(config);
        Assert.Equal(120, config.TargetFrameRate);
        Assert.Equal(DataType.Preferences, config.DataType);
        Assert.False(config.AutoSave);
        Assert.Equal(1, config.SceneId);
        Assert.False(config.OpenDebugMenuOnTestDevices);
        Assert.Null(config.TestDeviceIds);
        Assert.True(config.IsLumoraInitializationEssential);
        Assert.False(config.IsInternetRequiredForPingalo);
        Assert.Empty(config.CustomProcesses);
    }

    [Fact]
    public void An_asset_that_names_only_some_fields_keeps_the_defaults_of_the_rest()
    {
        // The JSON gives two fields values other than the shipped ones, so a loader that ignored
        // it would fail too.
        using var world = TestWorld.Build()
            .WithOwnContent(c => c.Write("Resources/Config/GameConfig.json", """{ "DataType": 1, "AutoSave": true }"""))
            .Start();

        var config = KVUtility.LoadConfig<GameConfig>()!;

        // The number 1 in the JSON must read back as PersistentData, so renumbering that enum
        // would change what existing assets mean.
        Assert.Equal((DataType.PersistentData, true), (config.DataType, config.AutoSave));
        Assert.Equal((120, 1, true), (config.TargetFrameRate, config.SceneId, config.IsLumoraInitializationEssential));
        Assert.Empty(config.CustomProcesses);
    }
}
