using Scribbin.Engine;

namespace Scribbin.Desktop;

/// <summary>
/// The device's network as a file says it (<c>--network FILE</c>), for development: "online", "carrier" or
/// "offline", read at every reachability check, so a person or a script takes the network away in the middle of a
/// run and gives it back. Without the file the device's own check answers; a file that says something else is
/// logged and the last reading stays.
/// </summary>
internal sealed class NetworkFile
{
    readonly string _path;
    readonly Func<NetworkReachability> _device;
    NetworkReachability? _last;
    string? _refused;

    public NetworkFile(string path, Func<NetworkReachability> device)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _path = path;
        _device = device ?? throw new ArgumentNullException(nameof(device));
    }

    /// <summary>The reachability the file names, for <see cref="PlatformState.ReachabilityProbe"/>.</summary>
    public NetworkReachability Read()
    {
        string text;
        try
        {
            if (!File.Exists(_path)) return Keep(_device());
            text = File.ReadAllText(_path).Trim();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return Refuse(exception.Message);
        }
        return text.ToLowerInvariant() switch
        {
            "online" => Keep(NetworkReachability.ReachableViaLocalAreaNetwork),
            "carrier" => Keep(NetworkReachability.ReachableViaCarrierDataNetwork),
            "offline" => Keep(NetworkReachability.NotReachable),
            _ => Refuse($"it says \"{(text.Length > 40 ? text[..40] + "..." : text)}\", not online, carrier or offline"),
        };
    }

    NetworkReachability Keep(NetworkReachability reachability)
    {
        _refused = null;
        _last = reachability;
        return reachability;
    }

    // Said once for each new fault, not at every check while the file stays wrong.
    NetworkReachability Refuse(string why)
    {
        var last = _last ?? _device();
        if (why != _refused) EngineLog.LogWarning("Desktop", $"The network file {_path} cannot be read: {why}. The network stays {last}.");
        _refused = why;
        return last;
    }
}
