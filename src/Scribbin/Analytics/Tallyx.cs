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

    static List<IAnalyticsService> s_services = new();
    static int s_replies;

    readonly ILog _logger = LogManager.GetLogger(LoggerName);
    Action<InitializationResult>? _setResult;

    static Tallyx() => FrameworkStatics.Register(static () =>
    {
        s_services = new List<IAnalyticsService>();
        s_replies = 0;
    });

    /// <summary>The registered services in registration order; none is ever removed.</summary>
    public static IReadOnlyList<IAnalyticsService> Services => s_services;

    public override ILog Logger => _logger;

    /// <summary>Adds a service, once; a second registration of the same object is refused with a warning.</summary>
    public static void RegisterService(IAnalyticsService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        var name = service.GetType().Name;
        if (s_services.Contains(service))
        {
            Instance.Logger.Warn(name + " is already added to Tallyx");
            return;
        }
        s_services.Add(service);
        Instance.Logger.Debug(name + " is registered to Tallyx");
    }

    /// <summary>The first registered service that implements <typeparamref name="TAnalyticsService"/>, or null.</summary>
    public static TAnalyticsService? Service<TAnalyticsService>() where TAnalyticsService : class, IAnalyticsService
    {
        foreach (var service in s_services)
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
        if (s_services.Count == 0)
        {
            Logger.Error("There is no service registered!");
            FailureReason = FailureReason.NoService;
            _setResult?.Invoke(InitializationResult.FailedToInitialize);
            return;
        }
        // A service registered while this loop runs is not started by it.
        foreach (var service in s_services.ToArray())
        {
            var name = service.GetType().Name;
            Logger.Info("Initializing " + name);
            service.Initialize();
            service.WhenReady(result => OnServiceReplied(name, result));
        }
    }

    void OnServiceReplied(string name, InitializationResult result)
    {
        s_replies++;
        Logger.InfoFormat("Service {0} / {1}: \"{2}\" initialization result: {3}", s_replies, s_services.Count, name, result);
        if (s_replies >= s_services.Count) _setResult?.Invoke(InitializationResult.Initialized);
    }
}
