using Scribbin.Engine;

namespace Scribbin.Ads;

/// <summary>
/// The record of one ad load, created and kept by the mediation service and read by the ad module only while an
/// event carries it. A new record has every text empty, both times at the current UTC time and a new id.
/// </summary>
public sealed class AdDTO
{
    /// <summary>A new random GUID in its 36-character hyphenated lower-case form.</summary>
    public readonly string UID = Guid.NewGuid().ToString("D");

    /// <summary>The ad-unit id.</summary>
    public string Id = string.Empty;

    /// <summary>The format as the service names it; the ad-loaded event is named after it.</summary>
    public string Format = string.Empty;

    /// <summary>The placement tag.</summary>
    public string Tag = string.Empty;

    /// <summary>The name of the mediation network.</summary>
    public string MediationSource = string.Empty;

    /// <summary>The name of the ad network that served the ad.</summary>
    public string Source = string.Empty;

    public string CreativeId = string.Empty;

    /// <summary>The country code the mediation network reports.</summary>
    public string Country = string.Empty;

    public DateTime StartLoadingTime;

    /// <summary>When the load ended, successfully or not.</summary>
    public DateTime EndLoadingTime;

    /// <summary>The latency of the mediation waterfall in milliseconds, as the network reports it.</summary>
    public long WaterfallLatency;

    /// <summary>The placement name at the ad network.</summary>
    public string NetworkPlacement = string.Empty;

    /// <summary>Free text; no service of this system fills it.</summary>
    public string RawData = string.Empty;

    public AdDTO()
    {
        var now = World.CurrentOrNull is null ? DateTime.UtcNow : Clock.UtcNow;
        StartLoadingTime = now;
        EndLoadingTime = now;
    }

    /// <summary>The ad's eCPM in US cents; set through <see cref="SetEcpm"/>.</summary>
    public double Ecpm { get; private set; }

    /// <summary>The seconds, fraction included, from <see cref="StartLoadingTime"/> to <see cref="EndLoadingTime"/>.</summary>
    public double LoadingDuration => (EndLoadingTime - StartLoadingTime).TotalSeconds;

    /// <summary>Sets <see cref="Ecpm"/> from the revenue of one impression in US dollars.</summary>
    public void SetEcpm(double revenue) => Ecpm = revenue * 100000;
}
