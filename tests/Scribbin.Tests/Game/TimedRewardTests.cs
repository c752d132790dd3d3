/*
 * Checks when timed rewards are granted and taken back, using a clock that moves only when a test
 * moves it. The constructor starts Carrow, which holds the item quantities; Load then starts
 * RewardManager on the two reward files written below. A reward acts when it is initialized,
 * checked or expired, so a test advances the clock and then calls one of these. Grant counts live
 * in Preferences and, like the quantities, survive a restart, which the bad-file test relies on.
 */
using Scribbin.Engine;
using Scribbin.Game.Rewards;
using Scribbin.PlayerServices;
using Scribbin.Testing;
using Scribbin.Tests.Framework;

namespace Scribbin.Tests.Game;

/// <summary>The timed rewards' grant arithmetic on a driven clock, their expiry and the manager's load.</summary>
public class TimedRewardTests : IDisposable
{
    /// <summary>
    /// A fixed start with uneven minutes and seconds, so the stored claim time can be compared as
    /// exact text.
    /// </summary>
    static readonly DateTime s_start = new(2026, 12, 20, 5, 47, 45, DateTimeKind.Utc);

    /// <summary>
    /// The world gets its own content: labels.json lists the reward files to load. One daily grant
    /// is 2 hints, up to 4 grants; the weekend reward is 3 skips, cut on expiry, and 1 hint that is
    /// kept.
    /// </summary>
    readonly TestWorld _world = GameWorld.Build().StartingAt(s_start).WithOwnContent(content =>
    {
        content.CopyShipped("Config/CarrowConfig.json", "Config/KeploConfig.json", "Config/GameConfig.json");
        content.CopyShippedFolder("Items");
        content.Write("Addressables/labels.json", """{ "RewardData": ["Rewards/daily", "Rewards/weekend"] }""");
        content.Write("Addressables/Rewards/daily.json", """
            { "SourceID": "daily", "RepeatingRewards": [ { "RewardID": "dailyHint", "GiveRewardAtTheBeginning": true,
              "ClaimInterval": { "Day": 1 }, "RewardLimit": 4, "RewardItems": [ { "Item": "Items/it-hint", "Quantity": 2 } ] } ] }
            """);
        content.Write("Addressables/Rewards/weekend.json", """
            { "SourceID": "weekend", "ExpiringRewards": [ { "RewardID": "weekendSkip", "IsTimedExpire": true, "ExpireDelay": { "Hour": 1 },
              "RewardItems": [ { "Item": "Items/it-skip", "Quantity": 3, "CutOnExpire": true }, { "Item": "Items/it-hint", "Quantity": 1 } ] } ] }
            """);
    }).Start();

