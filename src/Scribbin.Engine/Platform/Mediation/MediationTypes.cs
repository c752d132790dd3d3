namespace Scribbin.Engine;

/// <summary>The nine places a banner or medium-rectangle view can be put at, numbered as the mediation SDK numbers them.</summary>
public enum AdViewPosition
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    Centered = 3,
    CenterLeft = 4,
    CenterRight = 5,
    BottomLeft = 6,
    BottomCenter = 7,
    BottomRight = 8,
}

/// <summary>The ad formats the simulated mediation SDK serves.</summary>
public enum MediationAdFormat
{
    Interstitial = 0,
    Rewarded = 1,
    AppOpen = 2,
    Banner = 3,
    Mrec = 4,
}

/// <summary>What the consent dialog of the SDK's own start reported; the simulated SDK never shows one.</summary>
public enum ConsentDialogState
{
    Unknown = 0,
    Applies = 1,
    DoesNotApply = 2,
}

/// <summary>What the SDK's start event carries.</summary>
public sealed record MediationSdkConfiguration(bool IsSuccessfullyInitialized, ConsentDialogState ConsentDialogState, string CountryCode);

/// <summary>The facts of one served ad, as every ad callback carries them.</summary>
public sealed record MediationAdInfo(
    string AdUnitIdentifier,
    string AdFormat,
    string NetworkName,
    string NetworkPlacement,
    string Placement,
    string CreativeIdentifier,
    double Revenue,
    long LatencyMillis)
{
    public override string ToString() =>
        $"[AdInfo adUnitIdentifier: {AdUnitIdentifier}, adFormat: {AdFormat}, networkName: {NetworkName}, networkPlacement: {NetworkPlacement}, " +
        $"placement: {Placement}, creativeIdentifier: {CreativeIdentifier}, revenue: {Revenue.ToString(System.Globalization.CultureInfo.InvariantCulture)}, latencyMillis: {LatencyMillis}]";
}

/// <summary>Why a load or a display failed: the SDK's numeric code (204 no fill, negative network and display errors).</summary>
public sealed record MediationErrorInfo(int Code, string Message)
{
    public const int NoFill = 204;
    public const int NoNetwork = -1009;
    public const int Timeout = -1001;
    public const int Unspecified = -1;
    public const int FullscreenAdNotReady = -24;
    public const int FullscreenAdAlreadyShowing = -23;

    public override string ToString() => $"[ErrorInfo code: {Code}, message: {Message}]";
}

/// <summary>The reward a rewarded ad grants.</summary>
public sealed record MediationReward(string Label, int Amount)
{
    public override string ToString() => $"Reward: {Amount} {Label}";
}

/// <summary>
/// The callbacks of one full-screen format. Every registered handler of a format receives every callback of that
/// format, whatever its ad-unit id; callbacks arrive on the SDK's own thread.
/// </summary>
public sealed class FullScreenAdCallbacks
{
    public event Action<string, MediationAdInfo>? OnAdLoaded;
    public event Action<string, MediationErrorInfo>? OnAdLoadFailed;
    public event Action<string, MediationAdInfo>? OnAdDisplayed;
    public event Action<string, MediationErrorInfo, MediationAdInfo>? OnAdDisplayFailed;
    public event Action<string, MediationAdInfo>? OnAdClicked;
    public event Action<string, MediationAdInfo>? OnAdHidden;
    public event Action<string, MediationAdInfo>? OnAdRevenuePaid;

    /// <summary>Rewarded format only: the user earned the reward.</summary>
    public event Action<string, MediationReward, MediationAdInfo>? OnAdReceivedReward;

    internal void Loaded(string id, MediationAdInfo info) => OnAdLoaded?.Invoke(id, info);
    internal void LoadFailed(string id, MediationErrorInfo error) => OnAdLoadFailed?.Invoke(id, error);
    internal void Displayed(string id, MediationAdInfo info) => OnAdDisplayed?.Invoke(id, info);
    internal void DisplayFailed(string id, MediationErrorInfo error, MediationAdInfo info) => OnAdDisplayFailed?.Invoke(id, error, info);
    internal void Clicked(string id, MediationAdInfo info) => OnAdClicked?.Invoke(id, info);
    internal void Hidden(string id, MediationAdInfo info) => OnAdHidden?.Invoke(id, info);
    internal void RevenuePaid(string id, MediationAdInfo info) => OnAdRevenuePaid?.Invoke(id, info);
    internal void ReceivedReward(string id, MediationReward reward, MediationAdInfo info) => OnAdReceivedReward?.Invoke(id, reward, info);
}

/// <summary>The callbacks of one view format (banner or medium rectangle), common to every view of that format.</summary>
public sealed class AdViewCallbacks
{
    public event Action<string, MediationAdInfo>? OnAdLoaded;
    public event Action<string, MediationErrorInfo>? OnAdLoadFailed;
    public event Action<string, MediationAdInfo>? OnAdClicked;
    public event Action<string, MediationAdInfo>? OnAdRevenuePaid;
    public event Action<string, MediationAdInfo>? OnAdExpanded;
    public event Action<string, MediationAdInfo>? OnAdCollapsed;

    internal void Loaded(string id, MediationAdInfo info) => OnAdLoaded?.Invoke(id, info);
    internal void LoadFailed(string id, MediationErrorInfo error) => OnAdLoadFailed?.Invoke(id, error);
    internal void Clicked(string id, MediationAdInfo info) => OnAdClicked?.Invoke(id, info);
    internal void RevenuePaid(string id, MediationAdInfo info) => OnAdRevenuePaid?.Invoke(id, info);
    internal void Expanded(string id, MediationAdInfo info) => OnAdExpanded?.Invoke(id, info);
    internal void Collapsed(string id, MediationAdInfo info) => OnAdCollapsed?.Invoke(id, info);
}
