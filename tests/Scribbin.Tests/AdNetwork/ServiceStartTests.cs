/*
 * Covers the start of the mediation service: checking the configuration, waiting for consent,
 * starting the SDK and building the ad objects. Consent and the attribution id query are static
 * hooks, so each test sets them before it calls Initialize. The outcome is read from State and
 * FailureReason, and the SDK call log shows the order of the steps. Stepping the clock lets the
 * SDK's answer arrive.
 */
using Scribbin.Ads;
using Scribbin.AdNetwork;
using Scribbin.Engine;
using Scribbin.Consent;
using Scribbin.Framework.Initialization;

namespace Scribbin.Tests.AdNetwork;

public sealed class ServiceStartTests : AdNetworkTest
{
    [Fact]
    public void An_empty_sdk_key_fails_the_start_as_invalid_config_without_touching_the_sdk()
    {
        Config._maxSdkKey = "";
        var consent = new FakeConsent();
        ApplovinMediationService.Consent = consent;
        Service.Initialize();

        Assert.Equal(InitializationResult.FailedToInitialize, Service.State.Value);
        Assert.Equal(FailureReason.InvalidConfig, Service.FailureReason);
        Assert.Contains("Error: Application ID is invalid!", Lines);
        Assert.Empty(Sdk.Calls.Calls);
        // The key is checked before the wait for consent, so neither the consent warning nor any
        // SDK call appears, and no ad objects are built.
        Assert.DoesNotContain(Lines, l => l.StartsWith("Warning: DataUsageConsentManager", StringComparison.Ordinal));
        Assert.Null(Service.Banner);
    }

    [Fact]
    public void A_missing_configuration_asset_fails_the_start_as_invalid_config()
    {
        // Removing the packed asset leaves ServiceConfig null. The service must report that as an
        // invalid configuration and not throw.
        UnpackConfig(nameof(ApplovinMediationServiceConfig));
        Service.Initialize();

        Assert.Null(Service.ServiceConfig);
        Assert.Equal(FailureReason.InvalidConfig, Service.FailureReason);
        Assert.Equal(InitializationResult.FailedToInitialize, Service.State.Value);
        Assert.Empty(Sdk.Calls.Calls);
    }

    [Fact]
    public void The_sdk_starts_once_consent_reports_even_a_failure_and_consent_is_passed_before_the_start_and_again_before_the_objects_are_built()
    {
        var consent = new FakeConsent { Answer = UserResponse.No };
        ApplovinMediationService.Consent = consent;
        ApplovinMediationService.AttributionIdQuery = answer => answer("attribution-42");
        Service.Initialize();
        Run(1);

        Assert.Single(Lines, l => l == "Warning: DataUsageConsentManager is required for ApplovinMediationService. Will continue after DataUsageConsentManager initialization");
        // Consent has not reported yet, so one second later only the preparing calls have been
        // made and InitializeSdk is still waiting.
        Assert.Equal(["SetVerboseLogging", "SetSdkKey", "SetUserId"], Sdk.Calls.Names);
        Assert.Equal("test-key", Sdk.SdkKey);
        // The call record on disk names the call but must not contain the key itself.
        var record = File.ReadAllText(Path.Combine(TestWorld.DataFolder, SdkCallLog.Folder, "mediation.jsonl"));
        Assert.Contains("SetSdkKey", record);
        Assert.DoesNotContain("test-key", record);
        Assert.Equal("attribution-42", Sdk.UserId);

        // The service waits for consent to finish, not to succeed: a failed report still lets the
        // SDK start, with the answer No passed on.
        consent.Report(InitializationResult.FailedToInitialize);
        Run(0.2);

        Assert.Equal(InitializationResult.Initialized, Service.State.Value);
        // Skip(3) drops the calls made before consent reported. The answer goes in before
        // InitializeSdk, so the SDK starts with it, and again once the start has finished.
        Assert.Equal(["SetHasUserConsent", "InitializeSdk", "SetMuted", "SetCreativeDebuggerEnabled", "SetHasUserConsent"], Sdk.Calls.Names.Skip(3).Take(5));
        Assert.False(Sdk.HasUserConsent);
        Assert.True(Sdk.Muted);
        Assert.Contains("Log: Applovin consent: No", Lines);
        Assert.Contains("Log: Initialized: True", Lines);
        Assert.Contains("Log: Country Code: US", Lines);
        Assert.IsType<BusinessBannerAd>(Service.Banner);
        Assert.IsType<BusinessInterstitialAd>(Service.Interstitial);
        Assert.IsType<BusinessRewardedVideoAd>(Service.RewardedVideo);

        // After a successful start the service keeps listening, so a changed answer reaches the
        // SDK without a restart.
        consent.Change(UserResponse.Yes);
        Assert.True(Sdk.HasUserConsent);
        Assert.Contains("Log: Applovin consent: Yes", Lines);
    }

    [Fact]
    public void With_consent_already_ready_the_sdk_starts_at_once_and_an_unknown_answer_leaves_its_consent_unset()
    {
        var consent = new FakeConsent();
        consent.Report(InitializationResult.Initialized);
        ApplovinMediationService.Consent = consent;
        Service.Initialize();
        Run(0.2);

        Assert.DoesNotContain(Lines, l => l.StartsWith("Warning:", StringComparison.Ordinal));
        Assert.Equal(InitializationResult.Initialized, Service.State.Value);
        // An unknown answer must not turn into a refusal: the SDK's flag stays null, neither true
        // nor false, though the answer is logged.
        Assert.Null(Sdk.HasUserConsent);
        Assert.Contains("Log: Applovin consent: Unknown", Lines);
    }

    [Fact]
    public void A_failed_sdk_start_still_builds_and_initializes_the_objects_but_stops_following_consent()
    {
        Settings.StartSucceeds = false;
        var consent = new FakeConsent { Answer = UserResponse.Yes };
        consent.Report(InitializationResult.Initialized);
        ApplovinMediationService.Consent = consent;
        Service.Initialize();
        Run(0.2);

        Assert.Contains("Log: Initialized: False", Lines);
        Assert.Equal(InitializationResult.FailedToInitialize, Service.State.Value);
        Assert.Equal(FailureReason.Unknown, Service.FailureReason);
        // The ad objects exist and are initialized even though the state says failed, so a
        // non-null Banner does not prove that the SDK started.
        Assert.NotNull(Service.Banner);
        Assert.Contains("Log: [UNITREWARDEDAD] Initializing ad: rewarded", Lines);
        Assert.True(Sdk.HasUserConsent);

        // The Yes was passed on before the start. The later No does not arrive, because following
        // changes depends on a successful start.
        consent.Change(UserResponse.No);
        Assert.True(Sdk.HasUserConsent);
    }

    [Fact]
    public void The_service_registers_with_the_ad_module_and_offers_all_five_formats()
    {
        ApplovinMediationService.Inject();
        Assert.Same(Service, Lumora.Service);
        // The ad module holds a single service object, and the app open and medium rectangle
        // formats are reached through these extra interfaces on it.
        Assert.IsAssignableFrom<IAppOpenAdHandler>(Lumora.Service);
        Assert.IsAssignableFrom<IMrecAdHandler>(Lumora.Service);
        Assert.NotNull(Service.AppOpen);
        Assert.NotNull(Service.Mrec);
    }
}
