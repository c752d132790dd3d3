using System.Text.Json;

namespace Scribbin.Engine;

/// <summary>
/// What an SDK stand-in was asked, in order: kept in memory for tests and appended as JSON lines to
/// "sdk-calls/{sdk}.jsonl" in the persistent-data folder, where a tester can read it.
/// </summary>
public sealed class SdkCallLog
{
    public const string Folder = "sdk-calls";

    readonly string _sdk;
    readonly List<SdkCall> _calls = new();

    public SdkCallLog(string sdk)
    {
        ArgumentException.ThrowIfNullOrEmpty(sdk);
        _sdk = sdk;
    }

    public IReadOnlyList<SdkCall> Calls
    {
        get
        {
            lock (_calls) return _calls.ToArray();
        }
    }

    /// <summary>The names of the calls, in order.</summary>
    public IReadOnlyList<string> Names => Calls.Select(c => c.Name).ToArray();

    /// <summary>The last call of <paramref name="name"/>, or null.</summary>
    public SdkCall? Last(string name) => Calls.LastOrDefault(c => c.Name == name);

    public void Record(string name, params (string Key, object? Value)[] arguments)
    {
        var call = new SdkCall(name, arguments.ToDictionary(a => a.Key, a => a.Value?.ToString()));
        lock (_calls) _calls.Add(call);
        var world = World.CurrentOrNull;
        if (world is null) return;
        try
        {
            var folder = System.IO.Path.Combine(world.Options.PersistentDataPath, Folder);
            Directory.CreateDirectory(folder);
            var line = JsonSerializer.Serialize(new { call = call.Name, args = call.Arguments });
            lock (_calls) File.AppendAllText(System.IO.Path.Combine(folder, _sdk + ".jsonl"), line + "\n");
        }
        catch (IOException exception)
        {
            EngineLog.LogWarning(_sdk, "The call record could not be written: " + exception.Message);
        }
    }

    public void Clear()
    {
        lock (_calls) _calls.Clear();
    }
}

/// <summary>One call an SDK stand-in received, with its arguments as text.</summary>
public sealed record SdkCall(string Name, IReadOnlyDictionary<string, string?> Arguments)
{
    public string? this[string argument] => Arguments.GetValueOrDefault(argument);
}
