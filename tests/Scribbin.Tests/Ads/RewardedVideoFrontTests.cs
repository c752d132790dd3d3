/*
 * Shows videos through Lumora.RewardedVideo and then plays the ad SDK's part by calling Display,
 * Reward, Close or FailShow on the fake unit. Callbacks built by Note and the events subscribed to
 * in the constructor write to one shared list, so a test can check the order between them as well
 * as which ones ran.
 */
using Scribbin.Ads;
using Scribbin.PlayerServices;

namespace Scribbin.Tests.Ads;

/// <summary>The rewarded-video front: its callback slots, the watched flag, the banner around a showing, and the no-ads item.</summary>
public class RewardedVideoFrontTests : AdsTest
{
    readonly List<string> _heard = new();

    public RewardedVideoFrontTests()
    {
        StartAds();
        RewardedUnit.Fill();
        Lumora.RewardedVideo.Closed += watched => _heard.Add("closed " + watched);
        Lumora.RewardedVideo.FailedToShow += () => _heard.Add("failed to show");
    }

    /// <summary>
    /// Returns a callback and writes nothing yet; the word is added only when the front runs it.
    /// </summary>
    Action Note(string what) => () => _heard.Add(what);

    /// <summary>
    /// Act receives the running test because the table is static, while the unit and the list of
    /// heard words belong to an instance.
    /// </summary>
    public sealed record SlotCase(Action<RewardedVideoFrontTests> Act, string[] Heard);

    /// <summary>
    /// The front keeps one pair of callbacks. A new show replaces or empties the pair, the end of a
    /// showing runs at most one of the two, and a close leaves both slots empty.
    /// </summary>
    static readonly Dictionary<string, SlotCase> s_slotCases = new()
    {
        ["a video watched to the end runs the success callback, then Closed(true)"] = new(t =>
        {
            Lumora.RewardedVideo.Show(t.Note("s"), t.Note("f"), null);
            t.RewardedUnit.Display();
            t.RewardedUnit.Reward();
            t.RewardedUnit.Close();
        }, ["s", "closed True"]),
        ["a video closed early runs the failure callback, then Closed(false)"] = new(t =>
        {
            Lumora.RewardedVideo.Show(t.Note("s"), t.Note("f"), null);
            t.RewardedUnit.Display();
            t.RewardedUnit.Close();
        }, ["f", "closed False"]),
        ["a failed show runs the failure callback before FailedToShow"] = new(t =>
        {
            Lumora.RewardedVideo.Show(t.Note("s"), t.Note("f"), null);
            t.RewardedUnit.FailShow(3);
        }, ["f", "failed to show"]),
        ["a second show before the close replaces the first callbacks"] = new(t =>
        {
            Lumora.RewardedVideo.Show(t.Note("s1"), t.Note("f1"), null);
            Lumora.RewardedVideo.Show(t.Note("s2"), t.Note("f2"), null);
            t.RewardedUnit.Display();
            t.RewardedUnit.Reward();
            t.RewardedUnit.Close();
        }, ["s2", "closed True"]),
        ["a show by tag drops callbacks left from a show that never ended"] = new(t =>
        {
            Lumora.RewardedVideo.Show(t.Note("s1"), t.Note("f1"), null);
            // Passes no callbacks, so the earlier pair has to go; otherwise the early close would
            // run "f1" for a show its caller did not make.
            Lumora.RewardedVideo.Show("hint");
            t.RewardedUnit.Display();
            t.RewardedUnit.Close();
        }, ["closed False"]),
        ["the slots are emptied after a close, so a later close runs nothing"] = new(t =>
        {
            Lumora.RewardedVideo.Show(t.Note("s"), t.Note("f"), null);
            t.RewardedUnit.Display();
            t.RewardedUnit.Reward();
            t.RewardedUnit.Close();
            // A second showing without a reward: hearing "closed False" proves that the watched
            // flag was reset along with the slots.
            t.RewardedUnit.Display();
            t.RewardedUnit.Close();
        }, ["s", "closed True", "closed False"]),
        ["a show while the video is on screen tells only its own caller"] = new(t =>
        {
            Lumora.RewardedVideo.Show(t.Note("s1"), t.Note("f1"), null);
            t.RewardedUnit.Display();
            // Refused because a video is on screen: "f2" runs at once, while the first caller's
            // pair stays and gets the reward.
            Lumora.RewardedVideo.Show(t.Note("s2"), t.Note("f2"), null);
            t.RewardedUnit.Reward();
            t.RewardedUnit.Close();
        }, ["f2", "s1", "closed True"]),
    };

