/*
 * Runs the remote configuration on copies of the shipped Config folder and remote values file, so
 * that a missing map entry or a changed value shows up here. Two tests only inspect the shipped
 * Sylvent asset; the other two go through StartShipped, which registers both providers, finishes
 * the consent and starts the bridges before the module. A restart within a test keeps the cache,
 * which is how the last test tells cached values from fetched ones.
 */
using Scribbin.Engine;
using Scribbin.Framework.Bridges;
using Scribbin.Framework.Modules;
using Scribbin.Framework.Storage;
using Scribbin.Game.Config;
using Scribbin.Puzzle.Drawing;
using Scribbin.RemoteConfig;

namespace Scribbin.Tests.RemoteConfig;

/// <summary>The shipped assets and remote values, with both providers over their SDK stand-ins.</summary>
public class ShippedRemoteConfigTests : RemoteConfigTest
{
    static readonly string s_shippedRoot = ContentLocator.FindContentRoot();

    public ShippedRemoteConfigTests()
    {
        Content.CopyShippedFolder("Config");
        Content.Write(Path.Combine("StreamingAssets", RemoteValuesSource.FileName),
            File.ReadAllText(Path.Combine(s_shippedRoot, "StreamingAssets", RemoteValuesSource.FileName)));
    }

    [Fact]
    public void Every_remote_key_that_a_shipped_asset_declares_has_a_provider_entry()
    {
        var config = Sylvent.Config!;
        var providers = new[] { FirebaseRemoteConfigService.ServiceName, AdmostRemoteConfigService.ServiceName };
        // An asset type is found by the name of its JSON file; files whose name matches no type
        // give null and are dropped by OfType.
        var declaring = Directory.EnumerateFiles(Path.Combine(s_shippedRoot, "Resources"), "*.json", SearchOption.AllDirectories)
            .Select(path => RemoteSettingFields.FindAssetType(Path.GetFileNameWithoutExtension(path)))
            .OfType<Type>()
            .ToList();

        var missing = declaring
            .SelectMany(type => RemoteSettingFields.Of(type).Select(f => (Asset: type.Name, Key: f.Setting.Name)))
            .Where(d => !string.IsNullOrWhiteSpace(d.Key)
                && (!config.SettingProviderMap.TryGetValue(d.Key, out var provider) || !providers.Contains(provider)))
            .Select(d => $"{d.Asset}: {d.Key}");

        // If the folder search found nothing, the list of missing keys would be empty too, so
        // these checks make sure the main assets were really examined.
        Assert.Contains(typeof(GameConfig), declaring);
        Assert.Contains(typeof(ScribbinConfig), declaring);
        Assert.Contains(typeof(GameRemoteConfig), declaring);
        Assert.Contains(typeof(LevelOrderRemoteConfig), declaring);
        Assert.Empty(missing);
        Assert.All(config.SettingProviderMap.Values, provider => Assert.Contains(provider, providers));
    }

    [Fact]
    public void The_shipped_asset_binds_the_loaded_start_up_and_drawing_configurations()
    {
        var config = Sylvent.Config!;

        // The order counts here: the same four assets listed in another order would fail.
        Assert.Equal([KVUtility.LoadConfig<GameConfig>(), ScribbinConfig.Load(), GameRemoteConfig.Load(), LevelOrderRemoteConfig.Load()], config.ConfigLists);
        Assert.False(config.AutoInitialize);
        Assert.True(config.InternetRequired);
        Assert.Equal(FirebaseRemoteConfigService.ServiceName, config.DefaultProvider);
    }

    [Fact]
    public void A_first_run_on_the_shipped_remote_values_has_both_providers_answer_keeps_every_asset_value_and_seeds_the_editable_copy()
    {
        object[] assets = [KVUtility.LoadConfig<GameConfig>()!, ScribbinConfig.Load()!, GameRemoteConfig.Load()!, LevelOrderRemoteConfig.Load()!];
        // The values are kept as text because the sync writes into these same objects; comparing
        // the objects with themselves afterwards would show nothing.
        var before = assets.Select(a => Json.ToJson(a)).ToList();

        StartShipped();

        Assert.True(Sylvent.Instance.Ready);
        Assert.True(KVAdmostBridge.Instance.Ready);
        Assert.Equal(before, assets.Select(a => Json.ToJson(a)).ToList());
        Assert.True(File.Exists(Path.Combine(TestWorld.DataFolder, RemoteValuesSource.FileName)));
        Assert.Contains("Log: Initialized service 1/2: AdmostRemoteConfigService; Status: Initialized", SylventLines);
        Assert.Contains("Log: Initialized service 2/2: FirebaseRemoteConfigService; Status: Initialized", SylventLines);
        // Unchanged fields would also result from a provider that was never read, so this checks
        // that the Admost values were in fact asked for.
        Assert.Contains(AdmostRemoteConfig.Calls.Names, name => name.StartsWith("Get", StringComparison.Ordinal));
    }

    [Fact]
    public void A_value_edited_in_the_remote_values_file_reaches_its_field_and_the_next_run_starts_with_it()
    {
        WriteRemoteValues("""{ "firebase": { "scbEnableDirectionalInput": false, "scbInnerGracingPercent": 0.3 } }""");

        StartShipped();

        var drawing = ScribbinConfig.Load()!;
        // The file sets the first two values, while the outer range is not in it and keeps 0.45.
        Assert.Equal((false, 0.3f, 0.45f), (drawing.EnableDirectionalInput, drawing.InnerGracingRange, drawing.OuterGracingRange));
        Restart();
        // A text in place of the section makes the fetch fail, so the values checked below can
        // only come from the cache of the first run.
        WriteRemoteValues("""{ "firebase": "not an object" }""");
        StartShipped();
        Assert.Equal((false, 0.3f), (ScribbinConfig.Load()!.EnableDirectionalInput, ScribbinConfig.Load()!.InnerGracingRange));
        Assert.Contains(AllLines, l => l.StartsWith("Error: The firebase values were not fetched: the section \"firebase\" of ", StringComparison.Ordinal)
            && l.EndsWith(" holds a text, not an object of values.", StringComparison.Ordinal));
    }

    /// <summary>What the load-time hooks and the start-up do for remote configuration, with the consent finished.</summary>
    void StartShipped()
    {
        // Both providers must be registered before Sylvent.Initialize, because a start with no
        // registered service fails. The consent comes first too, since the module waits for it.
        AdmostRemoteConfigService.Instance.RegisterToModule();
        FirebaseRemoteConfigService.Instance.RegisterToModule();
        StartConsent();
        KVFirebaseBridge.Instance.Initialize();
        KVAdmostBridge.Instance.Initialize();
        Sylvent.Instance.Initialize();
        // Provider replies may be handled only in a later step of the host, so the tests look at
        // readiness after several have run.
        Host.Step(10);
    }
}
