/*
 * Follows the ad module from Initialize to its first loads, and down the paths where it stops
 * early. A start needs a registered service, then waits for remote configuration and the
 * inventory, then starts the service, and only after that binds the fronts and asks for loads.
 * Most tests go through StartAds, which has the inventory and remote configuration ready
 * beforehand; those about waiting or a missing service set the pieces up themselves. Results are
 * read from the module's log lines, its state and the calls each fake unit recorded.
 */
using Scribbin.Ads;
using Scribbin.Engine;
using Scribbin.Framework.Initialization;
using Scribbin.PlayerServices;

namespace Scribbin.Tests.Ads;

/// <summary>The ad module's start: its waits, its order and lines, a missing or failing service, the tester check and what loads at once.</summary>
public class AdModuleStartTests : AdsTest
{
    [Fact]
    public void The_start_waits_for_remote_configuration_and_the_inventory_then_starts_the_service_and_loads_in_order()
    {
        var remote = new FakeRemoteConfig(ready: false);
        Lumora.RemoteConfig = remote;
        // App open is the one format whose load at start has to be switched on here; banner,
        // interstitial and rewarded load under the default settings.
        PackAdsConfig(c => c.AutoLoadAppOpenAfterInit = true);
        Lumora.Analytics = Analytics;
        Lumora.RegisterService(Service);

        Lumora.Instance.Initialize();
        Assert.Equal(InitializationResult.Initializing, Lumora.Instance.State.Value);
        // A failed remote configuration ends that wait just as a successful one would. The service
        // is still not started, because the inventory has yet to report.
        remote.Report(InitializationResult.FailedToInitialize);
        Assert.Equal(0, Service.InitializeCalls);
        Carrow.Instance.Initialize();
        // The tester check is queued work, so its line, the last one expected below, needs a frame
        // to appear.
        Host.Step();

        // The whole list is compared, so a line added, dropped or moved in the start sequence
        // breaks this test. Both next show times are noon because nothing is stored and the
        // calendar starts there.
        Assert.Equal(
        [
            "Log: Registering Service: FullFakeMediationService",
            "Log: Initializing...",
            "Warning: Sylvent is required for Lumora. Will continue after Sylvent initialization",
            "Warning: Carrow is required for Lumora. Will continue after Carrow initialization",
            "Log: Initializing Service: FullFakeMediationService",
            "Log: NoAds Status: False",
            "Log: Initialization completed in 0 seconds.",
            "Log: Initializing ads...",
            "Log: InterstitialAdNextShowTime is 01/01/2026 12:00:00",
            "Log: AppOpenAdNextShowTime is 01/01/2026 12:00:00",
            "Log: AutoLoadBannerAfterInit is enabled. Loading banner automatically.",
            "Log: AutoLoadInterstitialAfterInit is enabled. Loading interstitial automatically.",
            "Log: AutoLoadAppOpenAfterInit is enabled. Loading app open automatically.",
            "Log: AutoLoadRewardedVideoAfterInit is enabled. Loading rewarded video automatically.",
            "Log: Ad ID isn't in the testers list.",
        ], AdsLines);
        Assert.True(Lumora.Instance.Ready);
        // The medium rectangle is never loaded at start.
        Assert.Equal([["initialize", "load"], ["initialize", "load"], ["initialize", "load"], ["initialize", "load"], ["initialize"]],
            Service.Units.Select(u => u.Calls));
    }

    [Fact]
    public void Whatever_waits_for_the_module_runs_before_the_fronts_are_bound_and_the_first_loads_asked()
    {
        var seen = new List<string>();
        // The callback notes the load count at the moment it runs: 0 there and 1 after the start
        // proves that waiting code runs before the first load is asked.
        Lumora.Instance.WhenReady(_ => seen.Add($"ready, banner loads {BannerUnit.LoadCalls}"));

        StartAds();

        Assert.Equal(["ready, banner loads 0"], seen);
        Assert.Equal(1, BannerUnit.LoadCalls);
    }

    [Fact]
    public void Without_a_registered_service_the_start_fails_at_once_without_waiting()
    {
        // Remote configuration never becomes ready here. If the start waited for it before looking
        // for a service, the state would stay Initializing instead of failing.
        Lumora.RemoteConfig = new FakeRemoteConfig(ready: false);
        PackAdsConfig();

        Lumora.Instance.Initialize();

        Assert.Equal(InitializationResult.FailedToInitialize, Lumora.Instance.State.Value);
        Assert.Equal(FailureReason.NoService, Lumora.Instance.FailureReason);
        Assert.Equal(
        [
            "Log: Initializing...",
            "Error: Initialization failed with reason: NoService. It took 0 seconds.",
            "Error: There isn't any lumora service registered. Please import a lumora service",
        ], AdsLines);
        Assert.False(Lumora.Interstitial.Enabled);
        Assert.Equal(["Interstitial is disabled", "Banner is disabled", "Rewarded Video is disabled"],
            LinesDuring(() => { Lumora.Interstitial.Show(null); Lumora.Banner.Show(null); Lumora.RewardedVideo.Load(); })
                .Select(l => l["Log: ".Length..]));
        // The rewarded front asks no question before it shows: without a service there is nothing to ask.
        var failed = 0;
        Lumora.RewardedVideo.Show(null, () => failed++, null);
        Assert.Equal(0, failed);
    }

