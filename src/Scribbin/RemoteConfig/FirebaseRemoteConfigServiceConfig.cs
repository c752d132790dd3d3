namespace Scribbin.RemoteConfig;

/// <summary>
/// The Firebase provider's asset, "Config/FirebaseRemoteConfigServiceConfig": the SDK's fetch settings and how the
/// provider's start timeout runs. All times are in milliseconds.
/// </summary>
public sealed class FirebaseRemoteConfigServiceConfig
{
    /// <summary>Apply <see cref="FetchTimeout"/> and <see cref="MinimumFetchInterval"/> before anything else.</summary>
    public bool CustomConfigSettings = true;

    public ulong FetchTimeout = 5000;

    /// <summary>The shortest interval between two fetches: 42 milliseconds, not seconds.</summary>
    public ulong MinimumFetchInterval = 42;

    /// <summary>Fetch with <see cref="FetchCacheDuration"/> instead of the SDK's own expiration.</summary>
    public bool CustomFetchCacheDuration = true;

    /// <summary>How old fetched values may be before a fetch goes to the server.</summary>
    public ulong FetchCacheDuration = 5000;

    /// <summary>Time the start out on a context of its own, "FirebaseRemoteConfigService", not the shared one.</summary>
    public bool CustomInitializationTimeoutContext;

    /// <summary>Start the timeout at once, even when the SDK bridge is already ready.</summary>
    public bool StartTimeoutBeforeFirebaseSdkReady;

    /// <summary>Keep the timeout running through the fetch instead of stopping it once the SDK bridge has reported.</summary>
    public bool StopTimeoutAfterFetchingComplete;
}
