/*
 * Checks how a banner made of several units chooses which one to show as time passes. Loaded sets
 * the revenues, starts the group and runs one second so that both units are filled; each test then
 * runs on to the polls, which come 5 seconds after the start and every 10 seconds after that.
 * Results are read from the selected unit, the SDK's recorded calls and the log. Because polls
 * fall on fixed times, changing any Run length can move a test past a poll or short of it.
 */
using Scribbin.AdNetwork;

namespace Scribbin.Tests.AdNetwork;

public sealed class BannerRotationTests : AdNetworkTest
{
    /// <summary>
    /// Revenues must be set before the load, which takes its fill from them. With no ids given the
    /// order is a, b, and that order matters: the first unit is selected until a poll changes it.
    /// </summary>
    MultipleBannerAd Loaded(double revenueA, double revenueB, params string[] ids)
    {
        Fill("a", revenueA);
        Fill("b", revenueB);
        var multi = new MultipleBannerAd(ids.Length > 0 ? ids : ["a", "b"], []);
        multi.Initialize();
        multi.Load();
        Run(1);
        return multi;
    }

    List<string> Switches() => Sdk.Calls.Calls.Where(c => c.Name is "ShowBanner" or "HideBanner").Select(c => c.Name + " " + c["adUnitId"]).ToList();

    [Fact]
    public void The_first_poll_swaps_the_banner_on_screen_for_the_loaded_unit_with_the_higher_revenue_under_the_last_tag()
    {
        var multi = Loaded(0.002, 0.005);
        // Shows a, the first unit, although b earns more, because no poll has run yet.
        multi.Show("gameplay");
        var shown = new List<string>();
        multi.Shown += data => shown.Add(data.Id);
        Sdk.Calls.Clear();

        // One second has passed in Loaded, so this reaches the first poll at 5 s.
        Run(4);

        // Both units are hidden before the new one is shown, so two banners are never up together.
        Assert.Equal(["HideBanner a", "HideBanner b", "ShowBanner b"], Switches());
        Assert.Equal("gameplay", CallsOf("SetBannerPlacement").Single()["placement"]);
        Assert.Same(UnitBannerAd.New("b"), multi.SelectedBanner);
        Assert.Equal(["b"], shown);
        Assert.Contains("Log: [MULTIBANNERAD] Start select banner routine with initial delay of 5 and poll interval of 10", Lines);
        Assert.Contains("Log: [MULTIBANNERAD] Banner \"a\" (was showing: True) will be switched with \"b\"", Lines);
    }

    [Fact]
    public void Off_screen_a_switch_only_moves_the_selection_and_equal_revenues_keep_the_earlier_unit()
    {
        var multi = Loaded(0.002, 0.005);
        Sdk.Calls.Clear();
        Run(4);
        Assert.Same(UnitBannerAd.New("b"), multi.SelectedBanner);
        Assert.Empty(Switches());

        // b is listed first here, so keeping it shows that list order settles a tie, not the id.
        var tie = Loaded(0.004, 0.004, "b", "a");
        // Takes the new group to 6 s after its own start, past its first poll.
        Run(5);
        Assert.Same(UnitBannerAd.New("b"), tie.SelectedBanner);
    }

    /// <summary>
    /// The limit is inclusive: 24 seconds on screen forces a switch at an interval of 24, but not
    /// at 24.25.
    /// </summary>
    [Theory]
    [InlineData(24f, true)]
    [InlineData(24.25f, false)]
    public void The_best_unit_on_screen_for_the_force_switch_interval_gives_way_to_the_one_shown_least_recently(float interval, bool switches)
    {
        Config.bannerForceSwitchInterval = interval;
        // Both load by 1 s; the better unit a is shown then, so at the poll at 25 s it has been on screen for 24 s.
        var multi = Loaded(0.005, 0.002);
        multi.Show("gameplay");
        // Stops at 24.5 s, after the polls at 5 and 15 s, so that once the calls are cleared only
        // the poll at 25 s is recorded.
        Run(23.5);
        Sdk.Calls.Clear();
        Run(0.5);

        if (switches)
        {
            Assert.Equal(["HideBanner a", "HideBanner b", "ShowBanner b"], Switches());
            Assert.Contains("Log: [MULTIBANNERAD] Banner a has been shown for over 24, forcing switch and selecting the ad that hasn't been shown for the longest time...", Lines);
            // b has never been shown, so its wait is the whole 25 seconds of the run.
            Assert.Contains("Log: [MULTIBANNERAD] Banner b was last shown 25 seconds ago. Selecting...", Lines);
            Assert.Same(UnitBannerAd.New("b"), multi.SelectedBanner);
            // At the next poll the higher revenue wins again.
            Run(10);
            // That poll is at 35 s, when b has been up for only 10 seconds, so no switch is
            // forced.
            Assert.Same(UnitBannerAd.New("a"), multi.SelectedBanner);
        }
        else
        {
            Assert.Empty(Switches());
            // One line for each poll, at 5, 15 and 25 s.
            Assert.Equal(3, Lines.Count(l => l == "Log: [MULTIBANNERAD] Current banner selected, skipping..."));
            Assert.Same(UnitBannerAd.New("a"), multi.SelectedBanner);
        }
    }

    [Fact]
    public void Three_ids_with_a_repeat_give_two_units_and_nothing_loaded_skips_every_poll()
    {
        Fail("a", 204);
        Fail("b", 204);
        var multi = new MultipleBannerAd(["a", " a", "b"], []);
        // Ids are trimmed before repeats are dropped, so " a" counts as a.
        Assert.Equal(["a", "b"], multi.Banners.Select(b => b.BannerUnitId));
        Assert.Same(UnitBannerAd.New("a"), multi.SelectedBanner);
        var failures = 0;
        multi.FailedToLoad += () => failures++;
        multi.Initialize();
        multi.Load();
        // Ends exactly on the second poll, at 15 s, which is why two skips are logged below.
        Run(15);

        // The group passes on one failure for each unit.
        Assert.Equal(2, failures);
        Assert.Equal(2, Lines.Count(l => l == "Log: [MULTIBANNERAD] Empty selection, skip"));
        Assert.Same(UnitBannerAd.New("a"), multi.SelectedBanner);
    }

    [Fact]
    public void Hide_hides_every_unit_on_screen_and_an_empty_list_shows_nothing()
    {
        var multi = Loaded(0.002, 0.005);
        // Showing the units directly puts both on screen, which the group itself would not do, so
        // Hide has to reach more than the selected one.
        UnitBannerAd.New("a").Show(null);
        UnitBannerAd.New("b").Show(null);
        multi.Hide();
        Assert.False(UnitBannerAd.New("a").IsShowing);
        Assert.False(UnitBannerAd.New("b").IsShowing);

        var empty = new MultipleBannerAd([], []);
        // With no unit to select, showing only writes a log line and does not throw.
        empty.Show("gameplay");
        Assert.False(empty.Enabled);
        Assert.Contains("Log: [MULTIBANNERAD] No banner selected", Lines);
    }
}
