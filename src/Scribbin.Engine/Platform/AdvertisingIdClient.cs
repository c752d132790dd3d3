namespace Scribbin.Engine;

/// <summary>
/// The device's advertising-id service as native code reaches it: the running world's
/// <see cref="PlatformState.AdvertisingIds"/> stand-in.
/// </summary>
public static class AdvertisingIdClient
{
    public const string FileName = "advertising-id";

    /// <summary>When set, every request fails as a device without the service does.</summary>
    public static bool Fails
    {
        get => Service.Fails;
        set => Service.Fails = value;
    }

    public static int InfoRequests => Service.InfoRequests;
    public static int IdRequests => Service.IdRequests;

    /// <summary>The advertising-id information of this device; fails while <see cref="Fails"/> is set.</summary>
    public static AdvertisingIdInfo GetAdvertisingIdInfo() => Service.GetAdvertisingIdInfo();

    /// <summary>Puts the running world's knob and counters back to their first state; nothing to do without a world.</summary>
    public static void Reset() => World.CurrentOrNull?.Platform.AdvertisingIds.Reset();

    static AdvertisingIdService Service => World.Current.Platform.AdvertisingIds;
}
