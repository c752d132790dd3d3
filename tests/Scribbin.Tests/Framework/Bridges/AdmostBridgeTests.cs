/*
 * Checks how KVAdmostBridge starts the simulated AdmostSdk: when it waits, what config it hands
 * over, and how each failure is classified. A test sets up config, consent and SDK behaviour
 * first, then calls Initialize and reads the bridge's State, the captured log lines and the calls
 * recorded by AdmostSdk. Consent comes from StartConsent in the base class, which must run before
 * Initialize unless the waiting itself is under test. Bridge and SDK are static, so that setup has
 * to be in place before the start it should influence.
 */
using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Framework.Bridges;
using Scribbin.Framework.Initialization;

namespace Scribbin.Tests.Framework.Bridges;

public class AdmostBridgeTests : BridgeTest
{
    const string Template = KVAdmostBridge.ConsentTemplateId;
    const string AdmostAppId = "3e8a1c52-97d4-4b6f-8f20-6a1d5c7e9b04";

    /// <summary>
    /// xUnit builds a new instance for each test, so each one begins with a valid id packed; the
    /// tests of bad configuration replace or remove it before starting.
    /// </summary>
    public AdmostBridgeTests() => PackConfig(new AdmostConfig { AndroidAppId = AdmostAppId });

    List<string> Lines => LinesOf(KVAdmostBridge.LoggerName);

    [Fact]
    public void Before_the_consent_module_reports_the_bridge_warns_and_waits_then_starts_the_SDK()
    {
        KVAdmostBridge.Instance.Initialize();

        Assert.Equal(InitializationResult.Initializing, KVAdmostBridge.Instance.State.Value);
        Assert.Contains("Warning: DataUsageConsentManager is required for KVAdmostBridge. Will continue after DataUsageConsentManager initialization", Lines);
        // The warning alone would not prove the wait; the empty call list shows that nothing
        // reached the SDK before consent was known.
        Assert.Empty(AdmostSdk.Calls.Calls);

        // No second Initialize follows: the consent module's report alone has to resume the
        // pending start.
        StartConsent(new() { [Template] = true });

        Assert.True(KVAdmostBridge.Instance.Ready);
        Assert.Equal(AdmostAppId, AdmostSdk.LastConfig!.AppId);
        Assert.Contains("Log: OnInitialized", Lines);
    }

    /// <summary>
    /// The area alone decides the two law flags: the European area gives "1" and "0", California
    /// "0" and "1", Safe "0" and "0". The answer travels separately, and no answer is passed as
    /// null, not as "0".
    /// </summary>
    [Theory]
    [InlineData(null, Area.EuropeEconomicArea, null, "1", "0", "Unknown")]
    [InlineData(true, Area.EuropeEconomicArea, "1", "1", "0", "Yes")]
    [InlineData(false, Area.EuropeEconomicArea, "0", "1", "0", "No")]
    [InlineData(true, Area.California, "1", "0", "1", "Yes")]
    [InlineData(false, Area.Safe, "0", "0", "0", "No")]
    public void The_SDK_gets_the_consent_flag_and_the_privacy_law_flags_of_the_users_area(bool? granted, Area area, string? consentFlag, string gdpr, string ccpa, string answer)
    {
        // A null row passes an empty map, so the platform is ready but holds no answer for this
        // template.
        StartConsent(granted is { } g ? new() { [Template] = g } : new(), area);

        KVAdmostBridge.Instance.Initialize();

        var config = AdmostSdk.LastConfig!;
        // The last "0" is the child flag, which stays off because this test leaves IsChildApp
        // alone.
        Assert.Equal((consentFlag, gdpr, ccpa, "0"), (config.UserConsent, config.Gdpr, config.Ccpa, config.ChildFlag));
        Assert.Contains("Log: Admost consent: " + answer, Lines);
    }

    [Fact]
    public void A_child_app_passes_the_child_flag()
    {
        StartConsent();
        // Has to be set before Initialize, since the flag is handed over in the start
        // configuration.
        KVAdmostBridge.IsChildApp = true;

        KVAdmostBridge.Instance.Initialize();

        Assert.Equal("1", AdmostSdk.LastConfig!.ChildFlag);
    }

