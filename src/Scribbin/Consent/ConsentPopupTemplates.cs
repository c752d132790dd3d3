using Scribbin.Engine;

namespace Scribbin.Consent;

/// <summary>
/// The pop-up templates that configuration assets name: the system's consent pop-up and the privacy-policy views.
/// The built-in ones register themselves at load time; a game may register others under new names.
/// </summary>
public static class ConsentPopupTemplates
{
    public const string DetailedConsentPopup = "DetailedConsentPopup";
    public const string PrivacyPolicyPortrait = "PrivacyPolicyPortrait";
    public const string PrivacyPolicyWide = "PrivacyPolicyWide";

    static readonly Dictionary<string, Template> s_templates = new(StringComparer.Ordinal);

    public static void Register(string name, Template template)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(template);
        lock (s_templates) s_templates[name] = template;
    }

    /// <summary>The template registered under <paramref name="name"/>, or null.</summary>
    public static Template? Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        lock (s_templates) return s_templates.GetValueOrDefault(name);
    }
}
