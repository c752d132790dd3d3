using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Framework.Bridges;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Storage;
using Scribbin.RemoteConfig;
using Scribbin.Tests.Consent;

namespace Scribbin.Tests.RemoteConfig;

/// <summary>
/// A consent test with the remote-configuration module's asset packed (every key of <see cref="GameTuning"/>
/// answered by the provider named <see cref="ProviderName"/>) and the store settings packed. Each run registers a new tuning asset and, unless told otherwise, a fake provider.
/// </summary>
public abstract class RemoteConfigTest : ConsentTest
{
    protected const string ProviderName = "TestProvider";

    readonly SynchronizationContext? _outerContext = SynchronizationContext.Current;

    protected RemoteConfigTest()
    {
        Content.CopyShipped("Config/KeploConfig.json");
        PackSylvent();
        PackConfig(new FirebaseRemoteConfigServiceConfig());
        PackConfig(new AdmostConfig { AndroidAppId = "5b0e7a61-3f2c-4d8e-9a17-2c6f0b9d4e31" });
    }

    /// <summary>This run's tuning asset, once <see cref="Prepare"/> has registered it.</summary>
    protected GameTuning Tuning { get; private set; } = new();

    /// <summary>This run's fake provider, once <see cref="Prepare"/> has registered it.</summary>
    protected FakeRemoteSettingsService Provider { get; private set; } = new();

    protected List<string> SylventLines => LinesOf(Sylvent.LoggerName);

    /// <summary>Every line of every logger, as "Kind: text".</summary>
    protected List<string> AllLines => TestWorld.Log.Entries.Select(e => $"{e.Kind}: {TestWorld.WithoutIdentifier(e.Message)}").ToList();

    /// <summary>Packs the module's asset with the given provider map; by default every tuning key goes to the fake provider.</summary>
    protected void PackSylvent(Action<SylventConfig>? edit = null)
    {
        var config = new SylventConfig();
        foreach (var key in GameTuning.Keys) config.SettingProviderMap.Add(key, ProviderName);
        edit?.Invoke(config);
        PackConfig(config);
    }

    /// <summary>
    /// What the load-time hooks of a run do: registers a fresh tuning asset and, when asked, a fresh fake provider
    /// that reports at once or, when <paramref name="held"/>, when the test calls <see cref="FakeRemoteSettingsService.Report"/>.
    /// </summary>
    protected void Prepare(bool withProvider = true, bool held = false)
    {
        // The test runner gives each test body a context of its own; awaits started here resume on the frame loop.
        SynchronizationContext.SetSynchronizationContext(Host.World.MainThread);
        Tuning = new GameTuning();
        Sylvent.RegisterConfig(Tuning);
        if (!withProvider) return;
        Provider = new FakeRemoteSettingsService { ReportOnStart = held ? null : InitializationResult.Initialized };
        Sylvent.RegisterService(ProviderName, Provider);
    }

    /// <summary>Lets the consent module finish its start, as for a returning user.</summary>
    protected static void StartConsent()
    {
        DataUsageConsentManager.SetUserConsent(UserResponse.Yes);
        PrivacyPolicy.Instance.Initialize();
        DataUsageConsentManager.Instance.Initialize();
    }

    /// <summary>Answers every tuning key by the named real provider.</summary>
    protected void AnswerBy(string provider) => PackSylvent(config =>
    {
        foreach (var key in GameTuning.Keys) config.SettingProviderMap[key] = provider;
    });

    /// <summary>
    /// What a run does with a real provider: registers it, lets consent finish, starts its SDK bridge (unless told
    /// not to), starts the module and runs <paramref name="frames"/> frames.
    /// </summary>
    protected void StartWith(string provider, bool startBridge = true, int frames = 5)
    {
        Prepare(withProvider: false);
        IRemoteSettingsService service = provider == FirebaseRemoteConfigService.ServiceName
            ? FirebaseRemoteConfigService.Instance
            : AdmostRemoteConfigService.Instance;
        Sylvent.RegisterService(provider, service);
        StartConsent();
        if (startBridge)
        {
            if (provider == FirebaseRemoteConfigService.ServiceName) KVFirebaseBridge.Instance.Initialize();
            else KVAdmostBridge.Instance.Initialize();
        }
        Sylvent.Instance.Initialize();
        if (frames > 0) Host.Step(frames);
    }

    protected static void StartSylvent()
    {
        StartConsent();
        Sylvent.Instance.Initialize();
    }

    /// <summary>A second run on the same data, with the stand-ins as a new process has them.</summary>
    protected void Restart(string? version = null)
    {
        TestWorld.Restart(version);
    }

    /// <summary>Writes the cache store as a previous run of the current version would have left it.</summary>
    protected static void PlantCache(params (string Id, object? Value)[] entries)
    {
        var store = Keplo.Preferences(Sylvent.StoreId);
        store.Set(Sylvent.VersionKey, Application.Version);
        foreach (var (id, value) in entries) store.Set(id, value);
        store.Save();
    }

    /// <summary>The cache as stored: read from the preference store the way the next run reads it.</summary>
    protected static Keplo StoredCache() => Keplo.Preferences(Sylvent.StoreId);

    protected void WriteRemoteValues(string json) =>
        File.WriteAllText(Path.Combine(TestWorld.DataFolder, RemoteValuesSource.FileName), json);

    public override void Dispose()
    {
        base.Dispose();
        // The thread goes back to the test runner as it came, not bound to a world that is gone.
        SynchronizationContext.SetSynchronizationContext(_outerContext);
    }
}