    public TimedRewardTests()
    {
        Carrow.Instance.Initialize();
        _world.Host.Step(2);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Only moves the clock; grants and expiries show up at the next check.
    /// </summary>
    void Advance(TimeSpan time) => _world.Clock.UtcNow += time;

    static int Given(string id) => Preferences.GetInt(id + "_GivenRewardCount");

    /// <summary>
    /// Built in code and not loaded, with the id "daily", so its stored count stays apart from that
    /// of "dailyHint" in the files.
    /// </summary>
    static RepeatingReward Daily(bool atBeginning = true, bool autoInitialize = false) => new()
    {
        RewardID = "daily",
        GiveRewardAtTheBeginning = atBeginning,
        AutoInitialize = autoInitialize,
        ClaimInterval = new SerializableTimeSpan(1, 0, 0, 0),
        RewardLimit = 4,
        RewardItems = [new RewardItem { Item = Item.Create("it-hint", "Hint", 0, true), Quantity = 1 }],
    };

    /// <summary>
    /// In the first row the opening grant makes 1, 60 hours add two whole days for 3, and 240 hours
    /// in all would give 11 but stop at the limit of 4. In the second, 24, 25 and 72 hours give 1,
    /// 1 and 3. In the third the clock ends 36 hours before the start, and nothing is granted.
    /// </summary>
    [Theory]
    // Each step: hours after the previous one (negative: the clock set back), then the grants given in all.
    [InlineData(true, new[] { 0.0, 60.0, 180.0, 24.0 }, new[] { 1, 3, 4, 4 })]
    [InlineData(false, new[] { 0.0, 24.0, 1.0, 47.0 }, new[] { 0, 1, 1, 3 })]
    [InlineData(false, new[] { 0.0, -48.0, 12.0 }, new[] { 0, 0, 0 })]
    public void Grants_follow_the_whole_intervals_that_have_passed_up_to_the_limit(bool atBeginning, double[] hours, int[] given)
    {
        var reward = Daily(atBeginning);
        var seen = new List<int>();

        reward.Initialize(checkRewardClaim: true);
        seen.Add(Given("daily"));
        // The first entry stands for the initialization above, so the loop begins with the second.
        foreach (var step in hours.Skip(1))
        {
            Advance(TimeSpan.FromHours(step));
            reward.CheckRewardClaim();
            seen.Add(Given("daily"));
        }

        Assert.Equal(given, seen);
        // Each grant holds one hint, so the owned quantity must equal the number of grants.
        Assert.Equal(given[^1], Carrow.GetOwnedQuantity("it-hint"));
    }

    [Fact]
    public void A_reward_never_initialized_grants_and_writes_nothing_unless_it_initializes_itself()
    {
        Daily().CheckRewardClaim();
        Assert.False(Preferences.HasKey("daily_GivenRewardCount"));

        Daily(autoInitialize: true).CheckRewardClaim();
        Assert.Equal(1, Given("daily"));
        // The first grant is due at once: the intervals count from one interval before now, kept to the second.
        Assert.Equal("12/19/2026 05:47:45", Preferences.GetString("daily_InitialClaimTime"));
    }

    [Fact]
    public void Ending_a_source_gives_every_remaining_grant_and_cuts_its_expiring_items()
    {
        var manager = Load();
        manager.InitializeReward("daily", checkRewardClaim: true);
        manager.InitializeReward("weekend", checkRewardClaim: true);
        // The weekend source also gave 1 hint; taking it off leaves the 2 from the first daily
        // grant.
        Assert.Equal((2, 3), (Carrow.GetOwnedQuantity("it-hint") - 1, Carrow.GetOwnedQuantity("it-skip")));

        // Expiry pays out the three daily grants still open, 3 times 2 hints, for 8 in all. The
        // weekend hint stays as the ninth because it is not marked to be cut, while the 3 skips
        // go.
        manager.OnRewardSourceExpired("daily");
        manager.OnRewardSourceExpired("weekend");

        Assert.Equal(4, Given("dailyHint"));
        Assert.Equal(8 + 1, Carrow.GetOwnedQuantity("it-hint"));
        Assert.Equal(0, Carrow.GetOwnedQuantity("it-skip"));
        Assert.False(manager.GetRewardData("weekend")!.GetExpiringReward("weekendSkip")!.IsActive);
        Assert.Null(manager.GetRewardData("nobody"));
        manager.CheckReward("nobody");
    }

    [Fact]
    public void A_timed_expiring_reward_stays_59_minutes_goes_after_61_and_a_second_initialization_grants_again()
    {
        var manager = Load();
        manager.InitializeReward("weekend", checkRewardClaim: false);

        Advance(TimeSpan.FromMinutes(59));
        manager.CheckExpirations();
        Assert.Equal(3, Carrow.GetOwnedQuantity("it-skip"));
        Advance(TimeSpan.FromMinutes(2));
        manager.CheckExpirations();
        // A second check after the expiry must change nothing, so the kept hint is still there.
        manager.CheckExpirations();
        Assert.Equal((0, 1), (Carrow.GetOwnedQuantity("it-skip"), Carrow.GetOwnedQuantity("it-hint")));

        // Each initialization grants afresh, even while the reward is running: 0 + 3 + 3 = 6.
        // Callers must not repeat it unless they mean to give the items again.
        manager.InitializeReward("weekend", checkRewardClaim: false);
        manager.InitializeReward("weekend", checkRewardClaim: false);
        Assert.Equal(6, Carrow.GetOwnedQuantity("it-skip"));
    }

    [Fact]
    public void Two_sources_with_one_id_stop_the_load_with_an_error_and_the_manager_never_becomes_ready()
    {
        // Both files now claim the id "daily". The source read first stays available, but the
        // manager does not become ready.
        _world.Content!.Write("Addressables/Rewards/weekend.json", """{ "SourceID": "daily" }""");
        var manager = RewardManager.Instance!;

        // Called directly, because Load asserts that the manager gets initialized, which must not
        // happen here.
        manager.Initialize();
        _world.Host.Step(5);

        Assert.False(manager.IsReady);
        Assert.NotNull(manager.GetRewardData("daily"));
        Assert.Contains(_world.Log.Entries, e => e.Kind == LogKind.Error && e.Message.Contains("\"daily\""));
    }

    /// <summary>
    /// Holds the same reward as the daily file the world starts with, so putting it back mends the
    /// source without changing its ids or amounts.
    /// </summary>
    const string GoodDaily = """
        { "SourceID": "daily", "RepeatingRewards": [ { "RewardID": "dailyHint", "GiveRewardAtTheBeginning": true,
          "ClaimInterval": { "Day": 1 }, "RewardLimit": 4, "RewardItems": [ { "Item": "Items/it-hint", "Quantity": 2 } ] } ] }
        """;

    /// <summary>A second run of the program with the daily source's file as given.</summary>
    RewardManager RestartWith(string daily)
    {
        // The file must be in place before the restart so the new run reads it. Carrow is then
        // started again ahead of the rewards that grant into it.
        _world.Content!.Write("Addressables/Rewards/daily.json", daily);
        _world.Restart();
        Carrow.Instance.Initialize();
        return Load();
    }

    RewardManager Load()
    {
        var manager = RewardManager.Instance!;
        manager.Initialize();
        Assert.True(_world.Host.StepUntil(() => manager.IsInitialized, maxFrames: 10));
        return manager;
    }

    /// <summary>
    /// Each row breaks the file in one way: cut-off JSON, an unknown item, a missing source id, an
    /// empty or repeated reward id, a zero quantity, or a null entry. One bad reward is enough to
    /// refuse its whole source, while the weekend source still loads.
    /// </summary>
    [Theory]
    [InlineData("""{ "SourceID": "daily", "RepeatingRewards": [ """, "could not be read as RewardData")]
    [InlineData("""{ "SourceID": "daily", "RepeatingRewards": [ { "RewardID": "dailyHint", "RewardItems": [ { "Item": "Items/it-gem", "Quantity": 1 } ] } ] }""", "No item asset at \"Items/it-gem\"")]
    [InlineData("""{ "RepeatingRewards": [ { "RewardID": "dailyHint", "RewardItems": [ { "Item": "Items/it-hint", "Quantity": 1 } ] } ] }""", "has no SourceID")]
    [InlineData("""{ "SourceID": "daily", "RepeatingRewards": [ { "RewardID": "", "RewardLimit": 4 } ] }""", "a repeating reward has no RewardID")]
    [InlineData("""{ "SourceID": "daily", "RepeatingRewards": [ { "RewardID": "dailyHint" }, { "RewardID": "dailyHint" } ] }""", "\"dailyHint\" is used twice")]
    [InlineData("""{ "SourceID": "daily", "RepeatingRewards": [ { "RewardID": "dailyHint", "RewardItems": [ { "Item": "Items/it-hint", "Quantity": 0 } ] } ] }""", "grants 0 of \"it-hint\"")]
    [InlineData("""{ "SourceID": "daily", "RepeatingRewards": [ null ] }""", "one of its rewards is empty")]
    public void A_bad_reward_file_is_refused_with_a_line_saying_why_and_what_its_source_stored_is_kept(string file, string why)
    {
        _world.Content!.Write("Addressables/Rewards/daily.json", GoodDaily);
        Load().InitializeReward("daily", checkRewardClaim: true);
        Assert.Equal((1, 2), (Given("dailyHint"), Carrow.GetOwnedQuantity("it-hint")));

        var manager = RestartWith(file);
        // A full day passes, so a grant would be due if the refused source were still active; the
        // count and the hints must stay at 1 and 2.
        _world.Clock.UtcNow += TimeSpan.FromDays(1);
        manager.CheckReward("daily");

        Assert.Null(manager.GetRewardData("daily"));
        Assert.NotNull(manager.GetRewardData("weekend"));
        Assert.Contains(_world.Log.Entries, e => e.Kind == LogKind.Error && e.Message.Contains(why, StringComparison.Ordinal));
        Assert.Equal((1, 2), (Given("dailyHint"), Carrow.GetOwnedQuantity("it-hint")));

        // Mended, the source goes on from what it stored: one more day, one more grant, not a fresh start.
        RestartWith(GoodDaily).CheckReward("daily");
        // One whole interval has passed since the first grant, which adds one grant of 2 hints to
        // the stored 1 and 2.
        Assert.Equal((2, 4), (Given("dailyHint"), Carrow.GetOwnedQuantity("it-hint")));
    }

    [Fact]
    public void A_time_span_adds_its_parts_and_writes_them_in_order()
    {
        // A part may exceed its usual range: 90 minutes count as an hour and a half, and the text
        // keeps the 90 as given instead of carrying it into hours.
        var span = new SerializableTimeSpan(0, 0, 90, 0);

        Assert.Equal(TimeSpan.FromMinutes(90), span.GetTimeSpan());
        Assert.Equal("0,0,90,0", span.ToString());
    }
}
