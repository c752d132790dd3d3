using Scribbin.Consent;
using Scribbin.Framework.Initialization;

namespace Scribbin.AdNetwork;

/// <summary>
/// What the mediation service needs of the consent module: its readiness, the answer for one consent template and
/// the event raised on every change of the answers. <see cref="ApplovinMediationService.Consent"/> holds the one in
/// use, the consent module itself unless a test puts another there.
/// </summary>
public interface IMediationConsent
{
    bool Ready { get; }

    void WhenReady(Action<InitializationResult> callback);

    UserResponse GetConsent(string templateId);

    event Action? ConsentUpdated;
}

/// <summary>The consent module as the mediation service sees it.</summary>
internal sealed class ConsentModuleLink : IMediationConsent
{
    public bool Ready => DataUsageConsentManager.Instance.Ready;

    public void WhenReady(Action<InitializationResult> callback) => DataUsageConsentManager.Instance.WhenReady(callback);

    public UserResponse GetConsent(string templateId) => DataUsageConsentManager.GetConsent(templateId);

    public event Action? ConsentUpdated
    {
        add => DataUsageConsentManager.ConsentUpdated += value;
        remove => DataUsageConsentManager.ConsentUpdated -= value;
    }
}
