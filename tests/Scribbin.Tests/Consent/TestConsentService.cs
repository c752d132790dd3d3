using Scribbin.Consent;
using Scribbin.Framework.Initialization;

namespace Scribbin.Tests.Consent;

/// <summary>An adapter whose flags, area, strings and map the test sets, and whose start reports what the test says.</summary>
internal sealed class TestConsentService : IDataUsageConsentService
{
    Action<InitializationResult>? _whenReady;
    InitializationResult _state = InitializationResult.NotInitialized;

    public event Action? BasicConsentFormClosed;
    public event Action? ConsentUpdated;

    public bool IsConsentRequiredInThisLocation { get; set; }
    public bool ShouldCollectConsent { get; set; }
    public Area? CurrentArea { get; set; }
    public IReadOnlyDictionary<string, bool>? ConsentMap { get; set; } = new Dictionary<string, bool>();
    public string? TCString { get; set; }
    public string? ACString { get; set; }

    /// <summary>What the start reports at once; null leaves it running until <see cref="Report"/>.</summary>
    public InitializationResult? Outcome { get; set; } = InitializationResult.Initialized;

    public int BasicFormsShown { get; private set; }
    public int AdvancedFormsShown { get; private set; }

    public void Initialize()
    {
        _state = InitializationResult.Initializing;
        if (Outcome is { } outcome) Report(outcome);
    }

    public void Report(InitializationResult result)
    {
        _state = result;
        var waiting = _whenReady;
        _whenReady = null;
        waiting?.Invoke(result);
    }

    public void WhenReady(Action<InitializationResult>? callback)
    {
        if (_state is InitializationResult.Initialized or InitializationResult.FailedToInitialize) callback?.Invoke(_state);
        else _whenReady += callback;
    }

    public void ShowBasicConsentForm() => BasicFormsShown++;
    public void ShowAdvancedConsentForm() => AdvancedFormsShown++;

    public void CloseBasicForm() => BasicConsentFormClosed?.Invoke();

    /// <summary>Takes new strings and a new map and raises the update, as a platform does after the user answered.</summary>
    public void Update(string? tc, string? ac, Dictionary<string, bool>? map)
    {
        TCString = tc;
        ACString = ac;
        ConsentMap = map;
        ConsentUpdated?.Invoke();
    }
}
