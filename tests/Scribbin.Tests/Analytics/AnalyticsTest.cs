using Scribbin.Analytics;
using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Framework.Bridges;
using Scribbin.Tests.Consent;

namespace Scribbin.Tests.Analytics;

/// <summary>
/// A consent test with the analytics configurations the game ships packed and the analytics SDK stand-ins fresh,
/// with the steps most analytics tests take: answer consent, start the Firebase bridge, register the services.
/// </summary>
public abstract class AnalyticsTest : ConsentTest
{
    protected AnalyticsTest()
    {
        Content.CopyShipped("Config/TallyxConfig.json", "Config/AdjustAnalyticsServiceConfig.json", "Config/NimbelConfig.json");
    }

    protected List<string> TallyxLines => LinesOf(Tallyx.LoggerName);
    protected List<string> AdjustLines => LinesOf(AdjustAnalyticsService.LoggerName);
    protected List<string> FirebaseLines => LinesOf(FirebaseAnalyticsService.LoggerName);

    protected static List<string> LoggedEvents => AnalyticsTestEvents.Logged();

    protected static List<string> TrackedEvents => AnalyticsTestEvents.Tracked();

    /// <summary>The user answered consent before; the module finishes its start at once.</summary>
    protected static void AnswerConsent()
    {
        DataUsageConsentManager.SetUserConsent(UserResponse.Yes);
        PrivacyPolicy.Instance.Initialize();
        DataUsageConsentManager.Instance.Initialize();
    }

    /// <summary>Starts the Firebase bridge, which creates the analytics SDK's default application.</summary>
    protected static void StartFirebaseBridge() => KVFirebaseBridge.Instance.Initialize();

    protected static void RegisterAdjustAndFirebase()
    {
        AdjustAnalyticsService.Instance.RegisterToModule();
        FirebaseAnalyticsService.Instance.RegisterToModule();
    }

    /// <summary>Answers consent, starts the bridge, registers the two sending services and starts the module.</summary>
    protected static void StartAnalytics()
    {
        AnswerConsent();
        StartFirebaseBridge();
        RegisterAdjustAndFirebase();
        Tallyx.Instance.Initialize();
    }

    /// <summary>Lets the attribution id arrive from its worker thread and the main thread take it.</summary>
    protected void SettleAttributionId()
    {
        AdjustSdk.WaitUntilAnswered();
        Host.Step();
    }

    public override void Dispose()
    {
        // The writers finish before the world's data folder goes.
        AnalyticsTestEvents.Settle();
        base.Dispose();
    }
}