    [Fact]
    public void After_the_start_the_attribution_id_becomes_the_SDKs_adjust_user_id()
    {
        StartConsent();

        KVAdmostBridge.Instance.Initialize();

        // The id is generated, so the expected value is read from the file the attribution SDK
        // keeps.
        var id = File.ReadAllText(Path.Combine(Host.PersistentDataPath, AttributionSdk.FileName));
        Assert.Equal(id, AdmostSdk.AdjustUserId);
        // Being the last line shows that the id is passed on after the start has been reported.
        Assert.Equal("Log: Admost SDK adjust user id: " + id, Lines[^1]);
        Assert.Equal(["Start", "SetAdjustUserId"], AdmostSdk.Calls.Names);
        // One line per recorded call: Start and SetAdjustUserId make two.
        Assert.Equal(2, File.ReadAllLines(Path.Combine(Host.PersistentDataPath, SdkCallLog.Folder, "admost.jsonl")).Length);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void A_missing_application_id_or_configuration_fails_the_start_as_an_invalid_configuration(string? appId)
    {
        // Null stands for no configuration asset at all, while "" keeps the asset but leaves its
        // id empty.
        if (appId is null) UnpackConfig(nameof(AdmostConfig));
        else PackConfig(new AdmostConfig { AndroidAppId = appId });
        StartConsent();

        KVAdmostBridge.Instance.Initialize();

        Assert.Equal(InitializationResult.FailedToInitialize, KVAdmostBridge.Instance.State.Value);
        Assert.Equal(FailureReason.InvalidConfig, KVAdmostBridge.Instance.FailureReason);
        // Both cases end in InvalidConfig, but only the empty id logs this line; with no
        // configuration the line must be absent.
        Assert.Equal(appId is not null, Lines.Contains("Error: Application ID is invalid!"));
        Assert.Empty(AdmostSdk.Calls.Calls);
    }

    /// <summary>
    /// None of these ids is empty, so they pass the bridge and are judged by the SDK. The last one
    /// is a GUID in braces, a form Guid.Parse would accept, so the SDK's check is stricter than
    /// plain parsing.
    /// </summary>
    [Theory]
    [InlineData("android-app")]
    [InlineData(" ")]
    [InlineData("3e8a1c52-97d4-4b6f-8f20")]
    [InlineData("{3e8a1c52-97d4-4b6f-8f20-6a1d5c7e9b04}")]
    public void An_application_id_the_network_does_not_issue_is_refused_by_the_SDK_at_once_even_while_its_answers_are_held(string appId)
    {
        PackConfig(new AdmostConfig { AndroidAppId = appId });
        // Held answers would leave a normal start pending; the refusal must arrive inside
        // Initialize without anything being released.
        AdmostSdk.HoldCompletion = true;
        StartConsent();

        KVAdmostBridge.Instance.Initialize();

        // ThirdParty, not InvalidConfig, because the SDK refused the id rather than the bridge.
        Assert.Equal((InitializationResult.FailedToInitialize, FailureReason.ThirdParty), (KVAdmostBridge.Instance.State.Value, KVAdmostBridge.Instance.FailureReason));
        var refusal = $"The application id \"{appId}\" is not an application id of the network (a GUID such as 00000000-0000-0000-0000-000000000000); the SDK does not start.";
        Assert.Contains("Error: OnInitialized: " + refusal, Lines);
        Assert.Equal(["Error: " + refusal], LinesOf(AdmostSdk.LogTag));
        // The refused Start is still recorded, and no user id call may follow it.
        Assert.Equal(["Start"], AdmostSdk.Calls.Names);
        Assert.Null(AdmostSdk.AdjustUserId);
    }

    [Fact]
    public void An_SDK_that_reports_failure_fails_the_start_as_a_third_party_failure()
    {
        AdmostSdk.Outcome = SdkOutcome.Fail;
        StartConsent();

        KVAdmostBridge.Instance.Initialize();

        Assert.Equal(FailureReason.ThirdParty, KVAdmostBridge.Instance.FailureReason);
        Assert.Contains("Error: OnInitialized: The advertising SDK refused to start.", Lines);
        // The user id is passed on only after a successful start, so it stays unset here.
        Assert.Null(AdmostSdk.AdjustUserId);
    }

    [Fact]
    public void A_consent_module_that_failed_still_lets_the_SDK_start_with_the_answers_it_has()
    {
        // Without a platform the area is looked up, and the blank shipped address fails the lookup and the start.
        PrivacyPolicy.Instance.Initialize();
        // No platform service is registered, so this response is the only answer available when
        // the module fails.
        DataUsageConsentManager.SetUserConsent(UserResponse.Yes);
        DataUsageConsentManager.Instance.Initialize();
        Assert.Equal(InitializationResult.FailedToInitialize, DataUsageConsentManager.Instance.State.Value);

        KVAdmostBridge.Instance.Initialize();

        Assert.True(KVAdmostBridge.Instance.Ready);
        // The stored Yes reaches the SDK as "1" although no consent map was ever delivered.
        Assert.Equal("1", AdmostSdk.LastConfig!.UserConsent);
    }
}
