namespace Scribbin.Consent;

/// <summary>The privacy-law area the user is in.</summary>
public enum Area
{
    Safe = 0,
    EuropeEconomicArea = 1,
    California = 2,
}
