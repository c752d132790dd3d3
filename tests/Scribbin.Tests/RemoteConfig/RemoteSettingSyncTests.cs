/*
 * Drives the Sylvent module with fake providers and checks what reaches the fields, the cache and
 * the log. Most tests prepare the world, set provider values and then start the module; a held
 * provider answers only when the test calls Report, which lets a test look at the state before the
 * sync. Fields first take the cached or default value, and a provider's value replaces it only
 * when it fits the field's type. Readiness depends on the providers having answered, not on each
 * value being accepted.
 */
using System.Reflection;
using Scribbin.Consent;
using Scribbin.Framework.Initialization;
using Scribbin.RemoteConfig;

namespace Scribbin.Tests.RemoteConfig;

/// <summary>What the sync does with each provider value, who answers a key, and when the module is ready.</summary>
public class RemoteSettingSyncTests : RemoteConfigTest
{
    /// <summary>
    /// The fourth column is the kept value in its cached form, which can differ from the field's:
    /// Mode stays 0 and Waves stays the text "[1,2]". The field itself is compared with its value
    /// before the start.
    /// </summary>
    public static TheoryData<string, string, object?, object?, string> RefusedValues => new()
    {
        // case, field, provider value, field value and cache entry that stay, line
        { "a text for a whole number", nameof(GameTuning.Lives), "5", 3,
            "Remote setting \"tuningLives\" holds String \"5\", which does not fit the Int32 field Lives" },
        { "a whole number for a truth value", nameof(GameTuning.Enabled), 1, true,
            "Remote setting \"tuningEnabled\" holds Int32 \"1\", which does not fit the Boolean field Enabled" },
        { "a text for an enumeration", nameof(GameTuning.Mode), "Wild", 0,
            "Remote setting \"tuningMode\" holds String \"Wild\", which does not fit the TuningMode field Mode" },
        { "a double for a single", nameof(GameTuning.Gravity), 2.5, 9.5f,
            "Remote setting \"tuningGravity\" holds Double \"2.5\", which does not fit the Single field Gravity" },
        { "broken JSON", nameof(GameTuning.Waves), "[4,", "[1,2]",
            "Remote setting \"tuningWaves\" holds \"[4,\", which does not read as JSON of the List<Int32> field Waves" },
        { "JSON of another shape", nameof(GameTuning.Waves), "{\"a\":1}", "[1,2]",
            "Remote setting \"tuningWaves\" holds \"{\"a\":1}\", which does not read as JSON of the List<Int32> field Waves" },
    };

    [Theory]
    [MemberData(nameof(RefusedValues))]
    public void A_provider_value_that_does_not_fit_leaves_the_field_and_the_cache_as_they_were_and_says_why(
        string name, string fieldName, object? remote, object? kept, string line)
    {
        // The name only labels the row in the test results.
        _ = name;
        var field = typeof(GameTuning).GetField(fieldName)!;
        var key = field.GetCustomAttribute<RemoteSettingAttribute>()!.Name;
        Prepare();
        var before = field.GetValue(Tuning);
        Provider.Values[key] = remote;
        // A fitting value for another key shows that one refusal does not stop the rest of the
        // sync.
        Provider.Values[GameTuning.SeedKey] = 7L;

        StartSylvent();

        Assert.True(Sylvent.Instance.Ready);
        Assert.Equal(before, field.GetValue(Tuning));
        Assert.Equal(kept, Sylvent.Cache!.Get<object?>(key, null));
        Assert.Contains(TestWorld.Log.Entries, e => e.Message.Contains(line, StringComparison.Ordinal));
        Assert.Contains(AllLines, l => l.StartsWith("Error: [!] Couldn't", StringComparison.Ordinal));
        Assert.Equal(7L, Tuning.Seed);
    }

    [Fact]
    public void A_provider_that_throws_keeps_the_previous_cache_entry_and_the_field()
    {
        Prepare();
        Provider.Throws = true;

        StartSylvent();

        Assert.True(Sylvent.Instance.Ready);
        Assert.Equal(3, Tuning.Lives);
        Assert.Equal(3, Sylvent.Cache!.Get<object?>(GameTuning.LivesKey, null));
        // Each key fails on its own and writes its own line, so the count equals the number of
        // keys; one failure does not end the loop over them.
        Assert.Equal(GameTuning.Keys.Length, AllLines.Count(l => l == "Error: [!] Couldn't update cache"));
    }

