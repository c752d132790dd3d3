/*
 * Pays impressions on fake ad units and checks what reaches the recording analytics, what is
 * logged and how Lumora's totals and counts move. The constructor starts the ads and fills the
 * interstitial, so a test can call Pay at once. Table-driven tests keep their cases in a
 * dictionary keyed by a sentence, give xUnit only the key and look the case up again inside the
 * test. Amounts are dollars per impression; the eCPM is that amount times 1000, and cumulative
 * thresholds are in cents.
 */
using Scribbin.Ads;
using Scribbin.Engine;

namespace Scribbin.Tests.Ads;

/// <summary>
/// What one paid impression sends and counts: eCPM thresholds, the refusal of impossible amounts, cumulative
/// thresholds, impression-count events, duplicate reports, send switches, and the totals across runs.
/// </summary>
public class RevenuePipelineTests : AdsTest
{
    public RevenuePipelineTests()
    {
        StartAds();
        InterstitialUnit.Fill();
        // Only the text lines are cleared. AnalyticsCustoms may still hold events from the start,
        // so tests that read it pick events by name or clear it themselves.
        Analytics.Sends.Clear();
    }

    /// <summary>
    /// Sent lists the thresholds in sending order. Compared and Skipped count log lines, and in
    /// each case Compared equals the number sent plus the number skipped.
    /// </summary>
    public sealed record EcpmCase(double Revenue, bool CumulativeEcpmEvents, int[] Sent, int Compared, int Skipped);

    /// <summary>
    /// With thresholds 1000, 500 and 100, a revenue of 1.2 gives an eCPM of 1200 and reaches all
    /// three. With cumulative events off, the walk from the top ends at the first threshold
    /// reached, so only one is compared. A revenue of 0.5 gives exactly 500: 1000 is skipped, while
    /// 500 and 100 are sent, so equality counts as reached.
    /// </summary>
    static readonly Dictionary<string, EcpmCase> s_ecpmCases = new()
    {
        ["an eCPM of 12.5 dollars is below every threshold"] = new(0.0125, true, [], 3, 3),
        ["an eCPM of 1200 dollars sends every threshold below it, highest first"] = new(1.2, true, [1000, 500, 100], 3, 0),
        ["without cumulative eCPM events only the highest threshold sends"] = new(1.2, false, [1000], 1, 0),
        ["an eCPM equal to a threshold sends that threshold"] = new(0.5, true, [500, 100], 3, 1),
        ["an eCPM just below the maximum still sends"] = new(2.4, true, [1000, 500, 100], 3, 0),
    };

    /// <summary>
    /// Strings can be serialized by xUnit, so each case is listed and run as a test under its own
    /// sentence.
    /// </summary>
    public static TheoryData<string> EcpmCases => new(s_ecpmCases.Keys);

    [Theory]
    [MemberData(nameof(EcpmCases))]
    public void ECPM_events_go_out_for_the_thresholds_the_impression_reaches(string name)
    {
        var c = s_ecpmCases[name];
        // Changed after the start in the constructor, so this relies on the setting being read
        // when an impression is paid.
        Lumora.Config!.CumulativeEcpmEvents = c.CumulativeEcpmEvents;

        var lines = LinesDuring(() => InterstitialUnit.Pay(c.Revenue));

        // The amount sent is the impression's own revenue, not its eCPM. The prefix includes the
        // event name because cumulative revenue events also go through SendECPMEvent and begin
        // with "adjust ecpm".
        Assert.Equal(c.Sent.Select(t => $"adjust ecpm ecpmGreaterThan{t} {c.Revenue.ToString(System.Globalization.CultureInfo.InvariantCulture)} USD"),
            Analytics.SendsStartingWith("adjust ecpm ecpmGreaterThan"));
        Assert.Equal(c.Sent.Select(t => "ecpmGreaterThan" + t),
            Analytics.AnalyticsCustoms.Where(e => e.Name.StartsWith("ecpm", StringComparison.Ordinal)).Select(e => e.Name));
        Assert.Equal(c.Compared, lines.Count(l => l.StartsWith("Log: ecpmInDollar: ", StringComparison.Ordinal)));
        Assert.Equal(c.Skipped, lines.Count(l => l == "Log: skipping this threshold..."));
    }

