/*
 * Drives the Tallyx module from an empty registry to readiness and reads the outcome from its
 * state and its log lines. Services go into a static list by registration; Initialize then waits
 * for consent, starts the services in list order and becomes ready when each has replied. The
 * tests vary one condition at a time: no services, late consent, failing null services or no
 * connection. Where the module has to wait, its start resumes without a second Initialize call.
 */
using Scribbin.Analytics;
using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Framework.Initialization;

namespace Scribbin.Tests.Analytics;

/// <summary>The analytics module's registry, its start after consent and how it counts the services' replies.</summary>
public class TallyxStartTests : AnalyticsTest
{
    [Fact]
    public void A_service_registers_once_and_a_second_registration_of_the_same_object_is_refused()
    {
        var service = new NullGameAnalyticsService();

        Tallyx.RegisterService(service);
        Tallyx.RegisterService(service);
        Tallyx.RegisterService(new NullGameAnalyticsService());

        // Duplicates are judged by object and not by type, so the second instance of the same
        // class is accepted.
        Assert.Equal(2, Tallyx.Services.Count);
        Assert.Same(service, Tallyx.Services[0]);
        Assert.Equal([
            "Log: NullGameAnalyticsService is registered to Tallyx",
            "Warning: NullGameAnalyticsService is already added to Tallyx",
            "Log: NullGameAnalyticsService is registered to Tallyx",
        ], TallyxLines);
    }

    [Fact]
    public void A_service_is_found_by_its_contract_in_registration_order_and_none_is_null()
    {
        // The null engine service meets only the general contract here, so both specific lookups
        // give null until the real services register.
        Tallyx.RegisterService(new NullEngineAnalyticsService());
        Assert.Null(Tallyx.Service<IFirebaseAnalyticsService>());
        Assert.Null(Tallyx.Service<IAdjustAnalyticsService>());

        RegisterAdjustAndFirebase();

        // The general contract yields the earliest match, which is the null service registered
        // before the other two.
        Assert.IsType<NullEngineAnalyticsService>(Tallyx.Service<IAnalyticsService>());
        Assert.Same(AdjustAnalyticsService.Instance, Tallyx.Service<IAdjustAnalyticsService>());
        Assert.Same(FirebaseAnalyticsService.Instance, Tallyx.Service<IFirebaseAnalyticsService>());
    }

    [Fact]
    public void Without_a_registered_service_the_start_fails_with_no_service()
    {
        // Consent is answered first, so the failure comes from the empty registry and not from
        // waiting.
        AnswerConsent();

        Tallyx.Instance.Initialize();

        Assert.Equal(InitializationResult.FailedToInitialize, Tallyx.Instance.State.Value);
        Assert.Equal(FailureReason.NoService, Tallyx.Instance.FailureReason);
        Assert.Contains("Error: There is no service registered!", TallyxLines);
    }

    [Fact]
    public void The_services_start_only_once_consent_has_answered_and_the_module_counts_every_reply()
    {
        RegisterAdjustAndFirebase();
        Tallyx.RegisterService(new NullEngineAnalyticsService());

        Tallyx.Instance.Initialize();

        // Initialize has returned with the module waiting: it counts as Initializing while its
        // services are still untouched.
        Assert.Contains("Warning: DataUsageConsentManager is required for Tallyx. Will continue after DataUsageConsentManager initialization", TallyxLines);
        Assert.Equal(InitializationResult.NotInitialized, AdjustAnalyticsService.Instance.State.Value);
        Assert.Equal(InitializationResult.Initializing, Tallyx.Instance.State.Value);

        // The bridge has to run before consent is answered, or Firebase could not reply within
        // that call and the module would not be ready on the next line.
        StartFirebaseBridge();
        AnswerConsent();

        Assert.True(Tallyx.Instance.Ready);
        // Each reply arrives before the next service starts, so start and result lines alternate
        // in registration order.
        Assert.Equal([
            "Log: Initializing AdjustAnalyticsService",
            "Log: Service 1 / 3: \"AdjustAnalyticsService\" initialization result: Initialized",
            "Log: Initializing FirebaseAnalyticsService",
            "Log: Service 2 / 3: \"FirebaseAnalyticsService\" initialization result: Initialized",
            "Log: Initializing NullEngineAnalyticsService",
            "Log: Service 3 / 3: \"NullEngineAnalyticsService\" initialization result: Initialized",
        ], TallyxLines.Where(l => l.Contains(" initialization result: ") || l.StartsWith("Log: Initializing ", StringComparison.Ordinal)).ToList());
    }

    [Fact]
    public void Null_services_reply_at_once_so_the_module_is_ready_before_its_start_returns_even_when_they_failed()
    {
        AnswerConsent();
        Tallyx.RegisterService(new NullEngineAnalyticsService());
        Tallyx.RegisterService(new NullGameAnalyticsService());
        Tallyx.RegisterService(new NullFacebookAnalyticsService());

        Tallyx.Instance.Initialize();

        // Readiness depends on the number of replies and not on their success: two of the three
        // services fail here.
        Assert.True(Tallyx.Instance.Ready);
        Assert.Equal([
            "Log: Service 1 / 3: \"NullEngineAnalyticsService\" initialization result: Initialized",
            "Log: Service 2 / 3: \"NullGameAnalyticsService\" initialization result: FailedToInitialize",
            "Log: Service 3 / 3: \"NullFacebookAnalyticsService\" initialization result: FailedToInitialize",
        ], TallyxLines.Where(l => l.Contains(" initialization result: ")).ToList());
    }

    [Fact]
    public void Started_offline_the_module_fails_for_want_of_internet_and_starts_its_services_once_online()
    {
        AnswerConsent();
        Tallyx.RegisterService(new NullEngineAnalyticsService());
        Reachability = NetworkReachability.NotReachable;
        // Reading Instance is done for its effect of bringing the connection manager to life; the
        // frames that follow let it notice the lost connection.
        _ = Scribbin.Framework.AppState.InternetConnectionManager.Instance;
        Host.RunFor(3);

        Tallyx.Instance.Initialize();

        Assert.Equal(FailureReason.NoInternet, Tallyx.Instance.FailureReason);
        Assert.DoesNotContain("Log: Initializing NullEngineAnalyticsService", TallyxLines);

        Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Host.RunFor(3);

        // The module recovers by itself once the manager sees the connection; LateInitialized
        // tells this start from a direct one.
        Assert.True(Tallyx.Instance.Ready);
        Assert.True(Tallyx.Instance.LateInitialized);
        Assert.Contains("Log: Initializing NullEngineAnalyticsService", TallyxLines);
    }

    [Fact]
    public void A_null_service_warns_on_every_send_and_never_fails()
    {
        var service = new NullGameAnalyticsService();

        // Null parameters and an empty name are both accepted, and the exact count of two shows
        // that the warning is repeated for each send.
        service.SendCustom("x", null);
        service.SendCustom("", new Dictionary<string, object> { ["a"] = 1 });

        Assert.Equal(2, LinesOf(nameof(NullGameAnalyticsService)).Count(l => l == "Warning: You are using game analytics service without importing it! Is this intentional?"));
    }
}
