using Scribbin.Framework.Modules;

namespace Scribbin.Consent;

/// <summary>The consent module's debugger; it adds nothing to the base.</summary>
public sealed class DataUsageConsentDebugger : ModuleDebugger<DataUsageConsentDebugger, DataUsageConsentManager, DataUsageConsentConfig>
{
}
