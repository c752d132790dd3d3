/*
 * Checks the ad records on their own, without starting the ad module. Times come from the test
 * clock, which moves only when a test advances it, so durations can be compared with exact
 * figures. The eCPM test feeds the same revenue to AdRevenueDTO and to AdDTO.SetEcpm, and both
 * must agree.
 */
using Scribbin.Ads;
using Scribbin.Engine;
using Scribbin.Tests.Framework;

namespace Scribbin.Tests.Ads;

/// <summary>The ad, revenue and error records: their first values and their eCPM arithmetic.</summary>
public class AdRecordTests : FrameworkTest
{
    [Fact]
    public void New_records_have_their_own_ids_empty_texts_and_the_current_time()
    {
        var first = new AdDTO();
        var second = new AdDTO();

        Assert.NotEqual(first.UID, second.UID);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", first.UID);
        Assert.All(new[] { first.Id, first.Format, first.Tag, first.MediationSource, first.Source, first.CreativeId, first.Country, first.NetworkPlacement, first.RawData },
            text => Assert.Equal(string.Empty, text));
        Assert.Equal(Clock.UtcNow, first.StartLoadingTime);
        // No end time has been set yet, and the duration must still read as zero.
        Assert.Equal(0, first.LoadingDuration);
        Assert.Equal(0, first.WaterfallLatency);
        Assert.Equal(0, first.Ecpm);
        Assert.Equal((string.Empty, AdOpError.Unspecified), (new AdErrorDTO().Reason, new AdErrorDTO().OpType));
    }

    [Fact]
    public void The_loading_duration_measures_start_to_end()
    {
        var ad = new AdDTO();
        Host.AdvanceRealTime(2.25);

        ad.EndLoadingTime = Clock.UtcNow;

        Assert.Equal(2.25, ad.LoadingDuration, 9);
    }

    /// <summary>
    /// Columns are revenue, eCPM in cents and eCPM in dollars. For 0.0125, times 1000 gives 12.5
    /// dollars and times 100 gives 1250 cents. The last row shows that a tiny revenue is not
    /// rounded away: 0.00001 still gives 1 cent.
    /// </summary>
    public static TheoryData<double, double, double> Revenues => new()
    {
        { 0.0125, 1250, 12.5 },
        { 1.2, 120000, 1200 },
        { 0, 0, 0 },
        { 0.00001, 1, 0.01 },
    };

    [Theory]
    [MemberData(nameof(Revenues))]
    public void The_eCPM_in_cents_is_the_revenue_per_thousand_impressions_times_100(double revenue, double ecpm, double ecpmInDollar)
    {
        var paid = new AdRevenueDTO { Revenue = revenue };
        var ad = new AdDTO();
        ad.SetEcpm(revenue);

        // Nine decimals are compared because the multiplications are done in floating point.
        Assert.Equal(ecpm, paid.Ecpm, 9);
        Assert.Equal(ecpmInDollar, paid.EcpmInDollar, 9);
        Assert.Equal(ecpm, ad.Ecpm, 9);
        Assert.Equal(revenue, paid.Revenue);
    }
}
