namespace Scribbin.Engine;

/// <summary>
/// Stand-in for the attribution SDK's device id: a random id made on the first request and kept in the
/// persistent-data folder as "attribution-id". The answer comes through a callback, at once or when a test releases it.
/// </summary>
public static class AttributionSdk
{
    public const string FileName = "attribution-id";

    static readonly SdkCallLog s_calls = new("attribution");
    static readonly List<Action<string>> s_pending = new();

    public static SdkCallLog Calls => s_calls;

    /// <summary>When set, answers wait for <see cref="Answer"/>.</summary>
    public static bool HoldAnswers { get; set; }

    public static void GetAdid(Action<string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        s_calls.Record("GetAdid");
        lock (s_pending) s_pending.Add(callback);
        if (!HoldAnswers) Answer();
    }

    /// <summary>Answers every waiting request with the device's attribution id.</summary>
    public static void Answer()
    {
        Action<string>[] waiting;
        lock (s_pending)
        {
            waiting = s_pending.ToArray();
            s_pending.Clear();
        }
        if (waiting.Length == 0) return;
        var id = Id();
        foreach (var callback in waiting) callback(id);
    }

    public static void Reset()
    {
        s_calls.Clear();
        lock (s_pending) s_pending.Clear();
        HoldAnswers = false;
    }

    static string Id()
    {
        var file = System.IO.Path.Combine(World.Current.Options.PersistentDataPath, FileName);
        if (File.Exists(file))
        {
            var kept = File.ReadAllText(file).Trim();
            if (kept.Length == 32 && kept.All(char.IsAsciiHexDigit)) return kept;
        }
        var id = Guid.NewGuid().ToString("N");
        File.WriteAllText(file, id);
        return id;
    }
}
