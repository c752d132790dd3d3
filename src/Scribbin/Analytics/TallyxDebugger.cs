using Scribbin.Framework.Modules;

namespace Scribbin.Analytics;

/// <summary>The analytics module's debug companion.</summary>
public sealed class TallyxDebugger : ModuleDebugger<TallyxDebugger, Tallyx, TallyxConfig>;
