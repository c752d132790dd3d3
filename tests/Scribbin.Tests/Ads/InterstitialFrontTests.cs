/*
 * Covers the interstitial front from load to close: when a show is let through, how failed loads
 * are retried, and what happens to the banner meanwhile. Tests raise network callbacks on the fake
 * unit, and the front answers with its own events, log lines and further calls to the unit. Watch
 * collects the front's events in one list, so where it is called decides which events count. Time
 * matters throughout: the cooldown compares a stored time with the clock, while retries need the
 * host to run.
 */
using Scribbin.Ads;
using Scribbin.Engine;

namespace Scribbin.Tests.Ads;

/// <summary>The interstitial front: refusals, the show cooldown, load retry, the banner around a showing and the events it passes on.</summary>
public class InterstitialFrontTests : AdsTest
{
    /// <summary>
    /// One list for all the watched events, so assertions check their order as well as their
    /// number.
    /// </summary>
    readonly List<string> _events = new();

    void Watch()
    {
        var front = Lumora.Interstitial;
        front.Shown += _ => _events.Add("shown");
        front.Closed += watched => _events.Add("closed " + watched);
        front.FailedToShow += () => _events.Add("failed to show");
        front.Capped += () => _events.Add("capped");
        front.FailedToLoad += () => _events.Add("failed to load");
        front.Loaded += () => _events.Add("loaded");
    }

    [Fact]
    public void With_no_caps_the_first_session_stores_now_and_a_show_reaches_the_unit()
    {
        StartAds();
        InterstitialUnit.Fill();

        Lumora.Interstitial.Show(null);

        // With no first-session cap the stored time is the start itself, which does not count as
        // capped.
        Assert.Equal(Noon, Lumora.Interstitial.NextShowTime);
        Assert.False(Lumora.Interstitial.IsCapped);
        Assert.Equal("show none", InterstitialUnit.Calls[^1]);
    }

    /// <summary>
    /// Reaches says whether the show gets to the unit. Warning is the line expected when it does
    /// not, or null when nothing should be logged.
    /// </summary>
    public sealed record CooldownCase(int FirstCap, int ShowCap, bool AutoLoadAfterClose, double ShowAfterSeconds, bool Reaches, string? Warning);

    /// <summary>
    /// In the first case 10 of 30 seconds have passed, leaving the 20.0 in the warning; at exactly
    /// 30 the show goes through. In the last case the close overwrites the 120-second first cap
    /// with 0, so an immediate show is allowed.
    /// </summary>
    static readonly Dictionary<string, CooldownCase> s_cooldownCases = new()
    {
        ["a show 10 s after a close with a 30 s cap fails with 20 s left"] = new(0, 30, true, 10, false, "Won't show interstitial. Wait 20.0 seconds..."),
        ["a show 30 s after the close reaches the unit"] = new(0, 30, true, 30, true, null),
        ["a close without the auto load sets no cooldown"] = new(0, 30, false, 10, true, null),
        ["a close replaces the first session's cap with its own"] = new(120, 0, true, 0, true, null),
    };

    public static TheoryData<string> CooldownCases => new(s_cooldownCases.Keys);

    [Theory]
    [MemberData(nameof(CooldownCases))]
    public void A_close_starts_the_cooldown_and_a_show_during_it_fails_without_asking_the_unit(string name)
    {
        var c = s_cooldownCases[name];
        StartAds(config =>
        {
            config.FirstInterstitialShowCap = c.FirstCap;
            config.InterstitialShowCap = c.ShowCap;
            config.AutoLoadInterstitialAfterClose = c.AutoLoadAfterClose;
        });
        Watch();
        // Displaying on the unit bypasses the front's cap check, so the 120-second first cap
        // cannot block this setup.
        InterstitialUnit.LoadAndDisplay();
        InterstitialUnit.Close();
        // With auto load the close has already asked for the next ad, so filling it is enough.
        // Otherwise the test has to ask for the load itself.
        if (c.AutoLoadAfterClose) InterstitialUnit.Fill();
        else { InterstitialUnit.Load(); InterstitialUnit.Fill(); }
        Host.AdvanceRealTime(c.ShowAfterSeconds);
        // Drops the events of the setup, leaving those of the show under test.
        _events.Clear();
        var shows = InterstitialUnit.Calls.Count(call => call.StartsWith("show", StringComparison.Ordinal));
        var loads = InterstitialUnit.LoadCalls;

        var lines = LinesDuring(() => Lumora.Interstitial.Show(null));

        Assert.Equal(c.Reaches ? shows + 1 : shows, InterstitialUnit.Calls.Count(call => call.StartsWith("show", StringComparison.Ordinal)));
        Assert.Equal(c.Reaches ? [] : ["failed to show", "capped"], _events);
        Assert.Equal(c.Warning is null ? [] : ["Warning: " + c.Warning], lines);
        // Whether refused or passed on, a show does not ask for another load.
        Assert.Equal(loads, InterstitialUnit.LoadCalls);
    }