    [Fact]
    public void A_failed_service_start_binds_no_front_and_installs_no_handler()
    {
        Service.StartResult = InitializationResult.FailedToInitialize;

        StartAds();
        // A pause and a gain of the no-ads item are the events an installed handler would react
        // to, by saving or by writing a NoAds line. Neither may leave a trace after a failed
        // start.
        Host.Pause(true);
        Carrow.AddItem(NoAdsItemId, 1);

        Assert.Equal(InitializationResult.FailedToInitialize, Lumora.Instance.State.Value);
        Assert.Contains("Error: FullFakeMediationService Service initialization failed.", AdsLines);
        Assert.DoesNotContain(AdsLines, line => line.Contains("Initializing ads") || line.Contains("NoAds"));
        Assert.All(Service.Units, unit => Assert.Empty(unit.Calls));
        // A save would have stored false, so getting the default of true back shows that nothing
        // was written.
        Assert.True(Stored(Lumora.FirstSessionKey, true));
    }

    [Fact]
    public void The_first_registered_service_is_kept_and_both_registrations_name_it()
    {
        // This service has a different type name, so the second log line shows that the name
        // written is that of the service kept, not of the one passed in.
        var second = new FakeMediationService();

        Lumora.RegisterService(Service);
        Lumora.RegisterService(second);

        Assert.Same(Service, Lumora.Service);
        Assert.Equal(["Log: Registering Service: FullFakeMediationService", "Log: Registering Service: FullFakeMediationService"], AdsLines);
    }

    /// <summary>
    /// Columns are the case name, the advertising id to store (null stores none), whether the fetch
    /// fails, and whether the device should count as a tester.
    /// </summary>
    public static TheoryData<string, string?, bool, bool> TesterCases => new()
    {
        { "listed id", TesterId, false, true },
        { "unlisted id", "6f9619ff-8b86-d011-b42d-00cf4fc964ff", false, false },
        { "failed fetch", null, true, false },
    };

    [Theory]
    [MemberData(nameof(TesterCases))]
    public void The_tester_check_marks_only_a_listed_advertising_id(string name, string? id, bool fetchFails, bool tester)
    {
        if (id is not null) SetAdvertisingId(id);
        TestWorld.World.Platform.AdvertisingIds.Fails = fetchFails;

        StartAds(c => c.TestDeviceIds = [TesterId]);
        Host.Step();

        // A failed fetch and an unlisted id both give a non-tester but write different lines, so
        // the flag alone would not tell them apart.
        var line = tester ? "Ad ID is in the testers list." : fetchFails ? "Ad ID is invalid." : "Ad ID isn't in the testers list.";
        Assert.True(AdsLines.Contains("Log: " + line), name);
        Assert.Equal(tester, Lumora.IsTesterDevice);
    }

    [Fact]
    public void Owning_the_no_ads_item_at_start_loads_only_the_rewarded_video()
    {
        // App open loading is switched on so that its absence below comes from owning the item and
        // not from the setting.
        StartAds(c => c.AutoLoadAppOpenAfterInit = true, ownsNoAds: true);

        Assert.Contains("Log: NoAds Status: True", AdsLines);
        Assert.Equal(["Banner is disabled", "Interstitial is disabled", "App open is disabled", "Mrec is disabled"],
            AdsLines.Where(l => l.EndsWith("is disabled", StringComparison.Ordinal)).Select(l => l["Log: ".Length..]));
        // The third unit is the rewarded video, the one format that owning the item leaves
        // enabled.
        Assert.Equal([0, 0, 1, 0, 0], Service.Units.Select(u => u.LoadCalls));
        Assert.True(Lumora.RewardedVideo.Enabled);
    }

    [Fact]
    public void With_a_service_of_three_formats_the_app_open_and_mrec_fronts_stay_disabled()
    {
        var plain = new FakeMediationService();

        StartAds(c => c.AutoLoadAppOpenAfterInit = true, service: plain);

        Assert.True(Lumora.Instance.Ready);
        Assert.False(Lumora.AppOpen.Enabled);
        Assert.False(Lumora.Mrec.Enabled);
        // The fronts exist even when the service lacks their format: they answer false or null, so
        // callers need no null check on the front itself.
        Assert.False(Lumora.AppOpen.IsLoaded || Lumora.AppOpen.IsShowing);
        Assert.Null(Lumora.AppOpen.Data);
        // Three calls give two lines, because the two mrec calls together write just one.
        Assert.Equal(["Log: App open is disabled", "Log: Mrec is disabled"],
            LinesDuring(() => { Lumora.AppOpen.Show(null); Lumora.Mrec.Destroy(); Lumora.Mrec.Hide(); }));
    }
}
