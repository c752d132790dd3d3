/*
 * Runs the static validators of LumoraConfig against an event table, first a small one packed by
 * the constructor and then the shipped one. Each validator returns whether the setting is valid
 * and reports through two ref arguments, a message and a severity. A threshold becomes an event
 * name by being appended to a fixed prefix, such as ecpmGreaterThan with 100, and that name must
 * be a key of the table.
 */
using Scribbin.Ads;
using Scribbin.Analytics;
using Scribbin.PlayerServices;

namespace Scribbin.Tests.Ads;

/// <summary>The configuration checks an asset editor runs: the no-ads item and each threshold list against the event table.</summary>
public class AdsConfigCheckTests : AdsTest
{
    /// <summary>
    /// The gaps in this table drive the cases. A threshold of 50 has both cumulative events, 100
    /// has the revenue event but no count event, and 200 has neither.
    /// </summary>
    public AdsConfigCheckTests() => PackConfig("TallyxConfig", """
        { "Events": {
          "ecpmGreaterThan100": { "Token": "e100" }, "ecpmGreaterThan500": { "Token": "e500" },
          "cumulativeRevenueGreaterThan50": { "Token": "c50" }, "cumulativeRevenueCountGreaterThan50": { "Token": "n50" },
          "cumulativeRevenueGreaterThan100": { "Token": "c100" },
          "adimpsx30": { "Token": "i30" } } }
        """);

    /// <summary>
    /// Check picks the validator to call, and null Thresholds stand for a list the configuration
    /// does not have.
    /// </summary>
    public sealed record CheckCase(string Check, int[]? Thresholds, bool Valid, string Message, ValidationMessageType Type);

    /// <summary>
    /// The cumulative validator runs a revenue check and then a count check, and joins their
    /// messages with an empty line, so a fully valid list still gives two line breaks. For 200 the
    /// revenue check sets Error and the count check then sets Warning, which is what remains. An
    /// empty or absent list is reported as invalid, though only as a warning.
    /// </summary>
    static readonly Dictionary<string, CheckCase> s_cases = new()
    {
        ["eCPM events all in the table"] = new("ecpm", [100, 500], true, "", ValidationMessageType.None),
        ["an eCPM event missing is an error naming it"] = new("ecpm", [100, 1000, 2000], false,
            "These events are missing in Tallyx.Events:\necpmGreaterThan1000\necpmGreaterThan2000", ValidationMessageType.Error),
        ["an empty list only warns"] = new("ecpm", [], false, "The list is empty. Thus, eCPM events will not be sent for this ad type.", ValidationMessageType.Warning),
        ["an absent list counts as empty"] = new("count", null, false,
            "The list is empty. Thus, Ad Impression Count events will not be sent for this ad type.", ValidationMessageType.Warning),
        ["impression-count events all in the table"] = new("count", [30], true, "", ValidationMessageType.None),
        ["cumulative events all in the table"] = new("cumulative", [50], true, "\n\n", ValidationMessageType.None),
        ["a missing count event only warns, after the revenue check's message"] = new("cumulative", [100], false,
            "\n\nThese events are missing in Tallyx.Events:\ncumulativeRevenueCountGreaterThan100", ValidationMessageType.Warning),
        ["the last failing check sets the severity"] = new("cumulative", [200], false,
            "These events are missing in Tallyx.Events:\ncumulativeRevenueGreaterThan200\n\nThese events are missing in Tallyx.Events:\ncumulativeRevenueCountGreaterThan200",
            ValidationMessageType.Warning),
    };

    public static TheoryData<string> Cases => new(s_cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Threshold_lists_are_checked_against_the_event_table(string name)
    {
        var c = s_cases[name];
        // Both start with values no case expects, so a validator that left them untouched on
        // success would fail the comparison.
        var message = "earlier";
        var type = ValidationMessageType.Info;
        var list = c.Thresholds?.ToList();

        // The last arm takes any other name, so a misspelt Check in a new case would silently run
        // the cumulative validator.
        var valid = c.Check switch
        {
            "ecpm" => LumoraConfig.ValidateEcpmEvents(list, ref message, ref type),
            "count" => LumoraConfig.ValidateAdImpressionCountEventThresholds(list, ref message, ref type),
            _ => LumoraConfig.ValidateCumulativeRevenueEvents(list, ref message, ref type),
        };

        Assert.Equal((c.Valid, c.Message, c.Type), (valid, message, type));
    }

    [Fact]
    public void The_no_ads_item_must_be_set()
    {
        var message = "";
        var type = ValidationMessageType.None;

        Assert.False(LumoraConfig.ValidateNoAds(null, ref message, ref type));
        // The message and severity are compared after the null item; for the valid item below only
        // the result is.
        Assert.Equal(("NoAds Item is null.", ValidationMessageType.Error), (message, type));
        Assert.True(LumoraConfig.ValidateNoAds(Item.Create(NoAdsItemId, "No Ads", 1), ref message, ref type));
    }

    [Fact]
    public void Every_event_name_the_shipped_ad_configuration_can_send_is_in_the_shipped_event_table()
    {
        // Both assets, and the items the ad configuration refers to, must be in place before
        // Lumora.Config is read.
        Content.CopyShipped("Config/TallyxConfig.json", "Config/LumoraConfig.json");
        Content.CopyShippedFolder("Items");
        var config = Lumora.Config!;
        var message = "";
        var type = ValidationMessageType.None;
        // Each pair holds one format's eCPM thresholds and its cumulative thresholds. A new format
        // has to be added here to be covered.
        var lists = new[]
        {
            (config.BannerEcpmEventThresholds, config.BannerCumulativeRevenueEventThresholds),
            (config.InterstitialEcpmEventThresholds, config.InterstitialCumulativeRevenueEventThresholds),
            (config.RewardedVideoEcpmEventThresholds, config.RewardedVideoCumulativeRevenueEventThresholds),
            (config.AppOpenEcpmEventThresholds, config.AppOpenCumulativeRevenueEventThresholds),
            (config.MrecEcpmEventThresholds, config.MrecCumulativeRevenueEventThresholds),
        };

        Assert.All(lists, pair =>
        {
            // The message is passed as the assertion's text, so a failure names the missing
            // events. An empty list would fail here too, since the validators reject it.
            Assert.True(LumoraConfig.ValidateEcpmEvents(pair.Item1, ref message, ref type), message);
            Assert.True(LumoraConfig.ValidateCumulativeRevenueEvents(pair.Item2, ref message, ref type), message);
        });
        Assert.True(LumoraConfig.ValidateAdImpressionCountEventThresholds(config.AdImpressionCountEventThresholds, ref message, ref type), message);
        var custom = new[] { config.CustomBannerRevenueEventsToFirebase, config.CustomInterstitialRevenueEventsToFirebase,
            config.CustomRewardedVideoRevenueEventsToFirebase, config.CustomAppOpenRevenueEventsToFirebase, config.CustomMrecRevenueEventsToFirebase };
        // A custom list may be null and then adds no names. The name ad_error_data is appended by
        // hand because none of these lists supplies it. Adding an event to a list without adding
        // it to the table fails here.
        Assert.All(custom.SelectMany(names => names ?? []).Append("ad_error_data"), name => Assert.Contains(name, Tallyx.Config!.Events.Keys));
    }
}
