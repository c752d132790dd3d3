/*
 * Plays app-open ads on the fake unit and watches the cooldown, the log and the effect on other
 * formats. Closing an ad sets the next show time from AppOpenShowCap; until then IsCapped is true,
 * but Show still passes the request to the unit. The cooldown has its effect when a show fails:
 * the front then reports the wait instead of loading again.
 */
using Scribbin.Ads;

namespace Scribbin.Tests.Ads;

/// <summary>The app-open front: a cooldown it keeps but does not enforce, its failure line, and the banner left alone.</summary>
public class AppOpenFrontTests : AdsTest
{
    [Fact]
    public void After_a_close_the_front_is_capped_yet_a_show_still_reaches_the_unit()
    {
        StartAds(c => { c.AppOpenShowCap = 60; c.AutoLoadAppOpenAfterInit = true; });
        AppOpenUnit.Fill();
        Lumora.AppOpen.Show(null);
        AppOpenUnit.Display();

        // Closing at noon with a cap of 60 seconds gives 12:01:00, and the next load is asked in
        // the same step.
        var lines = LinesDuring(AppOpenUnit.Close);
        AppOpenUnit.Fill();
        Host.RunFor(30);

        Assert.True(Lumora.AppOpen.IsCapped);
        Assert.Equal(["Log: AppOpenAdNextShowTime is 01/01/2026 12:01:00", "Log: AutoLoadAppOpenAfterClose is enabled. Loading open ads automatically."],
            lines);
        Lumora.AppOpen.Show("resume");
        Assert.Equal("show resume", AppOpenUnit.Calls[^1]);
        // Together with the earlier 30 seconds this makes 60.1, just past the cap.
        Host.RunFor(30.1);
        Assert.False(Lumora.AppOpen.IsCapped);
    }

    [Fact]
    public void A_failed_show_during_the_cooldown_writes_an_error_raises_capped_and_loads_nothing()
    {
        StartAds(c => { c.AppOpenShowCap = 60; c.AutoLoadAppOpenAfterInit = true; });
        AppOpenUnit.Fill();
        AppOpenUnit.Display();
        AppOpenUnit.Close();
        AppOpenUnit.Fill();
        var capped = 0;
        Lumora.AppOpen.Capped += () => capped++;
        // 15 of the 60 seconds pass, which leaves the 45.0 in the error line.
        Host.AdvanceRealTime(15);
        // Taken after the load that followed the close, so any further load would come from the
        // failed show.
        var loads = AppOpenUnit.LoadCalls;

        var lines = LinesDuring(() => AppOpenUnit.FailShow(9));

        Assert.Equal(["Error: Can't show open ads. Wait 45.0 seconds..."], lines);
        Assert.Equal(1, capped);
        Assert.Equal(loads, AppOpenUnit.LoadCalls);
    }

    [Fact]
    public void An_app_open_ad_leaves_the_banner_on_screen_and_counts_no_impression()
    {
        StartAds(c => c.AutoLoadAppOpenAfterInit = true);
        BannerUnit.Fill();
        AppOpenUnit.Fill();

        Lumora.AppOpen.Show(null);
        AppOpenUnit.Display();
        AppOpenUnit.Pay(0.01);
        AppOpenUnit.Close();

        Assert.True(Lumora.Banner.IsShowing);
        // The banner was shown once and never hidden around the ad.
        Assert.Equal(["show none"], BannerUnit.Calls.Where(c => c.StartsWith("show", StringComparison.Ordinal) || c == "hide"));
        Assert.Equal([0, 0, 0], new[] { Lumora.BannerImpressionCount, Lumora.InterstitialImpressionCount, Lumora.RewardedImpressionCount });
        // App open has no part in the three impression counters, yet its revenue is added to the
        // total.
        Assert.Equal(0.01, Lumora.CumulativeRevenue);
    }

    [Fact]
    public void The_app_open_front_reports_ad_data_without_raising_its_own_event()
    {
        StartAds(c => c.AutoLoadAppOpenAfterInit = true);
        var raised = 0;
        // This event stays silent on a fill; the loaded ad is reported to analytics alone.
        Lumora.AppOpen.AdDataObtained += _ => raised++;

        AppOpenUnit.Fill();

        Assert.Equal(0, raised);
        Assert.Equal(["appopen_loaded"], Analytics.AnalyticsCustoms.Select(e => e.Name));
    }
}
