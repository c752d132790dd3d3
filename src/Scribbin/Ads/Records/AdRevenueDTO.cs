namespace Scribbin.Ads;

/// <summary>The revenue of one paid impression, with the eCPM it implies.</summary>
public sealed class AdRevenueDTO
{
    double _revenue;
    double _ecpm;

    /// <summary>The impression's revenue in US dollars; setting it also sets the eCPM.</summary>
    public double Revenue
    {
        get => _revenue;
        set
        {
            _revenue = value;
            // Per thousand impressions, then in cents: two multiplications, in that order.
            _ecpm = value * 1000 * 100;
        }
    }

    /// <summary>The eCPM in US cents.</summary>
    public double Ecpm => _ecpm;

    public double EcpmInDollar => _ecpm / 100;
}