    [Fact]
    public void The_first_sessions_cap_holds_the_first_show_and_a_later_session_keeps_the_stored_time()
    {
        StartAds(c => c.FirstInterstitialShowCap = 90);
        InterstitialUnit.Fill();
        Watch();

        Lumora.Interstitial.Show(null);
        Assert.Equal(["failed to show", "capped"], _events);
        // Noon plus 90 seconds, which the log line further down prints as 12:01:30.
        Assert.Equal(Noon.AddSeconds(90), Lumora.Interstitial.NextShowTime);
        Host.Pause(true);
        Host.Pause(false);

        RestartAds(c => c.FirstInterstitialShowCap = 90);

        Assert.Equal(Noon.AddSeconds(90), Lumora.Interstitial.NextShowTime);
        Assert.Contains("Log: InterstitialAdNextShowTime is 01/01/2026 12:01:30", AdsLines);
    }

    [Fact]
    public void The_cooldown_follows_the_device_clock()
    {
        StartAds(c => c.InterstitialShowCap = 60);
        InterstitialUnit.LoadAndDisplay();
        InterstitialUnit.Close();

        // Moving the clock back an hour adds 3600 seconds to the 60 of the cap, giving 3660. Two
        // hours forward then lands an hour after the close, well past the cap.
        TestWorld.Clock.UtcNow = TestWorld.Clock.UtcNow.AddHours(-1);
        Assert.Equal(3660, Lumora.Interstitial.Cooldown, 6);
        TestWorld.Clock.UtcNow = TestWorld.Clock.UtcNow.AddHours(2);
        Assert.False(Lumora.Interstitial.IsCapped);
    }

    /// <summary>
    /// The unit's events trigger the whole sequence: displaying the ad takes the banner down, and
    /// closing it brings the banner back, stores the cooldown and asks for the next ad.
    /// </summary>
    [Fact]
    public void A_close_stores_the_cooldown_restores_the_banner_raises_closed_true_and_loads_the_next()
    {
        StartAds(c => c.InterstitialShowCap = 30);
        BannerUnit.Fill();
        Assert.True(Lumora.Banner.IsShowing);
        Watch();
        InterstitialUnit.LoadAndDisplay();
        Assert.False(Lumora.Banner.IsShowing);

        // Read before the close, since the cooldown is counted from that moment.
        var closedAt = TestWorld.Clock.UtcNow;
        var lines = LinesDuring(InterstitialUnit.Close);

        Assert.True(Lumora.Banner.IsShowing);
        Assert.Equal(["loaded", "shown", "closed True"], _events);
        Assert.Equal(closedAt.AddSeconds(30), Lumora.Interstitial.NextShowTime);
        Assert.Equal(
        [
            "Log: InterstitialAdNextShowTime is 01/01/2026 12:00:30",
            "Log: AutoLoadInterstitialAfterClose is enabled. Loading interstitial automatically.",
        ], lines);
        // The last call to the unit is the automatic load. The next ad is requested but not yet
        // filled, which is why "loaded" appears just once above.
        Assert.Equal("load", InterstitialUnit.Calls[^1]);
    }

