using Scribbin.Framework.Initialization;
using Scribbin.RemoteConfig;

namespace Scribbin.Tests.RemoteConfig;

/// <summary>A provider that answers from a table (the binding's default for a key it lacks) and reports when told.</summary>
public sealed class FakeRemoteSettingsService : IRemoteSettingsService
{
    readonly List<Action<InitializationResult>> _waiting = new();
    InitializationResult? _reported;

    public Dictionary<string, object?> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>When set, the start reports this at once; otherwise the test calls <see cref="Report"/>.</summary>
    public InitializationResult? ReportOnStart { get; set; } = InitializationResult.Initialized;

    public bool Throws { get; set; }
    public int Starts { get; private set; }
    public List<(Type Kind, string Key)> Asked { get; } = new();

    public void Initialize()
    {
        Starts++;
        if (ReportOnStart is { } result) Report(result);
    }

    public void Report(InitializationResult result)
    {
        _reported = result;
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var callback in waiting) callback(result);
    }

    public void WhenReady(Action<InitializationResult>? callback)
    {
        if (callback is null) return;
        if (_reported is { } result) callback(result);
        else _waiting.Add(callback);
    }

    public object? GetValue(Type type, string key)
    {
        Asked.Add((type, key));
        if (Throws) throw new InvalidOperationException("The provider broke.");
        return Values.TryGetValue(key, out var value) ? value : Sylvent.DefaultRemoteVariables[key];
    }
}