    [Fact]
    public void The_analytics_eCPM_event_carries_the_revenue_and_the_eCPM_in_whole_cents()
    {
        // The eCPM is 123.4567 dollars, which reaches only the 100 threshold. In cents that is
        // 12345.67, and the expected "12345" shows that the fraction is cut off; rounding would
        // give 12346.
        InterstitialUnit.Pay(0.1234567);

        var (_, parameters) = Assert.Single(Analytics.AnalyticsCustoms, e => e.Name == "ecpmGreaterThan100");
        // The order of the keys is checked too. Below, the value must be a number, while the eCPM
        // must be text.
        Assert.Equal(["currency", "value", "ecpm", "ecpm_cumulative"], parameters!.Keys);
        Assert.Equal("USD", parameters["currency"]);
        Assert.Equal(0.1234567, parameters["value"]);
        Assert.Equal("12345", parameters["ecpm"]);
        Assert.Equal(0.1234567, parameters["ecpm_cumulative"]);
    }

    /// <summary>
    /// NaN needs its own row because every ordered comparison with it is false, so a plain "below
    /// zero" test would let it through. A revenue of 2.6 gives an eCPM of 2600, just over the
    /// maximum of 2500.
    /// </summary>
    public static TheoryData<string, double, string> RefusedRevenue => new()
    {
        { "negative", -0.01, "it is not an amount of zero or more" },
        { "not a number", double.NaN, "it is not an amount of zero or more" },
        { "infinite", double.PositiveInfinity, "it is not an amount of zero or more" },
        { "negative infinite", double.NegativeInfinity, "it is not an amount of zero or more" },
        { "eCPM just above the maximum", 2.6, "its eCPM of 2600 dollars is above the maximum of 2500" },
        { "eCPM far above the maximum", 1e9, "is above the maximum of 2500" },
    };

    [Theory]
    [MemberData(nameof(RefusedRevenue))]
    public void An_impossible_amount_is_refused_with_a_line_and_enters_no_total(string name, double revenue, string reason)
    {
        // Starting from a total other than zero shows that a refusal neither adds to the total nor
        // resets it.
        Lumora.CumulativeRevenue = 0.4;
        var raised = 0;
        Lumora.Interstitial.RevenueDataObtained += (_, _) => raised++;

        var lines = LinesDuring(() => InterstitialUnit.Pay(revenue));

        Assert.Contains(lines, l => l.StartsWith("Error: Refused revenue ", StringComparison.Ordinal) && l.Contains("inter-unit") && l.Contains(reason));
        // The case name is passed as the failure message, since a bare count would not tell which
        // amount got through.
        Assert.True(Analytics.Sends.Count == 0, name);
        // This matters most for NaN: once added, it would turn every later total into NaN as well.
        Assert.Equal(0.4, Lumora.CumulativeRevenue);
        Assert.Equal(0, Lumora.InterstitialImpressionCount);
        Assert.Equal(0, raised);
        Assert.False(double.IsNaN(Lumora.CumulativeRevenue));
    }

