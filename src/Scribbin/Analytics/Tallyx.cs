using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Framework;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;

namespace Scribbin.Analytics;

/// <summary>
/// The analytics module. Services register at load time; once consent has answered the module starts every one of
/// them and is ready when each has replied once, whether it started or failed. Senders find a service by the
/// contract they need through <see cref="Service{TAnalyticsService}"/>.
/// </summary>
public sealed class Tallyx : Module<Tallyx, TallyxConfig, TallyxDebugger>
{
    public const string LoggerName = "Tallyx";

    readonly ILog _logger = LogManager.GetLogger(LoggerName);
    Action<InitializationResult>? _setResult;

    static StaticState S => FrameworkStatics.Of<StaticState>();

    /// <summary>The registered services in registration order; none is ever removed.</summary>
    public static IReadOnlyList<IAnalyticsService> Services => S.Services;

    public override ILog Logger => _logger;

    /// <summary>Adds a service, once; a second registration of the same object is refused with a warning.</summary>
    public static void RegisterService(IAnalyticsService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        var name = service.GetType().Name;
        if (S.Services.Contains(service))
        {
            Instance.Logger.Warn(name + " is already added to Tallyx");
            return;
        }
        S.Services.Add(service);
        Instance.Logger.Debug(name + " is registered to Tallyx");
    }

    /// <summary>The first registered service that implements <typeparamref name="TAnalyticsService"/>, or null.</summary>
    public static TAnalyticsService? Service<TAnalyticsService>() where TAnalyticsService : class, IAnalyticsService
    {
        foreach (var service in S.Services)
            if (service is TAnalyticsService match) return match;
        return null;
    }

    protected override void Initialize(Action<InitializationResult> setResult)
    {
        _setResult = setResult;
        var consent = DataUsageConsentManager.Instance;
        if (!consent.Ready)
            Logger.Warn("DataUsageConsentManager is required for Tallyx. Will continue after DataUsageConsentManager initialization");
        consent.WhenReady(_ => StartServices());
    }

    [RunOnLoad(LoadPhase.BeforeSceneLoad)]
    static void Inject() => RunLoadHook();

    void StartServices()
    {
        if (S.Services.Count == 0)
        {
            Logger.Error("There is no service registered!");
            FailureReason = FailureReason.NoService;
            _setResult?.Invoke(InitializationResult.FailedToInitialize);
            return;
        }
        // A service registered while this loop runs is not started by it.
        foreach (var service in S.Services.ToArray())
        {
            var name = service.GetType().Name;
            Logger.Info("Initializing " + name);
            service.Initialize();
            service.WhenReady(result => OnServiceReplied(name, result));
        }
    }

    void OnServiceReplied(string name, InitializationResult result)
    {
        S.Replies++;
        Logger.InfoFormat("Service {0} / {1}: \"{2}\" initialization result: {3}", S.Replies, S.Services.Count, name, result);
        if (S.Replies >= S.Services.Count) _setResult?.Invoke(InitializationResult.Initialized);
    }

    sealed class StaticState : FrameworkState
    {
        public readonly List<IAnalyticsService> Services = new();

        // Replies since the process began; a later start counts on from here.
        public int Replies;
    }
}