    [Fact]
    public void A_banner_that_was_not_on_screen_stays_hidden_at_the_close()
    {
        StartAds(c => c.AutoShowBannerAfterLoad = false);
        BannerUnit.Fill();

        InterstitialUnit.LoadAndDisplay();
        InterstitialUnit.Close();

        Assert.False(Lumora.Banner.IsShowing);
        // Neither call may reach the unit: a banner that was not showing needs no hide at the
        // display and no show at the close.
        Assert.DoesNotContain(BannerUnit.Calls, call => call.StartsWith("show", StringComparison.Ordinal) || call == "hide");
    }

    [Fact]
    public void Without_auto_load_after_close_a_close_and_a_failed_show_load_nothing()
    {
        StartAds(c => c.AutoLoadInterstitialAfterClose = false);
        Watch();
        InterstitialUnit.LoadAndDisplay();
        var loads = InterstitialUnit.LoadCalls;

        InterstitialUnit.Close();
        // The same setting also governs a failed show, which would otherwise be another occasion
        // to load.
        InterstitialUnit.FailShow(7);

        Assert.Equal(loads, InterstitialUnit.LoadCalls);
        // The stored time is still the one from the start, because a close without auto load does
        // not write a new one.
        Assert.Equal(Noon, Lumora.Interstitial.NextShowTime);
        Assert.Equal(["loaded", "shown", "closed True", "failed to show"], _events);
    }

    [Fact]
    public void The_units_close_flag_does_not_matter()
    {
        StartAds();
        Watch();
        InterstitialUnit.LoadAndDisplay();

        InterstitialUnit.Close();

        // The unit closes with false, as Reward was not called, yet the front reports true.
        Assert.Equal(["loaded", "shown", "closed True"], _events);
    }

    /// <summary>
    /// Delays double from 2 seconds and stop growing at 64, so the sixth and seventh failures wait
    /// equally long.
    /// </summary>
    public static TheoryData<int, double[]> RetryCases => new()
    {
        { 1, [2] },
        { 7, [2, 4, 8, 16, 32, 64, 64] },
    };

