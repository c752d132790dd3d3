/*
 * Runs the module two or more times over the same stored data to show where a field's value comes
 * from. At start the binding applies the cached value if it fits the field, otherwise the asset's;
 * once the provider reports, its values replace these and are saved. Restart separates the runs,
 * and Prepare must follow it to register a new asset and provider. A held provider stops a run
 * between the two stages, so a test can see what the cache alone gave.
 */
using System.Reflection;
using Scribbin.Engine;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Storage;
using Scribbin.RemoteConfig;

namespace Scribbin.Tests.RemoteConfig;

/// <summary>How the cache carries remote values from one run to the next, and what the fields hold at each step.</summary>
public class RemoteSettingCacheTests : RemoteConfigTest
{
    [Fact]
    public void A_first_run_caches_the_asset_values_as_defaults_then_takes_the_provider_values_and_saves_them()
    {
        Prepare();
        // The table is filled before the start because this provider reports as soon as it is
        // initialized, and its values are read then.
        Provider.Values[GameTuning.LivesKey] = 5;
        Provider.Values[GameTuning.TitleKey] = "Remote";
        Provider.Values[GameTuning.ModeKey] = 2;
        Provider.Values[GameTuning.WavesKey] = "[4,5,6]";
        var ready = new List<InitializationResult>();

        StartSylvent();
        // Registered after the module is already ready, so the callback has to run at once, and
        // only once.
        Sylvent.Instance.WhenReady(ready.Add);

        Assert.Equal([InitializationResult.Initialized], ready);
        Assert.Equal((5, "Remote", TuningMode.Wild), (Tuning.Lives, Tuning.Title, Tuning.Mode));
        Assert.Equal([4, 5, 6], Tuning.Waves);
        // The provider's table lacks these keys, so it answers with the binding's defaults and the
        // fields do not change.
        Assert.Equal((true, 5_000_000_000L, 9.5f, 0.25), (Tuning.Enabled, Tuning.Seed, Tuning.Gravity, Tuning.Ratio));
        // Defaults are taken before the provider answers, so this is the asset's 3, not the remote
        // 5. An enumeration is held as its number and a list as JSON text.
        Assert.Equal(3, Sylvent.DefaultRemoteVariables[GameTuning.LivesKey]);
        Assert.Equal(0, Sylvent.DefaultRemoteVariables[GameTuning.ModeKey]);
        Assert.Equal("[1,2]", Sylvent.DefaultRemoteVariables[GameTuning.WavesKey]);
        // A blank key gets an id made from the class and field names. It has no provider but is
        // cached all the same.
        Assert.Equal(1.5f, Sylvent.DefaultRemoteVariables["GameTuning_Speed"]);
        Assert.Contains("Log: Starting configuration: GameTuning", SylventLines);
        Assert.Contains("Log: Remote variable field \"tuningLives (Lives - cache id: tuningLives)\" is waiting for configuration with default value: 3", SylventLines);
        Assert.Contains("Log: Remote setting field \"tuningLives\" is provided by TestProvider", SylventLines);
        Assert.Contains("Log: Initialized service 1/1: TestProvider; Status: Initialized", SylventLines);

        // Reading after a restart checks what was really saved, not what the first run held in
        // memory.
        Restart();
        var stored = StoredCache();
        Assert.Equal("1.0.0", stored.Get<string>(Sylvent.VersionKey, ""));
        Assert.Equal(5, stored.Get<object?>(GameTuning.LivesKey, null));
        Assert.Equal("[4,5,6]", stored.Get<object?>(GameTuning.WavesKey, null));
        Assert.Equal(1.5f, stored.Get<object?>("GameTuning_Speed", null));
    }

    [Fact]
    public void A_later_run_starts_from_the_cached_values_before_the_provider_replies()
    {
        Prepare();
        Provider.Values[GameTuning.LivesKey] = 5;
        Provider.Values[GameTuning.WavesKey] = "[9]";
        StartSylvent();
        Restart();
        Prepare(held: true);
        // Prepare made a new provider with an empty table, so only Lives gets a remote value in
        // this run.
        Provider.Values[GameTuning.LivesKey] = 6;

        StartSylvent();

        Assert.Equal(5, Tuning.Lives);
        Assert.Equal([9], Tuning.Waves);
        // The cached value has taken the place of the asset's 3 as the default.
        Assert.Equal(5, Sylvent.DefaultRemoteVariables[GameTuning.LivesKey]);
        Assert.False(Sylvent.Instance.Ready);
        Provider.Report(InitializationResult.Initialized);
        Assert.True(Sylvent.Instance.Ready);
        Assert.Equal(6, Tuning.Lives);
        // The provider has no entry for Waves and answers with the default, which is the cached
        // "[9]" and not the asset's [1, 2].
        Assert.Equal([9], Tuning.Waves);
    }

    [Fact]
    public void A_new_application_version_clears_the_cache_so_fields_start_from_their_asset_values()
    {
        Prepare();
        Provider.Values[GameTuning.LivesKey] = 5;
        StartSylvent();
        Restart(version: "1.1.0");
        Prepare(held: true);

        StartSylvent();

        // The cached 5 was stored under the old version and is dropped. The store is then filled
        // again with the new version and the asset's values.
        Assert.Equal(3, Tuning.Lives);
        Assert.Equal("1.1.0", Sylvent.Cache!.Get<string>(Sylvent.VersionKey, ""));
        Assert.Equal(3, Sylvent.Cache.Get<object?>(GameTuning.LivesKey, null));
    }

