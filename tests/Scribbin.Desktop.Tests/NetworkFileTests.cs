/*
 * Checks NetworkFile, which lets a text file decide what network the game sees. Read looks at the
 * file anew on each call: a known word gives that network, a missing file passes the question to
 * the device function, and an unknown word keeps the last reading. The last test plugs Read into
 * the platform as its probe and asks through Application.
 */
using Scribbin.Engine;

namespace Scribbin.Desktop.Tests;

public sealed class NetworkFileTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly string _file = Path.Combine(Path.GetTempPath(), $"network-{Guid.NewGuid():N}");

    public void Dispose()
    {
        _host.Dispose();
        // File.Delete does nothing when the file is missing, so this also holds when a test ends
        // before writing it.
        File.Delete(_file);
    }

    /// <summary>
    /// The device answers with the carrier network, which neither "offline" nor "online" gives, so
    /// a fallback to it can be told from those readings.
    /// </summary>
    static NetworkReachability Device() => NetworkReachability.ReachableViaCarrierDataNetwork;

    /// <summary>
    /// The rows show that upper and lower case are equal and that spaces and a line break around
    /// the word are ignored.
    /// </summary>
    [Theory]
    [InlineData("offline", NetworkReachability.NotReachable)]
    [InlineData("online\n", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData(" Carrier ", NetworkReachability.ReachableViaCarrierDataNetwork)]
    [InlineData("OFFLINE", NetworkReachability.NotReachable)]
    public void The_file_names_the_network(string text, NetworkReachability expected)
    {
        File.WriteAllText(_file, text);

        Assert.Equal(expected, new NetworkFile(_file, Device).Read());
    }

    [Fact]
    public void Without_the_file_the_device_answers_and_a_file_written_later_is_read_at_the_next_check()
    {
        var network = new NetworkFile(_file, Device);
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, network.Read());

        // The same object is kept while the file changes, which shows that an earlier reading is
        // not held on to.
        File.WriteAllText(_file, "offline");
        Assert.Equal(NetworkReachability.NotReachable, network.Read());

        File.WriteAllText(_file, "online");
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, network.Read());
    }

    [Fact]
    public void A_file_that_says_something_else_is_logged_once_and_the_last_reading_stays()
    {
        var network = new NetworkFile(_file, Device);
        File.WriteAllText(_file, "offline");
        network.Read();

        File.WriteAllText(_file, "unplugged");
        // The answer stays at the earlier offline and does not fall back to the device's carrier
        // network. The second read of the same text must add no warning.
        Assert.Equal(NetworkReachability.NotReachable, network.Read());
        Assert.Equal(NetworkReachability.NotReachable, network.Read());

        var warnings = _host.Log.Entries.Where(e => e.Kind == LogKind.Warning).Select(e => e.Message).ToList();
        // Comparing the whole list also proves that there was just one warning for the two reads.
        Assert.Equal([$"The network file {_file} cannot be read: it says \"unplugged\", not online, carrier or offline. The network stays NotReachable."], warnings);

        File.WriteAllText(_file, "online");
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, network.Read());
    }

    [Fact]
    public void The_game_sees_the_network_the_file_names_through_the_platform()
    {
        File.WriteAllText(_file, "offline");
        // The test host pins the network; the program leaves it to the probe.
        _host.World.Platform.ReachabilityOverride = null;
        // Read itself is handed over as a delegate, not its present result.
        _host.World.Platform.ReachabilityProbe = new NetworkFile(_file, Device).Read;

        Assert.Equal(NetworkReachability.NotReachable, Application.InternetReachability);
    }
}
