using Scribbin.Framework.Initialization;

namespace Scribbin.AdNetwork;

/// <summary>The answer to a consent question, as the consent module gives it.</summary>
public enum ConsentAnswer
{
    Unknown = 0,
    Yes = 1,
    No = 2,
}

/// <summary>
/// What the mediation service needs of the consent module: its readiness, the answer for one consent template and
/// the event raised on every change of the answers. <see cref="ApplovinMediationService.Consent"/> holds the one in
/// use; without one the SDK starts at once and its consent is left unset.
/// </summary>
public interface IMediationConsent
{
    bool Ready { get; }

    void WhenReady(Action<InitializationResult> callback);

    ConsentAnswer GetConsent(string templateId);

    event Action? ConsentUpdated;
}