    /// <summary>
    /// The cached type must match exactly: 9L is refused for an int and 2.5 for a float, and the
    /// entry is replaced with the asset's value. A misfit for an enumeration is replaced without an
    /// error line. Empty or broken JSON leaves the field at [1, 2] but stays in the cache as it
    /// was.
    /// </summary>
    public static TheoryData<string, string, object?, object?, object?, string?> CachedValues => new()
    {
        // case, field, cached value, field value at start, cache entry after binding, line
        { "a whole number", nameof(GameTuning.Lives), 9, 9, 9, null },
        { "a 64-bit number for a 32-bit field", nameof(GameTuning.Lives), 9L, 3, 3, "Error: [!] Re-adding tuningLives to cache" },
        { "a text for a whole number", nameof(GameTuning.Lives), "nine", 3, 3, "Error: [!] Re-adding tuningLives to cache" },
        { "null for a truth value", nameof(GameTuning.Enabled), null, true, true, "Error: [!] Re-adding tuningEnabled to cache" },
        { "a double for a single", nameof(GameTuning.Gravity), 2.5, 9.5f, 9.5f, "Error: [!] Re-adding tuningGravity to cache" },
        { "null for a text", nameof(GameTuning.Title), null, "", null, null },
        { "a 32-bit number for an enumeration", nameof(GameTuning.Mode), 2, TuningMode.Wild, 2, null },
        { "a 64-bit number for an enumeration", nameof(GameTuning.Mode), 2L, TuningMode.Calm, 0, null },
        { "an enumeration value", nameof(GameTuning.Mode), TuningMode.Wild, TuningMode.Calm, 0, null },
        { "JSON text", nameof(GameTuning.Waves), "[7]", new List<int> { 7 }, "[7]", null },
        { "empty JSON text", nameof(GameTuning.Waves), "", new List<int> { 1, 2 }, "", null },
        { "broken JSON text", nameof(GameTuning.Waves), "[1,", new List<int> { 1, 2 }, "[1,", "Error: [!] Couldn't parse Waves : [1," },
        { "a blank key's value", nameof(GameTuning.Speed), 4f, 4f, 4f, null },
    };

    [Theory]
    [MemberData(nameof(CachedValues))]
    public void A_cached_value_is_applied_at_start_only_when_it_fits_the_field(
        string name, string fieldName, object? cached, object? expectedField, object? expectedEntry, string? expectedLine)
    {
        _ = name;
        var field = typeof(GameTuning).GetField(fieldName)!;
        // Goes through the same id rule as the binding, because the blank key of Speed cannot
        // serve as an id. Tuning is replaced by Prepare below, so the field is read from the new
        // asset.
        var id = SylventUtility.GetCacheId(field.GetCustomAttribute<RemoteSettingAttribute>()!.Name, Tuning, field);
        // One case stores a TuningMode value itself, not its number, so the type is registered
        // before the cache is written.
        Keplo.RegisterType<TuningMode>();
        PlantCache((id, cached));
        // The provider is held so that it cannot overwrite what the cache gave.
        Prepare(held: true);

        StartSylvent();

        Assert.Equal(expectedField, field.GetValue(Tuning));
        Assert.Equal(expectedEntry, Sylvent.Cache!.Get<object?>(id, null));
        // With no line expected, a binding error of any kind fails the case.
        if (expectedLine is not null) Assert.Contains(expectedLine, AllLines);
        else Assert.DoesNotContain(AllLines, line => line.StartsWith("Error: [!]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cache_store_that_cannot_be_read_starts_empty_and_the_asset_values_hold()
    {
        // Puts text under the store's id that cannot be deserialized, as the log line checked
        // below confirms.
        Preferences.SetString(Sylvent.StoreId, "bm90IGEgc3RvcmU=");
        Prepare(held: true);

        StartSylvent();

        Assert.Equal((3, "Tuned"), (Tuning.Lives, Tuning.Title));
        Assert.Contains(TestWorld.Log.Messages, m => m.StartsWith("Error raised at deserialization process", StringComparison.Ordinal));
        // Letting the provider finish saves the store again, so the next run can read it.
        Provider.Report(InitializationResult.Initialized);
        Restart();
        Assert.Equal(3, StoredCache().Get<object?>(GameTuning.LivesKey, null));
    }

    [Fact]
    public void A_late_start_after_going_online_applies_the_cache_and_lets_the_providers_refresh_only_the_cache()
    {
        Prepare();
        Provider.Values[GameTuning.LivesKey] = 5;
        StartSylvent();
        Restart();
        Reachability = NetworkReachability.NotReachable;
        // Only the access matters and the result is discarded. It comes after the network is made
        // unreachable and before the module starts.
        _ = InternetConnectionManager.Instance;
        Prepare();
        Provider.Values[GameTuning.LivesKey] = 6;

        StartSylvent();

        Assert.Equal(InitializationResult.FailedToInitialize, Sylvent.Instance.State.Value);
        // While the start has failed, not even the cached 5 is applied.
        Assert.Equal(3, Tuning.Lives);
        Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        // Gives the return of the network time to be noticed and the late start time to run.
        Host.RunFor(3);

        Assert.True(Sylvent.Instance.Ready);
        Assert.True(Sylvent.Instance.LateInitialized);
        // The field takes the cached 5, not the provider's 6. The 6 goes only to the cache, where
        // the next run finds it.
        Assert.Equal(5, Tuning.Lives);
        Assert.Contains("Log: LateInitializing...", SylventLines);
        Assert.Contains("Log: LateInitialized service 1/1: TestProvider; Status: Initialized", SylventLines);
        Assert.Contains("Log: Remote setting field \"tuningLives\" is provided by TestProvider [LATE INITIALIZE - CACHE UPDATE ONLY]", SylventLines);
        Restart();
        Assert.Equal(6, StoredCache().Get<object?>(GameTuning.LivesKey, null));
    }
}
