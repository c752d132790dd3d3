using Scribbin.Consent;
using Scribbin.Framework.Initialization;

namespace Scribbin.Tests.Analytics;

/// <summary>A consent platform that says consent is required here and answers from a map the test sets.</summary>
internal sealed class FakeConsentPlatform : IDataUsageConsentService
{
    public event Action? BasicConsentFormClosed;
    public event Action? ConsentUpdated;

    public bool IsConsentRequiredInThisLocation => true;
    public bool ShouldCollectConsent => false;
    public Area? CurrentArea { get; set; } = Area.Safe;
    public Dictionary<string, bool> Answers { get; } = new();
    public IReadOnlyDictionary<string, bool>? ConsentMap => Answers;
    public string? TCString => null;
    public string? ACString => null;

    public void Initialize() { }
    public void WhenReady(Action<InitializationResult>? callback) => callback?.Invoke(InitializationResult.Initialized);
    public void ShowBasicConsentForm() => BasicConsentFormClosed?.Invoke();
    public void ShowAdvancedConsentForm() { }

    /// <summary>The platform tells the consent module the answers changed.</summary>
    public void Update() => ConsentUpdated?.Invoke();

    /// <summary>Registers a platform with the consent module before it starts.</summary>
    public static FakeConsentPlatform Register()
    {
        var platform = new FakeConsentPlatform();
        DataUsageConsentManager.RegisterService(platform);
        return platform;
    }
}
