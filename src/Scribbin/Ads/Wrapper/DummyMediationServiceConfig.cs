using System.Text.Json.Serialization;

namespace Scribbin.Ads;

/// <summary>
/// The configuration record of a simulated mediation service: unit ids and, per format, whether loads and shows
/// succeed and how many seconds a load takes. No service of this program reads it.
/// </summary>
public sealed class DummyMediationServiceConfig : IMediationServiceConfig
{
    [JsonInclude] public string? ApplicationID { get; private set; }
    [JsonInclude] public string? BannerID { get; private set; }
    [JsonInclude] public string? InterstitialID { get; private set; }
    [JsonInclude] public string? RewardedVideoID { get; private set; }
    [JsonInclude] public string? AppOpenID { get; private set; }
    [JsonInclude] public string? MrecID { get; private set; }
    [JsonInclude] public bool IsChildApp { get; private set; }

    public bool InitializeSuccessfully = true;
    public bool LoadBannerSuccessfully = true;
    public bool LoadInterstitialSuccessfully = true;
    public bool LoadRewardedVideoSuccessfully = true;
    public bool LoadAppOpenSuccessfully = true;
    public bool LoadMrecSuccessfully = true;
    public bool ShowBannerSuccessfully = true;
    public bool ShowInterstitialSuccessfully = true;
    public bool ShowRewardedVideoSuccessfully = true;
    public bool ShowAppOpenSuccessfully = true;
    public bool ShowMrecSuccessfully = true;
    public bool GiveRewardAfterRewardedVideo = true;
    public int LoadBannerDelay = 3;
    public int LoadInterstitialDelay = 3;
    public int LoadRewardedVideoDelay = 3;
    public int LoadAppOpenDelay = 3;
    public int LoadMrecDelay = 3;
}