    [Fact]
    public void Null_from_a_provider_gives_the_kind_s_zero_value_and_empty_JSON_text_keeps_the_field()
    {
        Prepare();
        Provider.Values[GameTuning.LivesKey] = null;
        Provider.Values[GameTuning.TitleKey] = null;
        Provider.Values[GameTuning.WavesKey] = "";

        StartSylvent();

        // A null is written to the field as the default of its type: 0 for the int and null for
        // the string.
        Assert.Equal((0, null), (Tuning.Lives, Tuning.Title));
        Assert.Equal([1, 2], Tuning.Waves);
        // The cache takes the empty text although the field keeps its list, so the next run reads
        // "" from the cache and must keep [1, 2] once more.
        Assert.Equal("", Sylvent.Cache!.Get<object?>(GameTuning.WavesKey, null));
        Restart();
        Prepare(held: true);
        StartSylvent();
        // The null title comes back from the cache as an empty string, so null and "" are not told
        // apart after a restart.
        Assert.Equal("", Tuning.Title);
        Assert.Equal([1, 2], Tuning.Waves);
    }

    [Fact]
    public void A_key_without_a_provider_or_with_an_unknown_one_keeps_its_field_and_does_not_hold_up_readiness()
    {
        PackSylvent(config =>
        {
            // Sets up three ways to lack a provider: no map entry, a name that nobody registered,
            // and a blank name. The blank name is reported like the missing entry, the unknown one
            // with a line of its own.
            config.SettingProviderMap.Remove(GameTuning.LivesKey);
            config.SettingProviderMap[GameTuning.TitleKey] = "Nobody";
            config.SettingProviderMap[GameTuning.RatioKey] = " ";
        });
        Prepare();
        Provider.Values[GameTuning.LivesKey] = 5;
        Provider.Values[GameTuning.TitleKey] = "Remote";

        StartSylvent();

        Assert.True(Sylvent.Instance.Ready);
        Assert.Equal((3, "Tuned"), (Tuning.Lives, Tuning.Title));
        Assert.Contains("Error: Remote setting field \"tuningLives\" doesn't have a provider", SylventLines);
        Assert.Contains("Error: Remote setting field \"tuningRatio\" doesn't have a provider", SylventLines);
        Assert.Contains("Error: Remote setting field \"tuningTitle\" has an invalid provider! (provider: Nobody)", SylventLines);
        // The quoted blank is a field's key, not a provider name; the ratio field, whose provider
        // is blank, is reported above under its own key.
        Assert.Contains("Error: Remote setting field \" \" doesn't have a provider", SylventLines);
        // The provider holds values for both keys, so the unchanged fields prove something only if
        // it was never asked for them.
        Assert.DoesNotContain(Provider.Asked, asked => asked.Key is GameTuning.LivesKey or GameTuning.TitleKey);
    }

    [Fact]
    public void A_blank_key_is_cached_under_the_asset_and_field_name()
    {
        Prepare();

        StartSylvent();

        Assert.Equal(1.5f, Sylvent.DefaultRemoteVariables["GameTuning_Speed"]);
        Assert.Equal(1.5f, Sylvent.Cache!.Get<object?>("GameTuning_Speed", null));
        // The asset and field names form the id only when the key is blank. A key that is set is
        // returned as it is, whichever field comes with it, as the next line shows with Speed.
        Assert.Equal("GameTuning_Speed", SylventUtility.GetCacheId("", Tuning, typeof(GameTuning).GetField(nameof(GameTuning.Speed))!));
        Assert.Equal("tuningLives", SylventUtility.GetCacheId("tuningLives", Tuning, typeof(GameTuning).GetField(nameof(GameTuning.Speed))!));
    }

    [Fact]
    public void Without_a_registered_provider_the_start_fails_and_nothing_changes()
    {
        Prepare(withProvider: false);
        var ready = new List<InitializationResult>();

        StartSylvent();
        // Added after the start has already failed, the callback still receives the result, and
        // just once.
        Sylvent.Instance.WhenReady(ready.Add);

        Assert.Equal([InitializationResult.FailedToInitialize], ready);
        Assert.Equal(FailureReason.Unknown, Sylvent.Instance.FailureReason);
        Assert.Contains("Error: There is no service registered!", SylventLines);
        // The start fails before a cache is made, so nothing is written to the preferences either.
        Assert.Null(Sylvent.Cache);
        Assert.False(Engine.Preferences.HasKey(Sylvent.StoreId));
    }