    /// <summary>
    /// Pins the edge between sending and refusing. An eCPM of 2400 sends events, exactly 2500 only
    /// logs a warning and sends no eCPM event, and 2600 is refused altogether. At the edge,
    /// revenue, total and count still go through.
    /// </summary>
    [Fact]
    public void An_eCPM_at_the_maximum_sends_no_eCPM_event_but_is_still_reported_and_counted()
    {
        Lumora.CumulativeRevenue = 0.4;

        var lines = LinesDuring(() => InterstitialUnit.Pay(2.5));

        Assert.Contains("Warning: ecpmInDollar (2500) is higher than maxEcpmThreshold (2500). Not sending this event.", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("Log: ecpmInDollar: ", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("Error: Refused revenue ", StringComparison.Ordinal));
        Assert.Empty(Analytics.SendsStartingWith("adjust ecpm ecpmGreaterThan"));
        Assert.Single(Analytics.SendsStartingWith("adjust revenue 2.5"));
        // Compared to nine decimals, because 0.4 and 2.9 have no exact binary form and the sum may
        // differ in its last digits.
        Assert.Equal(2.9, Lumora.CumulativeRevenue, 9);
        Assert.Equal(1, Lumora.InterstitialImpressionCount);
    }

    /// <summary>
    /// Before and Revenue are dollars, while Crossed holds thresholds in cents, in the order their
    /// events are expected.
    /// </summary>
    public sealed record CumulativeCase(double Before, double Revenue, int[] Crossed);

    /// <summary>
    /// A threshold is sent when the total was below it before the impression and is at or above it
    /// afterwards. From 0.95, a payment of 1.10 brings the total to 2.05 dollars, or 205 cents, so
    /// 100 and 200 are crossed together. From 0.55 to 0.65 nothing is sent, as 50 was already
    /// behind.
    /// </summary>
    static readonly Dictionary<string, CumulativeCase> s_cumulativeCases = new()
    {
        ["passing 50 cents sends it once"] = new(0.45, 0.10, [50]),
        ["one impression can cross two thresholds, in list order"] = new(0.95, 1.10, [100, 200]),
        ["a total already above a threshold never sends it again"] = new(0.55, 0.10, []),
        ["reaching a threshold exactly sends it"] = new(0, 0.5, [50]),
        ["a zero revenue crosses nothing"] = new(0.49, 0, []),
    };

    public static TheoryData<string> CumulativeCases => new(s_cumulativeCases.Keys);

    [Theory]
    [MemberData(nameof(CumulativeCases))]
    public void Cumulative_events_go_out_for_each_threshold_the_total_passes(string name)
    {
        var c = s_cumulativeCases[name];
        Lumora.CumulativeRevenue = c.Before;

        InterstitialUnit.Pay(c.Revenue);

        // Adds the same two doubles as the pipeline does, so the exact comparison holds even where
        // the sum is not a round decimal.
        var total = c.Before + c.Revenue;
        Assert.Equal(total, Lumora.CumulativeRevenue);
        // Each crossed threshold makes three sends in this order before the next threshold's.
        // Taking the first three words of a line drops the amounts and parameters, leaving the
        // service, the kind of send and the event name.
        Assert.Equal(c.Crossed.SelectMany(t => new[]
            {
                "firebase custom cumulativeRevenueGreaterThan" + t,
                "adjust ecpm cumulativeRevenueGreaterThan" + t,
                "adjust custom cumulativeRevenueCountGreaterThan" + t,
            }),
            Analytics.Sends.Where(s => s.Contains(" cumulativeRevenue", StringComparison.Ordinal)).Select(s => string.Join(' ', s.Split(' ').Take(3))));
        // The event carries the new running total, not the revenue of the impression that crossed
        // the threshold.
        Assert.All(Analytics.AnalyticsCustoms.Where(e => e.Name.StartsWith("cumulative", StringComparison.Ordinal)),
            e => Assert.Equal(total, e.Parameters!["value"]));
    }

    /// <summary>
    /// Interstitials and Rewarded are the counts before the impression; Format chooses the unit
    /// that is paid.
    /// </summary>
    public sealed record CountCase(int Interstitials, int Rewarded, string Format, string[] Sent);

    /// <summary>
    /// The sum of interstitial and rewarded impressions must equal a threshold, not merely pass it:
    /// 29 + 1 gives 30, and 20 + 29 + 1 gives 50. A banner leaves the sum alone, yet the comparison
    /// still runs, so a sum resting at 30 sends again. At 31 nothing matches.
    /// </summary>
    static readonly Dictionary<string, CountCase> s_countCases = new()
    {
        ["the 30th interstitial or rewarded impression sends the 30 event to each service"] = new(29, 0, "interstitial", ["firebase custom adimpsx30", "adjust custom adimpsx30"]),
        ["a rewarded impression counts toward the same sum"] = new(20, 29, "rewarded", ["firebase custom adimpsx50", "adjust custom adimpsx50"]),
        ["a banner impression while the sum is 30 sends it once more"] = new(30, 0, "banner", ["firebase custom adimpsx30", "adjust custom adimpsx30"]),
        ["the 31st sends nothing"] = new(30, 0, "interstitial", []),
        ["a sum below every threshold sends nothing"] = new(3, 4, "rewarded", []),
    };

    public static TheoryData<string> CountCases => new(s_countCases.Keys);

    [Theory]
    [MemberData(nameof(CountCases))]
    public void Impression_count_events_go_out_when_the_full_screen_sum_equals_a_threshold(string name)
    {
        var c = s_countCases[name];
        Lumora.InterstitialImpressionCount = c.Interstitials;
        Lumora.RewardedImpressionCount = c.Rewarded;
        var unit = c.Format switch { "banner" => BannerUnit, "rewarded" => RewardedUnit, _ => InterstitialUnit };
        // The constructor has already filled the interstitial; the other units still need a load
        // before they are paid.
        if (!unit.IsLoaded) unit.Fill();

        // One tenth of a cent is an eCPM of one dollar, too small to reach any eCPM or cumulative
        // threshold.
        unit.Pay(0.001);

        Assert.Equal(c.Sent, Analytics.Sends.Where(s => s.Contains("adimpsx", StringComparison.Ordinal)));
        Assert.Equal(c.Interstitials + (c.Format == "interstitial" ? 1 : 0), Lumora.InterstitialImpressionCount);
        Assert.Equal(c.Rewarded + (c.Format == "rewarded" ? 1 : 0), Lumora.RewardedImpressionCount);
        Assert.Equal(c.Format == "banner" ? 1 : 0, Lumora.BannerImpressionCount);
    }

    /// <summary>
    /// Between runs after the first payment and receives the running test, because the static table
    /// cannot reach an instance's units. Second is the revenue of the second payment.
    /// </summary>
    public sealed record DuplicateCase(Action<RevenuePipelineTests> Between, double Second, bool Duplicate);

    /// <summary>
    /// A duplicate needs unit, format, network and revenue all to match the previous report, and
    /// each later case changes one of them. Changing the network or format takes a display, a close
    /// and a new fill, so that the second payment belongs to a new load.
    /// </summary>
    static readonly Dictionary<string, DuplicateCase> s_duplicateCases = new()
    {
        ["the same unit, format, network and revenue is reported as a duplicate"] = new(_ => { }, 0.001, true),
        ["another revenue is no duplicate"] = new(_ => { }, 0.002, false),
        ["another network after a new load is no duplicate"] = new(t => { t.InterstitialUnit.Display(); t.InterstitialUnit.Close(); t.InterstitialUnit.Fill(source: "OtherNetwork"); }, 0.001, false),
        ["another format under the same unit id is no duplicate"] = new(t => { t.InterstitialUnit.Format = "REWARDED"; t.InterstitialUnit.Display(); t.InterstitialUnit.Close(); t.InterstitialUnit.Fill(); }, 0.001, false),
    };

    public static TheoryData<string> DuplicateCases => new(s_duplicateCases.Keys);

    [Theory]
    [MemberData(nameof(DuplicateCases))]
    public void A_repeated_impression_is_reported_and_still_counted(string name)
    {
        var c = s_duplicateCases[name];
        InterstitialUnit.Pay(0.001);
        c.Between(this);
        // This gap reappears in the expected error reason, so the two must be changed together.
        Host.AdvanceRealTime(1.5);
        // Drops what the first payment sent, so that an error found below can only come from the
        // second.
        Analytics.AnalyticsCustoms.Clear();

        InterstitialUnit.Pay(c.Second);

        var errors = Analytics.AnalyticsCustoms.Where(e => e.Name == "ad_error_data").Select(e => e.Parameters!).ToList();
        Assert.Equal(c.Duplicate ? 1 : 0, errors.Count);
        if (c.Duplicate)
        {
            Assert.Equal("RevenueDuplicate", errors[0]["ad_error_type"]);
            // The reason joins the time since the first report with the revenue: 1.5 seconds
            // prints as 00:00:01.5000000, then a bar and 0.001.
            Assert.Equal("00:00:01.5000000|0.001", errors[0]["ad_error_reason"]);
            Assert.Equal("inter-unit", errors[0]["ad_unit_name"]);
        }
        // A duplicate is only reported, not dropped: both payments count, and the total is their
        // sum.
        Assert.Equal(2, Lumora.InterstitialImpressionCount);
        Assert.Equal(0.001 + c.Second, Lumora.CumulativeRevenue);
    }

    [Fact]
    public void One_impression_reports_revenue_to_both_services_and_the_custom_events()
    {
        InterstitialUnit.Pay(0.02);

        // The complete list in order. It stays this short because an eCPM of 20 dollars, a total
        // of 2 cents and a count of 1 reach no threshold. The two spaces after the unit id enclose
        // an empty placement.
        Assert.Equal(
        [
            "adjust revenue 0.02 FakeNetwork inter-unit  FakeMediation USD",
            "firebase impression 0.02 FakeNetwork inter-unit INTER FakeMediation USD {ad_network_placement=placement-inter-unit}",
            "firebase custom ad_revenue_total {ad_platform=FakeMediation, ad_source=FakeNetwork, ad_unit_name=inter-unit, ad_format=INTER, value=0.02, currency=USD, ad_tag=, ad_network_placement=placement-inter-unit}",
        ], Analytics.Sends);
        Assert.Equal(1, Lumora.InterstitialImpressionCount);
    }

    [Fact]
    public void Send_switches_that_are_off_skip_only_their_own_sends_with_their_lines()
    {
        var config = Lumora.Config!;
        // A revenue of 0.6 is chosen to touch all three groups: its eCPM of 600 reaches 500 and
        // 100, so the first pair of lines comes twice, and its 60 cents cross the 50 threshold
        // once. For cumulative events the Firebase line comes first.
        config.SendEcpmEventsToAdjust = config.SendEcpmEventsToFirebase = false;
        config.SendAdRevenueEventsToAdjust = config.SendAdRevenueEventsToFirebase = false;
        config.SendCumulativeRevenueEventsToAdjust = config.SendCumulativeRevenueEventsToFirebase = false;

        var lines = LinesDuring(() => InterstitialUnit.Pay(0.6));

        Assert.Equal(
        [
            "Sending ECPM events to Adjust is disabled.", "Sending ECPM events to Firebase is disabled.",
            "Sending ECPM events to Adjust is disabled.", "Sending ECPM events to Firebase is disabled.",
            "Sending ad revenue events to Adjust is disabled.", "Sending ad revenue events to Firebase is disabled.",
            "Sending Cumulative Revenue Events to Firebase is disabled.", "Sending Cumulative Revenue Events to Adjust is disabled.",
        ], lines.Where(l => l.StartsWith("Log: Sending", StringComparison.Ordinal) && l.EndsWith("disabled.", StringComparison.Ordinal)).Select(l => l[5..]));
        // None of the six switches governs this event, so it is the one send left.
        Assert.Equal(["firebase custom ad_revenue_total"], Analytics.Sends.Select(s => string.Join(' ', s.Split(' ').Take(3))));
        Assert.Equal(0.6, Lumora.CumulativeRevenue);
    }

    [Fact]
    public void Without_an_attribution_service_its_sends_are_skipped_and_the_rest_runs()
    {
        // Attribution now returns null, so the pipeline has to skip those sends and carry on with
        // analytics and the total.
        Analytics.HasAttribution = false;

        InterstitialUnit.Pay(0.6);

        Assert.DoesNotContain(Analytics.Sends, s => s.StartsWith("adjust", StringComparison.Ordinal));
        Assert.Contains("firebase custom cumulativeRevenueGreaterThan50 {currency=USD, value=0.6}", Analytics.Sends);
        Assert.Equal(0.6, Lumora.CumulativeRevenue);
    }

    [Fact]
    public void Totals_and_counts_survive_a_restart_through_the_quits_save()
    {
        // The amounts are sums of powers of two, so 0.875 is exact and can be compared without a
        // tolerance.
        InterstitialUnit.Pay(0.25);
        BannerUnit.Fill();
        BannerUnit.Pay(0.125);
        RewardedUnit.Fill();
        RewardedUnit.Pay(0.5);

        // No save is requested here, so the values checked next must have been written as the
        // first run ended.
        RestartAds();

        Assert.Equal(0.875, Lumora.CumulativeRevenue);
        Assert.Equal([1, 1, 1], new[] { Lumora.BannerImpressionCount, Lumora.InterstitialImpressionCount, Lumora.RewardedImpressionCount });
        Assert.False(Lumora.FirstSession);
        // A load does not outlive the restart, so the unit is filled again; the new payment must
        // add to the restored total, 0.875 + 0.125.
        InterstitialUnit.Fill();
        InterstitialUnit.Pay(0.125);
        Assert.Equal(1.0, Lumora.CumulativeRevenue);
    }

    [Fact]
    public void A_corrupted_store_starts_the_totals_at_zero_with_the_stores_error_line()
    {
        InterstitialUnit.Pay(0.25);
        // Restarts the host without starting the ads, leaving room to overwrite the stored text
        // before any total is read.
        RestartHost();
        // Valid base64, so decoding succeeds and the failure arises later, when the bytes are
        // deserialized.
        Preferences.SetString(Lumora.StoreId, Convert.ToBase64String(new byte[64]));
        Preferences.Save();

        Assert.Equal(0, Lumora.CumulativeRevenue);
        Assert.Equal(0, Lumora.InterstitialImpressionCount);
        Assert.True(Lumora.FirstSession);
        Assert.Contains(TestWorld.Log.Messages, m => m.StartsWith("Error raised at deserialization process", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stored_total_of_another_kind_is_logged_and_counted_from_zero()
    {
        // Puts text where a number is expected. The store itself stays readable, so only this
        // value falls back to zero, and the payment of 0.25 then becomes the whole total.
        Lumora.Keplo.Set(Lumora.CumulativeRevenueKey, "lots");

        var lines = LinesDuring(() => InterstitialUnit.Pay(0.25));

        Assert.Contains(lines, l => l.StartsWith("Error: Stored value of CumulativeRevenue is unreadable, using 0", StringComparison.Ordinal));
        Assert.Equal(0.25, Lumora.CumulativeRevenue);
    }
}
