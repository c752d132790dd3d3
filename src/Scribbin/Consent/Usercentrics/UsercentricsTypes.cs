namespace Scribbin.Consent;

/// <summary>What the consent-management SDK reports once it is ready.</summary>
public sealed record UsercentricsReadyStatus(
    bool ShouldCollectConsent,
    IReadOnlyList<UsercentricsServiceConsent>? Consents,
    UsercentricsGeolocationRuleset? GeolocationRuleset,
    UsercentricsLocation? Location);

/// <summary>The user's consent for one service of the platform, by template id.</summary>
public sealed record UsercentricsServiceConsent(string TemplateId, bool Status, string Name = "", string Version = "1.0.0");

public sealed record UsercentricsGeolocationRuleset(string ActiveSettingsId, bool BannerRequiredAtLocation);

public sealed record UsercentricsLocation(string CountryCode, string RegionCode);

/// <summary>The legal framework the platform applies where the user is.</summary>
public enum UsercentricsVariant
{
    Default = 0,
    CCPA = 1,
    TCF = 2,
}

public sealed record UsercentricsCmpData(UsercentricsVariant ActiveVariant);

public sealed record UsercentricsTcfData(string TcString);

public sealed record UsercentricsAdditionalConsentModeData(string AcString);

public sealed record UsercentricsUspData(string UspString);

/// <summary>Raised by the SDK after the user's consents changed.</summary>
public sealed record UsercentricsConsentUpdatedEvent(
    IReadOnlyList<UsercentricsServiceConsent>? Consents,
    string ControllerId,
    string? TcString,
    string? UspString,
    string? AcString);

/// <summary>Raised by the SDK when it passed consents on to the SDKs it mediates for.</summary>
public sealed record UsercentricsMediationEvent(bool Applied, IReadOnlyList<string> MediatedSdks);

/// <summary>The SDK's start options.</summary>
public sealed class UsercentricsOptions
{
    public string DefaultLanguage = "en";
    public string Version = "latest";
    public bool DebugMode;
    public long TimeoutMillis = 10000;
    public string NetworkMode = "World";
    public bool ConsentMediation;
    public long InitTimeoutMillis = 10000;
    public UsercentricsAndroidOptions Android = new();
}

/// <summary>The SDK's Android options.</summary>
public sealed class UsercentricsAndroidOptions
{
    public bool DisableSystemBackButton;
    public string StatusBarColor = string.Empty;
    public bool WindowFullscreen = true;
}

/// <summary>How the SDK's second layer looks.</summary>
public sealed record UsercentricsBannerSettings(UsercentricsGeneralStyle GeneralStyle, UsercentricsSecondLayerStyle SecondLayerStyle, string? VariantName = null);

public sealed record UsercentricsGeneralStyle(string StatusBarColor, bool DisableSystemBackButton, bool WindowFullscreen = true);

public sealed record UsercentricsSecondLayerStyle(bool ShowCloseButton);
