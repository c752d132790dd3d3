using System.Globalization;
using System.Text;
using Scribbin.Consent;
using Scribbin.CrossPromotion;
using Scribbin.Engine;
using Scribbin.Framework;
using Scribbin.Framework.Bridges;
using Scribbin.Framework.Device;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;
using Scribbin.PlayerServices;
using Scribbin.RemoteConfig;

namespace Scribbin.Analytics;

/// <summary>
/// The start-up telemetry: how long the application takes from its earliest load-time hook until the game scene is
/// active, how long each watched module and service takes to start and how it ended, and how long named custom
/// processes take. Each measurement is sent as an analytics event once the Firebase bridge is initialized.
/// </summary>
public sealed class Nimbel : Module<Nimbel, NimbelConfig, NimbelDebugger>
{
    public const string LoggerName = "Nimbel";
    public const string StartupEvent = "DIVUV_Startup";
    public const string PackageEvent = "DIVUV_PackageInitialization";
    public const string ProcessEvent = "DIVUV_ProcessInitialization";

    readonly ILog _logger = LogManager.GetLogger(LoggerName);

    static StaticState S => FrameworkStatics.Of<StaticState>();

    public override ILog Logger => _logger;

    /// <summary>When the application started: the time of the earliest load-time hook.</summary>
    public static DateTime StartTime => S.StartTime;

    /// <summary>Each watched package's first start duration in seconds, as invariant text, in the order they finished.</summary>
    public static IReadOnlyDictionary<string, string> StartupProperties => S.StartupProperties;

    /// <summary>
    /// The modules and services whose starts are reported, in order. Notifications, the game's notification set,
    /// ads and the ad network join this list as they are built.
    /// </summary>
    public static IEnumerable<IInitializeHandler> WatchedPackages()
    {
        yield return Corisa.Instance;
        yield return Carrow.Instance;
        yield return DataUsageConsentManager.Instance;
        yield return UsercentricsDataUsageConsentService.Instance;
        yield return Sylvent.Instance;
        yield return AdmostRemoteConfigService.Instance;
        yield return FirebaseRemoteConfigService.Instance;
        yield return PrivacyPolicy.Instance;
        yield return Vantor.Instance;
        yield return Tallyx.Instance;
        yield return AdjustAnalyticsService.Instance;
        yield return FirebaseAnalyticsService.Instance;
        yield return Vibrator.Instance;
    }

    /// <summary>Ends the start-up measurement, logs it with every package's duration and reports it.</summary>
    public static void StopTrackingStartup()
    {
        var duration = SecondsSince(S.StartTime);
        var text = new StringBuilder(string.Format(CultureInfo.InvariantCulture, "Stopping tracking startup. It took {0} seconds.\n", duration));
        foreach (var (name, packageDuration) in S.StartupProperties) text.Append(name).Append(": ").Append(packageDuration).Append('\n');
        Instance.Logger.Debug(text.ToString());
        WhenBridgeInitialized(() => Send(StartupEvent, new Dictionary<string, object> { ["StartupDuration"] = duration }));
    }

    /// <summary>Reports every finish of the package's start, now when it has already finished.</summary>
    public static void StartTrackingPackage(IInitializeHandler package)
    {
        ArgumentNullException.ThrowIfNull(package);
        var name = package.GetType().Name;
        if (package.State.Value.IsFinished())
        {
            OnPackageFinished(package, name, package.State.Value);
            return;
        }
        package.State.Subscribe((init, state) =>
        {
            if (init) return;
            if (state == InitializationResult.Initializing) Instance.Logger.Debug("Package " + name + " is initializing...");
            else if (state.IsFinished()) OnPackageFinished(package, name, state);
        });
    }

    public static void StartTrackingCustomProcess(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (S.CustomProcesses.ContainsKey(name))
        {
            Instance.Logger.Error("Already tracking custom process " + name);
            return;
        }
        S.CustomProcesses[name] = DateTimeUtility.UtcNow;
        Instance.Logger.Debug("Starting tracking custom process " + name);
    }

    /// <summary>Reports the time since the process started; a negative <paramref name="userResponseDuration"/> means none.</summary>
    public static void StopTrackingCustomProcess(string name, string initializationResult, string? failureReason, double userResponseDuration)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!S.CustomProcesses.TryGetValue(name, out var start))
        {
            Instance.Logger.Error("No tracking found for custom process " + name);
            return;
        }
        var duration = SecondsSince(start);
        WhenBridgeInitialized(() =>
        {
            var parameters = new Dictionary<string, object>
            {
                ["ProcessName"] = name,
                ["ProcessInitResult"] = initializationResult,
                ["ProcessInitDuration"] = duration.ToString(CultureInfo.InvariantCulture),
            };
            if (!string.IsNullOrEmpty(failureReason)) parameters["ProcessInitFailureReason"] = failureReason;
            if (userResponseDuration >= 0) parameters["UserResponseDuration"] = userResponseDuration;
            Send(ProcessEvent, parameters);
        });
        Instance.Logger.DebugFormat("Ending tracking custom process {0}. It took {1} seconds.", name, duration);
    }

    protected override void Initialize(Action<InitializationResult> setResult)
    {
        if (Config?.CustomStartupTracking != true) SceneManager.Current.ActiveSceneChanged += OnActiveSceneChanged;
        foreach (var package in WatchedPackages()) StartTrackingPackage(package);
        setResult(InitializationResult.Initialized);
    }

    /// <summary>The earliest load-time hook of the application: the start of the start-up measurement.</summary>
    [RunOnLoad(LoadPhase.SubsystemRegistration, Order = int.MinValue)]
    internal static void PreInitialize() => S.StartTime = Clock.UtcNow;

    [RunOnLoad(LoadPhase.AfterSceneLoad)]
    static void Inject() => RunLoadHook();

    void OnActiveSceneChanged(Scene previous, Scene current)
    {
        SceneManager.Current.ActiveSceneChanged -= OnActiveSceneChanged;
        Logger.DebugFormat("Active scene changed to {0}. It took {1} seconds.", current.Name, SecondsSince(S.StartTime));
        StopTrackingStartup();
    }

    static void OnPackageFinished(IInitializeHandler package, string name, InitializationResult result)
    {
        WhenBridgeInitialized(() =>
        {
            var parameters = new Dictionary<string, object>
            {
                ["PackageName"] = name,
                ["PackageInitResult"] = result.ToString(),
                ["PackageInitDuration"] = package.InitializationDuration,
            };
            if (package.State.Value == InitializationResult.FailedToInitialize) parameters["PackageInitFailureReason"] = package.FailureReason.ToString();
            if (package is IUserResponseHandler responder) parameters["UserResponseDuration"] = responder.UserResponseDuration;
            Send(PackageEvent, parameters);
        });
        Instance.Logger.Debug("Package " + name + " initialization completed.");
        S.StartupProperties.TryAdd(name, package.InitializationDuration.ToString(CultureInfo.InvariantCulture));
    }

    static void WhenBridgeInitialized(Action send) => KVFirebaseBridge.Instance.WhenInitialized(send);

    static void Send(string eventName, Dictionary<string, object> parameters) =>
        Tallyx.Service<IFirebaseAnalyticsService>()?.SendCustom(eventName, parameters);

    static double SecondsSince(DateTime start) => (DateTimeUtility.UtcNow - start).TotalSeconds;

    sealed class StaticState : FrameworkState
    {
        public DateTime StartTime;
        public readonly Dictionary<string, string> StartupProperties = new();

        // Entries are never removed: a process stopped once may be stopped again, and not started again.
        public readonly Dictionary<string, DateTime> CustomProcesses = new();
    }
}
