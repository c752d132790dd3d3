using Scribbin.Framework.Modules;

namespace Scribbin.Consent;

/// <summary>The privacy-policy module's debugger; it adds nothing to the base.</summary>
public sealed class PrivacyPolicyDebugger : ModuleDebugger<PrivacyPolicyDebugger, PrivacyPolicy, PrivacyPolicyConfig>
{
}
