namespace Scribbin.Engine;

/// <summary>
/// The device's advertising-id service. The desktop has none of its own, so this stands in for it: the id is a
/// random one made on the first request and kept in the persistent-data folder, so it stays the same from run to
/// run. Tests can make the service fail and read how often it was asked.
/// </summary>
public static class AdvertisingIdClient
{
    public const string FileName = "advertising-id";

    static int s_infoRequests;
    static int s_idRequests;

    /// <summary>When set, every request fails as a device without the service does.</summary>
    public static bool Fails { get; set; }

    public static int InfoRequests => s_infoRequests;
    public static int IdRequests => s_idRequests;

    /// <summary>The advertising-id information of this device; fails while <see cref="Fails"/> is set.</summary>
    public static AdvertisingIdInfo GetAdvertisingIdInfo()
    {
        Interlocked.Increment(ref s_infoRequests);
        ThrowIfFailing();
        return new AdvertisingIdInfo(System.IO.Path.Combine(World.Current.Options.PersistentDataPath, FileName));
    }

    /// <summary>Puts the knobs and counters back to their first state.</summary>
    public static void Reset()
    {
        Fails = false;
        s_infoRequests = 0;
        s_idRequests = 0;
    }

    internal static void CountIdRequest()
    {
        Interlocked.Increment(ref s_idRequests);
        ThrowIfFailing();
    }

    static void ThrowIfFailing()
    {
        if (Fails) throw new InvalidOperationException("The advertising-id service is not available on this device.");
    }
}
