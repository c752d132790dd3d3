using Scribbin.Framework.Initialization;
using Scribbin.Framework.Storage;
using Scribbin.Startup;

namespace Scribbin.Tests.Startup;

/// <summary>The start-up conductor over modules a test reports for: each start is recorded with the progress it found.</summary>
internal sealed class ScriptedConductor : GameInitializeManager
{
    readonly Dictionary<string, Action<InitializationResult>?> _waiting = new();

    /// <summary>Modules that report at once when started, with their result.</summary>
    public Dictionary<string, InitializationResult> Immediate { get; } = new();

    /// <summary>Modules whose start throws.</summary>
    public HashSet<string> Throwing { get; } = new();

    /// <summary>Every module started, with the completed steps counted when it was.</summary>
    public List<(string Module, int Progress)> Started { get; } = new();

    public List<float> ProgressReports { get; } = new();

    public List<string> Events { get; } = new();

    public GameConfig StartConfig
    {
        set => Config = value;
    }

    public bool IsWaitingFor(string module) => _waiting.ContainsKey(module);

    /// <summary>Reports a started module's result to everything waiting for it.</summary>
    public void Ready(string module, InitializationResult result = InitializationResult.Initialized)
    {
        Assert.True(_waiting.Remove(module, out var callbacks), module + " is not awaited.");
        callbacks?.Invoke(result);
    }

    protected override void Awake()
    {
        base.Awake();
        InitializationStarted += () => Events.Add("started");
        InitializationFinished += () => Events.Add("finished");
        StartedWaitingForCustomProcesses += () => Events.Add("waiting for custom processes");
        InitializationProgressChanged += ProgressReports.Add;
    }

    protected override StartupModule Module(string name) => new(
        name,
        () =>
        {
            Started.Add((name, InitializationProgress));
            if (Throwing.Contains(name)) throw new InvalidOperationException(name + " broke as it started.");
        },
        callback =>
        {
            if (Immediate.TryGetValue(name, out var result)) callback?.Invoke(result);
            else _waiting[name] = _waiting.GetValueOrDefault(name) + callback;
        });
}
