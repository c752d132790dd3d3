/*
 * Checks how LevelOrderRemoteConfig turns its texts into lists, how GameMetadata looks levels up
 * in them and when CrossPromoManager opens its screen. Most tests build an order with the Order
 * helper, which parses it and publishes it in GameModel.LevelOrder, where the look-ups find it.
 * Bad input is expected to leave a log line and a fallback, not an exception, so many tests also
 * read the world's log.
 */
using Scribbin.Game;
using Scribbin.Game.Config;
using Scribbin.Game.Progress;
using Scribbin.Testing;
using Scribbin.Tests.Framework;

namespace Scribbin.Tests.Game;

/// <summary>The level order's parsing and look-up, and the cross-promotion levels it gives.</summary>
public class LevelOrderTests : IDisposable
{
    /// <summary>
    /// Own content lets a test write its own packed level order before loading it.
    /// </summary>
    readonly TestWorld _world = GameWorld.Build().WithOwnContent().Start();

    public void Dispose() => _world.Dispose();

    static LevelOrderRemoteConfig Order(string main, string loop, string crossPromo = "", string staged = "")
    {
        var order = new LevelOrderRemoteConfig
        {
            LevelListIndexed = main,
            LoopLevelListIndexed = loop,
            ShowCrossPromoLevelsText = crossPromo,
            StagedLevelListText = staged,
        };
        // The texts become lists only here; a look-up in an order without this call gives null.
        order.Init();
        GameModel.LevelOrder = order;
        return order;
    }

    /// <summary>
    /// With three main levels, index 3 takes the first loop entry, 9, index 4 takes 4 and index 5
    /// is back at 9. An empty loop text gives level 0 past the main list. Spaces and a plus sign
    /// are accepted around the numbers.
    /// </summary>
    [Theory]
    [InlineData("3,7,1", "9,4", new[] { 3, 7, 1, 9, 4, 9, 4 })]
    [InlineData("3,7,1", "", new[] { 3, 7, 1, 0, 0 })]
    [InlineData(" 3, +7 ,1", "9", new[] { 3, 7, 1, 9, 9 })]
    public void Indices_run_through_the_main_list_then_repeat_the_loop_list(string main, string loop, int[] levels)
    {
        Order(main, loop);
        var metadata = new GameMetadata();

        Assert.Equal(levels, Enumerable.Range(0, levels.Length).Select(i => metadata.GetLevel(i)!.Value));
        // The count covers the main list alone, whatever the loop list holds.
        Assert.Equal(3, metadata.GetLevelCount());
    }

    [Fact]
    public void Without_a_loop_map_the_main_list_repeats()
    {
        var order = Order("3,7,1", "");
        // Emptied after parsing, because an empty text alone would answer 0. Without loop entries
        // index 4 wraps to 4 mod 3 = 1, which is level 7.
        order.LoopLevelList.Clear();

        Assert.Equal(7, new GameMetadata().GetLevel(4));
    }

    [Fact]
    public void A_look_up_before_the_order_is_parsed_or_with_a_negative_index_is_logged_and_gives_none()
    {
        var metadata = new GameMetadata();
        Assert.Null(metadata.GetLevel(0));
        // An order that is set but not parsed, the second of three failing look-ups; each of them
        // leaves one log line.
        GameModel.LevelOrder = new LevelOrderRemoteConfig { LevelListIndexed = "3,7,1" };
        Assert.Null(metadata.GetLevel(0));
        GameModel.LevelOrder.Init();
        Assert.Null(metadata.GetLevel(-1));

        Assert.Equal(3, _world.Log.Entries.Count(e => e.Message.Contains("no level for index", StringComparison.OrdinalIgnoreCase)
            || e.Message.Contains("negative index")));
    }

    /// <summary>
    /// The number after the first plus is the increment: "4+8+9" gives 8 and drops the 9, and one
    /// that is no number counts as 0.
    /// </summary>
    [Theory]
    [InlineData("5, 10, 20 + 15", new[] { 5, 10, 20 }, 15)]
    [InlineData("4,12+8", new[] { 4, 12 }, 8)]
    [InlineData("4,12+x", new[] { 4, 12 }, 0)]
    [InlineData("4+8+9", new[] { 4 }, 8)]
    [InlineData("", new int[0], 0)]
    public void Cross_promotion_levels_parse_into_a_list_and_an_increment(string text, int[] levels, int increment)
    {
        var order = Order("1", "", text);

        Assert.Equal(levels, order.ShowCrossPromoLevels);
        Assert.Equal(increment, order.CrossPromoIncrement);
    }

