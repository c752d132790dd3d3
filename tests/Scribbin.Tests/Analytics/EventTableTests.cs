/*
 * Covers the path from an event name in game code to the id a back end receives, without sending
 * anything. Most lookups go through TallyxUtility, which reads the live Tallyx.Config, so tests
 * edit that object in place and the next call sees the change. The table check,
 * TallyxConfig.ValidateEvents, is instead given its own dictionary and answers through its return
 * value and two ref arguments. The last test pins the text form of a single entry.
 */
using Scribbin.Analytics;
using Scribbin.Engine;

namespace Scribbin.Tests.Analytics;

/// <summary>How event names map to each back end's id through the event table, the built names, and the table's check.</summary>
public class EventTableTests : AnalyticsTest
{
    /// <summary>
    /// Empties the shipped table and fills it with the given entries; with no arguments it leaves
    /// an empty table, which makes every name unknown. A key given twice keeps its last entry.
    /// </summary>
    void UseTable(params (string Key, AnalyticsEvent? Entry)[] entries)
    {
        var config = Tallyx.Config!;
        config.Events.Clear();
        foreach (var (key, entry) in entries) config.Events[key] = entry;
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, "adjust", "android-token")]
    [InlineData(RuntimePlatform.Android, "firebase", "fb_name")]
    [InlineData(RuntimePlatform.IPhonePlayer, "adjust", "ios-token")]
    [InlineData(RuntimePlatform.IPhonePlayer, "firebase", "fb_name")]
    public void A_known_name_gives_the_attribution_token_by_platform_or_the_analytics_token(RuntimePlatform platform, string service, string expected)
    {
        // The platform is set before the lookup because the iOS override is decided by it: the
        // same entry gives android-token on Android and ios-token on an iPhone. The analytics
        // token stays fb_name on both.
        Host.World.Platform.Platform = platform;
        UseTable(("x", new AnalyticsEvent { Token = "fb_name", AdjustToken = "android-token", OverrideAdjustTokenForIOS = true, AdjustTokenIOS = "ios-token" }));

        // The back end is chosen by type argument, which inline data cannot supply directly, so a
        // text selects the call.
        var token = service == "adjust" ? TallyxUtility.GetToken<IAdjustAnalyticsService>("x") : TallyxUtility.GetToken<IFirebaseAnalyticsService>("x");

        Assert.Equal(expected, token);
        // A name found in the table must leave no log line.
        Assert.Empty(TallyxLines);
    }

    [Fact]
    public void An_unknown_name_is_used_as_it_is_with_a_warning_each_time_and_an_empty_name_gives_nothing()
    {
        UseTable();

        Assert.Equal("missing", TallyxUtility.GetToken<IAdjustAnalyticsService>("missing"));
        Assert.Equal("missing", TallyxUtility.GetToken<IFirebaseAnalyticsService>("missing"));
        Assert.Null(TallyxUtility.GetToken<IFirebaseAnalyticsService>(""));
        Assert.Null(TallyxUtility.GetToken<IAdjustAnalyticsService>(null));

        // One warning per unknown lookup, whichever back end asked. The total of two below shows
        // that the empty and null names returned null silently.
        Assert.Equal(2, TallyxLines.Count(l => l == "Warning: Event missing not found in Tallyx.Config.events. Returning missing."));
        Assert.Equal(2, TallyxLines.Count);
    }

    [Fact]
    public void The_name_builders_join_each_tag_with_the_value_formatted_by_its_pattern()
    {
        Assert.Equal("ecpmGreaterThan150", TallyxUtility.GetECPMEventName(150));
        Assert.Equal("cumulativeRevenueGreaterThan250", TallyxUtility.GetCumulativeRevenueEventName(250));
        // A negative value keeps its sign; it is neither refused nor clamped.
        Assert.Equal("cumulativeRevenueCountGreaterThan-5", TallyxUtility.GetCumulativeRevenueCountEventName(-5));
        Assert.Equal("adimpsx5", TallyxUtility.GetAdImpressionCountEventName(5));

        var config = Tallyx.Config!;
        // Tag and pattern are read on each call, so changes to the running configuration take
        // effect at once. Both pattern styles work: the custom "0000" turns 42 into 0042, and the
        // standard "D4" turns 50 into 0050.
        config.DefaultECPMEventTag = "ecpm_";
        config.DefaultECPMEventFormatter = "0000";
        config.DefaultCumulativeRevenueEventFormatter = "D4";
        Assert.Equal("ecpm_0042", TallyxUtility.GetECPMEventName(42));
        Assert.Equal("cumulativeRevenueGreaterThan0050", TallyxUtility.GetCumulativeRevenueEventName(50));
    }

    /// <summary>
    /// Rows hold the key, its entry, the expected text and the expected kind. Findings add up, each
    /// led by a line break, and the kind is that of the last one: " a" yields an error and then a
    /// warning, and ends as Warning. A null entry yields one line, as it has no tokens to look at.
    /// When both tokens are empty, as for " a", a single combined warning replaces the two separate
    /// ones.
    /// </summary>
    public static TheoryData<string, AnalyticsEvent?, string, ValidationMessageType> Findings => new()
    {
        { " a", new AnalyticsEvent(), "\n[ERROR] The item \" a\" ends or starts with a space.\n[WARNING] The adjust token and token of item \" a\" is empty.", ValidationMessageType.Warning },
        { "", new AnalyticsEvent { Token = "t", AdjustToken = "j" }, "\n[ERROR] There is an item with an empty key", ValidationMessageType.Error },
        { "n", null, "\n[ERROR] The item \"n\" has null value.", ValidationMessageType.Error },
        { "b", new AnalyticsEvent { Token = "t ", AdjustToken = "j" }, "\n[ERROR] The token of item \"b\" ends or starts with a space character.", ValidationMessageType.Error },
        { "c", new AnalyticsEvent { Token = "t" }, "\n[WARNING] The adjust token of item \"c\" is empty.", ValidationMessageType.Warning },
        { "d", new AnalyticsEvent { AdjustToken = " j" }, "\n[ERROR] The adjust token of item \"d\" ends or starts with a space character.\n[WARNING] The token of item \"d\" is empty.", ValidationMessageType.Warning },
        { "e", new AnalyticsEvent { Token = "t", AdjustToken = "j", OverrideAdjustTokenForIOS = true }, "\n[WARNING] Override token for IOS is selected yet Adjust IOS Token of item \"e\" is empty.", ValidationMessageType.Warning },
        { "f", new AnalyticsEvent { Token = "t", AdjustTokenIOS = "i", OverrideAdjustTokenForIOS = true }, "\n[WARNING] The adjust token of item \"f\" is empty.\n[WARNING] Override token for IOS is selected yet Adjust Android Token of item \"f\" is empty.", ValidationMessageType.Warning },
    };

    [Theory]
    [MemberData(nameof(Findings))]
    public void Each_finding_of_the_table_check_is_one_line_and_any_finding_makes_the_table_invalid(string key, AnalyticsEvent? entry, string text, ValidationMessageType type)
    {
        // Neither starting value is expected by any row, so the check has to overwrite both
        // arguments for the test to pass.
        var found = "old";
        var kind = ValidationMessageType.Info;

        var valid = TallyxConfig.ValidateEvents(new Dictionary<string, AnalyticsEvent?> { [key] = entry }, ref found, ref kind);

        Assert.False(valid);
        Assert.Equal(text, found);
        Assert.Equal(type, kind);
    }

    [Fact]
    public void A_clean_table_and_a_missing_one_are_valid()
    {
        // Starting from stale text and Error shows that a valid table resets them to an empty text
        // and None.
        var text = "old";
        var kind = ValidationMessageType.Error;

        Assert.True(TallyxConfig.ValidateEvents(new Dictionary<string, AnalyticsEvent?> { ["a"] = new() { Token = "a", AdjustToken = "x1" } }, ref text, ref kind));
        Assert.Equal(("", ValidationMessageType.None), (text, kind));
        // A null table counts as valid instead of throwing.
        Assert.True(TallyxConfig.ValidateEvents(null, ref text, ref kind));
    }

    [Theory]
    [InlineData(false, false, "t;j")]
    [InlineData(true, false, "t;j;i")]
    [InlineData(true, true, "t;j;i;7;medium;True")]
    [InlineData(false, true, "t;j;7;medium;True")]
    public void An_entry_reads_as_its_tokens_and_conversion_value(bool overrideIos, bool conversion, string expected)
    {
        // All values are filled in every case, so the two flags alone decide which parts appear.
        // The order is token, adjust token, the iOS token if overridden, then fine value, coarse
        // value in lower case and lock flag for a conversion event.
        var entry = new AnalyticsEvent
        {
            Token = "t", AdjustToken = "j", AdjustTokenIOS = "i", OverrideAdjustTokenForIOS = overrideIos, IsConversionEvent = conversion,
            ConversionValue = new ConversionValue { FineValue = 7, CoarseValue = CoarseValue.Medium, LockWindow = true },
        };

        Assert.Equal(expected, entry.ToString());
    }
}
