using System.Globalization;

namespace Scribbin.Engine;

/// <summary>
/// Stand-in for the advertising network SDK's remote configuration: four getters, each given a key and a fallback,
/// that answer from the "admost" section of the remote-values document (<see cref="RemoteValuesSource"/>), read once
/// per run on the first ask. A key it does not hold, a value that does not read as the asked kind, or a document that
/// could not be had answers the fallback; the last two with a line saying why. Tests can make the getters throw.
/// Its state belongs to the running world.
/// </summary>
public static class AdmostRemoteConfig
{
    public const string Section = "admost";

    /// <summary>How long the first ask may wait for a document served from an address.</summary>
    public static readonly TimeSpan FetchTimeout = TimeSpan.FromSeconds(10);

    static StandIn S => World.Current.Services.GetOrAdd<StandIn>();

    public static SdkCallLog Calls => S.Calls;

    /// <summary>When set, every getter throws.</summary>
    public static bool GettersThrow
    {
        get => S.GettersThrow;
        set => S.GettersThrow = value;
    }

    public static long GetLong(string key, long fallback) =>
        Get(key, fallback, "GetLong", static (string text, out long n) => long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out n));

    public static bool GetBool(string key, bool fallback) =>
        Get(key, fallback, "GetBool", static (string text, out bool b) => bool.TryParse(text, out b));

    public static double GetDouble(string key, double fallback) =>
        Get(key, fallback, "GetDouble", static (string text, out double n) => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out n));

    public static string GetString(string key, string fallback) =>
        Get(key, fallback, "GetString", static (string text, out string read) => (read = text) is not null);

    static T Get<T>(string key, T fallback, string call, Reader<T> read)
    {
        ArgumentNullException.ThrowIfNull(key);
        var s = S;
        s.Calls.Record(call, ("key", key), ("fallback", fallback));
        if (s.GettersThrow) throw new InvalidOperationException($"The remote configuration's {call} broke.");
        s.Values ??= RemoteValuesSource.Fetch(Section, FetchTimeout).Values;
        if (!s.Values.TryGetValue(key, out var value)) return fallback;
        // A truth value is no number and a number no truth value; a text reads as either when it spells one.
        var readable = typeof(T) == typeof(string) || value.Kind == RemoteValueKind.Text || (value.Kind == RemoteValueKind.Bool) == (typeof(T) == typeof(bool));
        if (readable && read(typeof(T) == typeof(string) ? value.Text : value.Text.Trim(), out var answer)) return answer;
        EngineLog.LogWarning(RemoteValuesSource.LogTag, $"\"{key}\" holds \"{value.Text}\", which {call} does not read; answering the fallback {fallback}.");
        return fallback;
    }

    delegate bool Reader<T>(string text, out T value);

    sealed class StandIn
    {
        public SdkCallLog Calls { get; } = new("admost-remote-config");
        public bool GettersThrow;
        public IReadOnlyDictionary<string, RemoteValue>? Values;
    }
}