    [Fact]
    public void Staged_levels_parse_into_stages_of_names_and_bad_entries_are_logged_and_left_out()
    {
        // A stage number, a hash and names split by dashes. The bare "3" has no names and the
        // second "2" repeats a stage, so both are logged and the first "2" keeps its "c".
        var order = Order("1", "", "", "1#a-b,2#c,3,2#d");

        Assert.Equal(["a", "b"], order.StagedLevelList[1]);
        Assert.Equal(["c"], order.StagedLevelList[2]);
        Assert.Equal(2, order.StagedLevelList.Count);
        Assert.Equal(2, _world.Log.Entries.Count(e => e.Message.Contains("staged entry") || e.Message.Contains("listed twice")));
    }

    [Fact]
    public void A_remote_list_that_does_not_read_falls_back_to_the_packed_list_with_a_log_line()
    {
        _world.Content!.Write("Resources/Config/LevelOrderRemoteConfig.json", """{ "LevelListIndexed": "3,7,1", "LoopLevelListIndexed": "9,4" }""");
        var order = LevelOrderRemoteConfig.Load()!;
        // What a remote value that is not a list of numbers would write into the loaded asset.
        order.LevelListIndexed = "3,seven,1";

        // One bad entry discards the whole remote list. The result is the packed 3, 7, 1 and not
        // the two numbers that could be read.
        order.Init();

        Assert.Equal([3, 7, 1], order.LevelList.Values);
        Assert.Contains(_world.Log.Entries, e => e.Message.Contains("\"levelListIndexed\"") && e.Message.Contains("\"seven\"") && e.Message.Contains("packed list"));
    }

    /// <summary>
    /// Adding the increment to the last listed level explains only part of each row: "3,7+10" gives
    /// 17, 27, 37, 47 and 57 that way, but 14 and 21 open as well.
    /// </summary>
    [Theory]
    [InlineData("4+4", new[] { 4, 8, 12, 16, 20, 24, 28, 32, 36, 40, 44, 48, 52, 56, 60 })]
    [InlineData("3,7+10", new[] { 3, 7, 14, 17, 21, 27, 37, 47, 57 })]
    [InlineData("5,10,20+15", new[] { 5, 10, 20, 30, 35, 40, 50, 60 })]
    public void The_cross_promotion_screen_opens_at_the_shifted_levels(string text, int[] opening)
    {
        Order("1", "", text);
        var opened = new List<int>();
        var screens = new FakeScreens();
        GameScreens.Current = screens;

        for (var p = 0; p < 60; p++)
        {
            screens.CrossPromoOpen = false;
            CrossPromoManager.TryShow(new FixedProgress(p));
            // Progress p stands for level p + 1, so the loop covers levels 1 to 60.
            if (screens.CrossPromoOpen) opened.Add(p + 1);
        }

        Assert.Equal(opening, opened);
        Assert.Equal(60, _world.Log.Entries.Count(e => e.Message.StartsWith("Crosspromo check:", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("0+0")]
    [InlineData("0")]
    public void An_empty_or_zero_cross_promotion_list_is_logged_and_skipped(string text)
    {
        Order("1", "", text);
        var screens = new FakeScreens();
        GameScreens.Current = screens;

        CrossPromoManager.TryShow(new FixedProgress(7));

        Assert.Empty(screens.Calls);
        Assert.Contains(_world.Log.Entries, e => e.Message.StartsWith("Crosspromo check skipped", StringComparison.Ordinal));
    }

    sealed class FixedProgress(int value) : IProgress
    {
        public int Get() => value;
        /// <summary>
        /// Throws so that a check which changed the progress would fail the test.
        /// </summary>
        public void Set(int progress) => throw new InvalidOperationException("the trigger only reads");
    }
}
