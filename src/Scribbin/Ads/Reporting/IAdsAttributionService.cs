namespace Scribbin.Ads;

/// <summary>The attribution service's sends that ad reporting uses.</summary>
public interface IAdsAttributionService
{
    void SendAdRevenue(double revenue, string? networkName, string? adUnitId, string? placement, string? sdkSource, string currency);

    void SendECPMEvent(string eventName, double ecpm, string currency);

    void SendCustom(string eventName, IDictionary<string, object>? parameters);
}