    [Fact]
    public void An_asset_and_a_provider_registered_twice_count_once_and_a_null_asset_is_refused()
    {
        Prepare();
        Sylvent.RegisterConfig(Tuning);
        // This is a different object under a name already taken. The name decides: the second one
        // is refused with a warning and the first provider goes on answering.
        Sylvent.RegisterService(ProviderName, new FakeRemoteSettingsService());
        Sylvent.RegisterConfig(null);

        StartSylvent();

        Assert.Single(SylventLines, "Log: Starting configuration: GameTuning");
        Assert.Single(Provider.Asked, asked => asked.Key == GameTuning.LivesKey);
        Assert.Contains("Warning: TestProvider is already added to Sylvent", SylventLines);
        Assert.Contains("Log: TestProvider is registered to Sylvent", SylventLines);
        Assert.Contains("Error: You can't register a null object!", SylventLines);
    }

    [Fact]
    public void Two_assets_that_bind_one_key_share_its_cache_entry_and_both_take_the_provider_value()
    {
        Prepare(held: true);
        var other = new SecondTuning();
        Sylvent.RegisterConfig(other);
        Provider.Values[GameTuning.LivesKey] = 8;

        StartSylvent();

        // The second asset declares 10 but reads 3 before any provider answers: the asset
        // registered first set the shared cache entry, and the later one takes its value from
        // there.
        Assert.Equal(3, other.Lives);
        Assert.Equal(3, Sylvent.DefaultRemoteVariables[GameTuning.LivesKey]);
        // One reply updates both assets, since each field bound to the key is written.
        Provider.Report(InitializationResult.Initialized);
        Assert.Equal((8, 8), (Tuning.Lives, other.Lives));
    }

    [Fact]
    public void The_start_waits_for_the_consent_module_and_counts_every_provider_in_registration_order()
    {
        Prepare(held: true);
        // With ReportOnStart null this provider stays silent until the test calls Report, so the
        // order of the replies is in the test's hands.
        var second = new FakeRemoteSettingsService { ReportOnStart = null };
        Sylvent.RegisterService("SecondProvider", second);
        Provider.Values[GameTuning.LivesKey] = 4;

        // The consent module has not started yet, so this call only logs the warning and waits; no
        // provider is started until StartConsent finishes.
        Sylvent.Instance.Initialize();

        Assert.Contains("Warning: DataUsageConsentManager is required for Sylvent. Will continue after DataUsageConsentManager initialization", SylventLines);
        Assert.DoesNotContain("Log: Starting configuration: GameTuning", SylventLines);
        Assert.Equal(0, Provider.Starts);
        StartConsent();
        Assert.Equal((1, 1), (Provider.Starts, second.Starts));
        // The provider registered last answers first. The number in the log counts replies, so
        // SecondProvider becomes 1/2, and a failed provider counts as well as a good one. The
        // module is ready only after 2/2.
        second.Report(InitializationResult.FailedToInitialize);
        Assert.False(Sylvent.Instance.Ready);
        Provider.Report(InitializationResult.Initialized);

        Assert.True(Sylvent.Instance.Ready);
        Assert.Equal(4, Tuning.Lives);
        Assert.Equal(
            ["Log: Initialized service 1/2: SecondProvider; Status: FailedToInitialize", "Log: Initialized service 2/2: TestProvider; Status: Initialized"],
            SylventLines.Where(l => l.Contains("Initialized service", StringComparison.Ordinal)));
        Assert.True(DataUsageConsentManager.Instance.State.Value.IsFinished());
    }

    [Fact]
    public void A_reply_from_another_thread_is_counted_and_synced_on_the_main_thread()
    {
        Prepare(held: true);
        Provider.Values[GameTuning.LivesKey] = 4;
        StartSylvent();

        var sdkThread = new Thread(() => Provider.Report(InitializationResult.Initialized));
        sdkThread.Start();
        // Join makes sure the report has been made before the checks, so the module still not
        // being ready means the reply is waiting for the main thread and not that the thread was
        // slow. Host.Step then handles it.
        sdkThread.Join();

        Assert.False(Sylvent.Instance.Ready);
        Assert.Equal(3, Tuning.Lives);
        Host.Step();
        Assert.True(Sylvent.Instance.Ready);
        Assert.Equal(4, Tuning.Lives);
    }

    /// <summary>A second asset that binds one of <see cref="GameTuning"/>'s keys.</summary>
    sealed class SecondTuning
    {
        [RemoteSetting(GameTuning.LivesKey)]
        public int Lives = 10;
    }
}
