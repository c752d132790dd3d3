namespace Scribbin.Engine;

/// <summary>
/// Stand-in for the attribution SDK's device id: a random id made on the first request and kept in the
/// persistent-data folder as "attribution-id". The answer comes through a callback, at once or when a test releases
/// it. Its state belongs to the running world.
/// </summary>
public static class AttributionSdk
{
    public const string FileName = "attribution-id";

    static StandIn S => World.Current.Services.GetOrAdd<StandIn>();

    public static SdkCallLog Calls => S.Calls;

    /// <summary>When set, answers wait for <see cref="Answer"/>.</summary>
    public static bool HoldAnswers
    {
        get => S.HoldAnswers;
        set => S.HoldAnswers = value;
    }

    public static void GetAdid(Action<string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var s = S;
        s.Calls.Record("GetAdid");
        lock (s.Pending) s.Pending.Add(callback);
        if (!s.HoldAnswers) Answer();
    }

    /// <summary>Answers every waiting request with the device's attribution id.</summary>
    public static void Answer()
    {
        var s = S;
        Action<string>[] waiting;
        lock (s.Pending)
        {
            waiting = s.Pending.ToArray();
            s.Pending.Clear();
        }
        if (waiting.Length == 0) return;
        var id = Id();
        foreach (var callback in waiting) callback(id);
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

    sealed class StandIn
    {
        public readonly SdkCallLog Calls = new("attribution");
        public readonly List<Action<string>> Pending = new();
        public bool HoldAnswers;
    }
}
