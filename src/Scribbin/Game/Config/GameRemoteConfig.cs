using Scribbin.Engine;
using Scribbin.RemoteConfig;

namespace Scribbin.Game.Config;

/// <summary>The game's switches; remote configuration overwrites them, the asset's values serving as defaults.</summary>
public sealed class GameRemoteConfig : AdmostRemoteConfigAsset
{
    public const string ResourcePath = "Config/" + nameof(GameRemoteConfig);

    /// <summary>The single-level progress from which the player is asked for a rating.</summary>
    [RemoteSetting("rateUsLevelIndex", useAsDefault: true)]
    public int RateUsLevelIndex;

    /// <summary>The separator beside the banner and the no-internet overlay.</summary>
    [RemoteSetting("enableNoAds", useAsDefault: true)]
    public bool EnableNoAds;

    /// <summary>The gameplay screen hides the level when it loses focus.</summary>
    [RemoteSetting("cleanLevelTransition", useAsDefault: true)]
    public bool CleanLevelTransition;

    /// <summary>A won level shows its coloured picture.</summary>
    [RemoteSetting("enableColoredLevelEndImages", useAsDefault: true)]
    public bool EnableColoredLevelEndImages;

    /// <summary>On: the level-end feedback asks for the interstitial after its animation; off: the session asks on the win.</summary>
    [RemoteSetting("showIntersAfterConfetti", useAsDefault: true)]
    public bool ShowIntersAfterConfetti;

    /// <summary>Nothing reads it.</summary>
    [RemoteSetting("showNoInternet", useAsDefault: true)]
    public bool ShowNoInternet;

    public static GameRemoteConfig? Load() => Resources.Load<GameRemoteConfig>(ResourcePath);
}
