using Scribbin.Framework.Initialization;

namespace Scribbin.Consent;

/// <summary>
/// What the consent module needs of a consent-management-platform adapter: the platform's flags and area, the
/// consent strings and map it delivers, the events of its forms and updates, its start and its two forms.
/// </summary>
public interface IDataUsageConsentService : IAsyncInitialize
{
    /// <summary>The platform's answer whether a consent banner is required where the user is.</summary>
    bool IsConsentRequiredInThisLocation { get; }

    /// <summary>Whether the platform wants consent to be collected now.</summary>
    bool ShouldCollectConsent { get; }

    /// <summary>Raised when the first-layer form closes.</summary>
    event Action? BasicConsentFormClosed;

    /// <summary>Raised after <see cref="ConsentMap"/>, <see cref="TCString"/> and <see cref="ACString"/> have taken new values.</summary>
    event Action? ConsentUpdated;

    /// <summary>The area the platform has told; empty until it has.</summary>
    Area? CurrentArea { get; }

    /// <summary>Consent per template id.</summary>
    IReadOnlyDictionary<string, bool>? ConsentMap { get; }

    string? TCString { get; }
    string? ACString { get; }

    /// <summary>Starts the adapter; it reports through <see cref="IAsyncInitialize.WhenReady"/>.</summary>
    void Initialize();

    void ShowBasicConsentForm();
    void ShowAdvancedConsentForm();
}

/// <summary>An adapter together with the type of its configuration asset.</summary>
public interface IDataUsageConsentService<out TConfig> : IDataUsageConsentService where TConfig : IDataUsageConsentServiceConfig
{
    /// <summary>The adapter's configuration asset; null when it is missing.</summary>
    TConfig? ServiceConfig { get; }
}