    [Theory]
    [MemberData(nameof(RetryCases))]
    public void Load_failures_while_online_retry_after_doubling_delays_up_to_64_seconds(int failures, double[] delays)
    {
        StartAds();
        var waited = new List<double>();

        for (var i = 0; i < failures; i++)
        {
            var loads = InterstitialUnit.LoadCalls;
            InterstitialUnit.FailLoad(204);
            var failedAt = Host.RealTime.Seconds;
            // The frame limit makes a retry that does not come fail the test instead of running
            // on.
            Assert.True(Host.StepUntil(() => InterstitialUnit.LoadCalls > loads, maxFrames: 70 * 60));
            // Rounded to whole seconds, because the retry happens on a frame at or after the delay
            // and not exactly on it.
            waited.Add(Math.Round(Host.RealTime.Seconds - failedAt));
        }

        Assert.Equal(delays, waited);
        // The attempt count goes on rising after the delay has reached its ceiling: seven failures
        // give 7.
        Assert.Equal(failures, Lumora.Interstitial.RetryAttempt);
        Assert.Equal(delays.Select(d => $"Log: Retrying to load InterstitialAd in {d} seconds"),
            AdsLines.Where(l => l.StartsWith("Log: Retrying", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_successful_load_resets_the_retry_count_so_the_next_failure_waits_2_seconds()
    {
        StartAds();
        InterstitialUnit.FailLoad(204);
        // Each run goes just past the expected delay, 2 seconds and then 4, so that the retry has
        // been made before the next failure is raised.
        Host.RunFor(2.1);
        InterstitialUnit.FailLoad(204);
        Host.RunFor(4.1);
        Assert.Equal(2, Lumora.Interstitial.RetryAttempt);

        InterstitialUnit.Fill();
        Assert.Equal(0, Lumora.Interstitial.RetryAttempt);
        InterstitialUnit.Display();
        // The close loads the next ad automatically, and that load is the one failing next. Its 2
        // seconds show that the doubling started over; without the reset it would be 8.
        InterstitialUnit.Close();
        InterstitialUnit.FailLoad(204);

        Assert.Equal("Log: Retrying to load InterstitialAd in 2 seconds", AdsLines[^1]);
    }

    [Fact]
    public void A_load_failure_while_offline_raises_failed_to_load_and_schedules_nothing()
    {
        StartAds();
        Watch();
        Reachability = NetworkReachability.NotReachable;
        // Gives the module time to notice the lost connection before the load fails.
        Host.RunFor(2.1);
        var loads = InterstitialUnit.LoadCalls;

        InterstitialUnit.FailLoad(-1009);
        // Longer than the longest retry delay of 64 seconds, so a scheduled retry would have shown
        // up as another load.
        Host.RunFor(70);

        Assert.Equal(["failed to load"], _events);
        Assert.Equal(0, Lumora.Interstitial.RetryAttempt);
        Assert.Equal(loads, InterstitialUnit.LoadCalls);
    }

    [Fact]
    public void Refusals_write_one_info_line_each_and_raise_nothing()
    {
        StartAds();
        Watch();
        InterstitialUnit.Fill();

        var loaded = LinesDuring(Lumora.Interstitial.Load);
        // Displaying uses up the loaded ad, so the next refusal is about the ad on screen and not
        // about a loaded one.
        InterstitialUnit.Display();
        var showing = LinesDuring(() => Lumora.Interstitial.Show("again"));

        Assert.Equal(["Log: Interstitial is already loaded"], loaded);
        Assert.Equal(["Log: Interstitial is already showing"], showing);
        Assert.Equal(["loaded", "shown"], _events);
        Assert.DoesNotContain("show again", InterstitialUnit.Calls);
    }

    [Fact]
    public void Ad_data_is_reported_before_the_front_passes_it_on_and_errors_after()
    {
        StartAds();
        var order = new List<string>();
        // Each handler notes how many matching analytics events exist when it runs: 1 means the
        // report came first, 0 means it is still to come.
        Lumora.Interstitial.AdDataObtained += _ => order.Add("front data after " + Analytics.AnalyticsCustoms.Count(e => e.Name == "inter_loaded"));
        Lumora.Interstitial.ErrorDataObtained += (_, _) => order.Add("front error after " + Analytics.AnalyticsCustoms.Count(e => e.Name == "ad_error_data"));

        InterstitialUnit.Fill();
        InterstitialUnit.Display();
        InterstitialUnit.FailShow(5);

        Assert.Equal(["front data after 1", "front error after 0"], order);
        var error = Analytics.AnalyticsCustoms.Single(e => e.Name == "ad_error_data").Parameters!;
        Assert.Equal("Display", error["ad_error_type"]);
        Assert.Equal("5", error["ad_error_reason"]);
    }

    /// <summary>
    /// The name is the record's format in lower case followed by "_loaded"; an empty format leaves
    /// just the suffix.
    /// </summary>
    public static TheoryData<string, string> LoadedEventNames => new()
    {
        { "INTER", "inter_loaded" },
        { "BANNER", "banner_loaded" },
        { "", "_loaded" },
    };

    [Theory]
    [MemberData(nameof(LoadedEventNames))]
    public void The_ad_loaded_event_is_named_after_the_records_format(string format, string eventName)
    {
        // Has to be set before the start, because the unit copies its format into the record when
        // it is asked to load.
        InterstitialUnit.Format = format;
        StartAds();
        // Restarts the measured time here, so the duration is the 1.5 seconds added next, whatever
        // the start itself took.
        InterstitialUnit.Data!.StartLoadingTime = Clock.UtcNow;
        Host.AdvanceRealTime(1.5);

        InterstitialUnit.Fill();

        var (name, parameters) = Assert.Single(Analytics.AnalyticsCustoms);
        Assert.Equal(eventName, name);
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "ad_tag", "ad_loading_duration", "ad_waterfall_latency"], parameters!.Keys);
        Assert.Equal(1.5, (double)parameters["ad_loading_duration"], 6);
        // The value is held as an object, so the expected zero must be a long for the two to
        // compare equal.
        Assert.Equal(0L, parameters["ad_waterfall_latency"]);
    }
}
