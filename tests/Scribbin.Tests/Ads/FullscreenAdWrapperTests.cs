/*
 * Follows full-screen ads through the wrapper that keeps each loaded ad, keyed by its UID with its
 * eCPM as the value, until it is shown. Tests raise the events on the fake units and read the
 * wrapper's dictionaries and its own log lines. One test turns the wrapper off and expects a whole
 * load, show and close to leave no trace.
 */
using Scribbin.Ads;

namespace Scribbin.Tests.Ads;

/// <summary>The book of loaded, not yet shown full-screen ads and its dump of each loaded ad.</summary>
public class FullscreenAdWrapperTests : AdsTest
{
    /// <summary>
    /// Filtered again on each read, so it includes lines logged since the previous read.
    /// </summary>
    List<string> WrapperLines => LinesOf(LumoraFullscreenAdWrapper.LoggerName);

    [Fact]
    public void A_loaded_ad_is_kept_with_its_last_eCPM_until_it_is_shown()
    {
        StartAds();

        InterstitialUnit.Fill(revenue: 0.001);
        // No new load comes between the fills, so both carry the same UID and the second value
        // replaces the first. A revenue of 0.004 per impression is stored as 400, a factor of
        // 100,000.
        InterstitialUnit.Fill(revenue: 0.004);
        RewardedUnit.Fill(revenue: 0.002);
        var interstitial = InterstitialUnit.Data!.UID;

        Assert.Equal([KeyValuePair.Create(interstitial, 400d)], LumoraFullscreenAdWrapper.Interstitials);
        Assert.Equal([200d], LumoraFullscreenAdWrapper.RewardedVideos.Values);
        InterstitialUnit.Display();
        Assert.Empty(LumoraFullscreenAdWrapper.Interstitials);
        Assert.Equal("Log: Interstitial " + interstitial + " was shown by Lumora. Removing from dictionary.", WrapperLines[^1]);
    }

    [Fact]
    public void Each_loaded_ad_is_dumped_in_six_lines()
    {
        StartAds();

        InterstitialUnit.Fill(revenue: 0.0125);

        var ad = InterstitialUnit.Data!;
        // Six lines of text in a single log entry, which Single confirms. The revenue of 0.0125
        // appears as 1250.
        Assert.Equal(
            $"Log: Ad Data - {ad.UID}:\n  Creative ID: {ad.CreativeId}\n  Ecpm: 1250\n  Start Loading Time: {ad.StartLoadingTime}\n"
            + $"  End Loading Time: {ad.EndLoadingTime}\n  Ad Format: INTER\n",
            WrapperLines.Single());
    }

    [Fact]
    public void Turned_off_it_writes_its_line_once_and_hears_nothing()
    {
        StartAds(c => c.FullscreenAdWrapperEnabled = false);

        InterstitialUnit.Fill();
        InterstitialUnit.Display();
        InterstitialUnit.Close();

        Assert.Equal(["Log: Not initializing LumoraFullscreenAdWrapper because it is disabled in the config. Requests will fallback to rewarded video..."],
            WrapperLines);
        Assert.False(LumoraFullscreenAdWrapper.IsInitialized);
        Assert.Empty(LumoraFullscreenAdWrapper.Interstitials);
    }
}
