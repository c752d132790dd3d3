namespace Scribbin.Consent;

/// <summary>Marks the configuration asset of a consent-management-platform adapter.</summary>
public interface IDataUsageConsentServiceConfig
{
}
