using System.Net.NetworkInformation;
using System.Text.Json;
using System.Text.Json.Serialization;
using Scribbin.Engine;

namespace Scribbin.Framework.Platform;

/// <summary>
/// The three application facts the framework reads from the platform: resources by path, the application
/// identifier and the network reachability. They are read through this one class so that the source behind each
/// can be swapped in one place, and so that tests can stand in for the device.
/// </summary>
internal static class PlatformFacts
{
    public const string DefaultApplicationIdentifier = "com.scribbin.game";

    static readonly JsonSerializerOptions s_json = new()
    {
        // Names match exactly: an asset's field "enabled" and the property "Enabled" over it are two members.
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    static PlatformFacts() => FrameworkStatics.Register(Reset);

    /// <summary>The asset of the given type at a resource path (no extension), or null when there is none.</summary>
    public static Func<string, Type, object?> LoadResource { get; set; } = LoadJsonResource;

    public static Func<string> ApplicationIdentifier { get; set; } = () => DefaultApplicationIdentifier;

    public static Func<NetworkReachability> InternetReachability { get; set; } = ReadReachability;

    public static T? Load<T>(string path) where T : class => LoadResource(path, typeof(T)) as T;

    static void Reset()
    {
        LoadResource = LoadJsonResource;
        ApplicationIdentifier = () => DefaultApplicationIdentifier;
        InternetReachability = ReadReachability;
    }

    /// <summary>Reads "Resources/{path}.json" under the content root into the asked type.</summary>
    static object? LoadJsonResource(string path, Type type)
    {
        if (string.IsNullOrEmpty(path) || System.IO.Path.IsPathRooted(path) || path.Split('/', '\\').Contains(".."))
        {
            EngineLog.LogError($"Refused the resource path '{path}': it leaves the resources folder.");
            return null;
        }
        var world = World.CurrentOrNull;
        if (world is null) return null;
        var file = System.IO.Path.Combine(world.Options.ContentRoot, "Resources", path + ".json");
        if (!File.Exists(file)) return null;
        try
        {
            return JsonSerializer.Deserialize(File.ReadAllText(file), type, s_json);
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException or InvalidOperationException or IOException)
        {
            EngineLog.LogError($"The resource '{path}' could not be read as {type.Name}: {exception.Message}");
            return null;
        }
    }

    static NetworkReachability ReadReachability() =>
        NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
}
