namespace Scribbin.Engine;

/// <summary>
/// One world's stand-in for the device's advertising-id service: the id is a random one made on the first request
/// and kept in the persistent-data folder, so it stays the same from run to run. Tests can make the service fail
/// and read how often it was asked.
/// </summary>
public sealed class AdvertisingIdService
{
    readonly World _world;
    int _infoRequests;
    int _idRequests;

    internal AdvertisingIdService(World world) => _world = world;

    /// <summary>When set, every request fails as a device without the service does.</summary>
    public bool Fails { get; set; }

    public int InfoRequests => _infoRequests;
    public int IdRequests => _idRequests;

    /// <summary>The advertising-id information of this device; fails while <see cref="Fails"/> is set.</summary>
    public AdvertisingIdInfo GetAdvertisingIdInfo()
    {
        Interlocked.Increment(ref _infoRequests);
        ThrowIfFailing();
        return new AdvertisingIdInfo(this, System.IO.Path.Combine(_world.Options.PersistentDataPath, AdvertisingIdClient.FileName));
    }

    /// <summary>Puts the knob and the counters back to their first state.</summary>
    public void Reset()
    {
        Fails = false;
        Interlocked.Exchange(ref _infoRequests, 0);
        Interlocked.Exchange(ref _idRequests, 0);
    }

    internal void CountIdRequest()
    {
        Interlocked.Increment(ref _idRequests);
        ThrowIfFailing();
    }

    void ThrowIfFailing()
    {
        if (Fails) throw new InvalidOperationException("The advertising-id service is not available on this device.");
    }
}