    public static TheoryData<string> SlotCases => new(s_slotCases.Keys);

    [Theory]
    [MemberData(nameof(SlotCases))]
    public void Exactly_one_kept_callback_runs_for_each_showing(string name)
    {
        s_slotCases[name].Act(this);

        Assert.Equal(s_slotCases[name].Heard, _heard);
    }

    [Fact]
    public void A_show_asks_the_unit_without_checks_and_passes_the_tag()
    {
        // Showing and closing uses up the loaded video, so the next show starts with nothing
        // loaded.
        RewardedUnit.Display();
        RewardedUnit.Close();
        Assert.False(Lumora.RewardedVideo.IsLoaded);

        var lines = LinesDuring(() => Lumora.RewardedVideo.Show(null, null, "skip"));

        // The request still reaches the unit, which gets to decide; the front adds neither a check
        // nor a log line of its own.
        Assert.Equal("show skip", RewardedUnit.Calls[^1]);
        Assert.Empty(lines);
    }

    [Fact]
    public void A_close_restores_the_banner_it_hid_and_loads_the_next_video()
    {
        BannerUnit.Fill();
        Lumora.RewardedVideo.Show(null, null, null);
        RewardedUnit.Display();
        Assert.False(Lumora.Banner.IsShowing);
        // Taken after the display, so that only loads caused by the close are counted.
        var loads = RewardedUnit.LoadCalls;

        var lines = LinesDuring(RewardedUnit.Close);

        Assert.True(Lumora.Banner.IsShowing);
        Assert.Equal(loads + 1, RewardedUnit.LoadCalls);
        Assert.Contains("Log: AutoLoadRewardedVideoAfterClose is enabled. Loading rewarded video automatically.", lines);
    }

    [Fact]
    public void A_failed_show_leaves_the_banner_alone()
    {
        BannerUnit.Fill();

        Lumora.RewardedVideo.Show(null, null, null);
        RewardedUnit.FailShow(3);

        Assert.True(Lumora.Banner.IsShowing);
        // The single entry is the banner's first appearance. No "hide" follows, so hiding belongs
        // to the display of the video, not to the request to show it.
        Assert.Equal(["show none"], BannerUnit.Calls.Where(c => c.StartsWith("show", StringComparison.Ordinal) || c == "hide"));
    }

    [Fact]
    public void The_no_ads_item_does_not_turn_the_rewarded_video_off()
    {
        Carrow.AddItem(NoAdsItemId, 1);

        Assert.True(Lumora.RewardedVideo.Enabled);
        Lumora.RewardedVideo.Show(Note("s"), Note("f"), null);
        RewardedUnit.Display();
        RewardedUnit.Reward();
        RewardedUnit.Close();

        Assert.Equal(["s", "closed True"], _heard);
        // One load up to the first video and one after its close, so automatic loading also
        // continues with the item owned.
        Assert.Equal(2, RewardedUnit.LoadCalls);
    }

    [Fact]
    public void Paid_impressions_are_passed_on_and_counted()
    {
        var raised = 0;
        Lumora.RewardedVideo.RevenueDataObtained += (_, _) => raised++;

        // Paid without a show, since revenue reports do not depend on the callback slots.
        RewardedUnit.Pay(0.01);
        RewardedUnit.Pay(0.02);

        Assert.Equal(2, raised);
        Assert.Equal(2, Lumora.RewardedImpressionCount);
    }

    [Fact]
    public void A_subscriber_that_throws_does_not_stop_the_close()
    {
        BannerUnit.Fill();
        // The exception comes from the success callback, which runs before Closed. It must end up
        // in the log, or the event and the banner's return would be lost.
        Lumora.RewardedVideo.Show(() => throw new InvalidOperationException("caller failed"), null, null);
        RewardedUnit.Display();
        RewardedUnit.Reward();

        RewardedUnit.Close();

        Assert.Equal(["closed True"], _heard);
        Assert.True(Lumora.Banner.IsShowing);
        Assert.Contains(TestWorld.Log.Messages, m => m.Contains("caller failed"));
    }
}
