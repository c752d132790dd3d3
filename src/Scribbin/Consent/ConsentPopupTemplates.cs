using Scribbin.Engine;
using Scribbin.Framework;

namespace Scribbin.Consent;

/// <summary>
/// The pop-up templates that configuration assets name: the system's consent pop-up and the privacy-policy views.
/// The built-in ones register themselves when a world loads; a game may register others under new names.
/// </summary>
public static class ConsentPopupTemplates
{
    public const string DetailedConsentPopup = "DetailedConsentPopup";
    public const string PrivacyPolicyPortrait = "PrivacyPolicyPortrait";
    public const string PrivacyPolicyWide = "PrivacyPolicyWide";

    static StaticState S => FrameworkStatics.Of<StaticState>();

    public static void Register(string name, Template template)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(template);
        lock (S.Templates) S.Templates[name] = template;
    }

    /// <summary>The template registered under <paramref name="name"/>, or null.</summary>
    public static Template? Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var templates = S.Templates;
        lock (templates) return templates.GetValueOrDefault(name);
    }

    sealed class StaticState : FrameworkState
    {
        public readonly Dictionary<string, Template> Templates = new(StringComparer.Ordinal);
    }
}
