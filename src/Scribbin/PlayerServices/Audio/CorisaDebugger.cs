using Scribbin.Framework.Modules;

namespace Scribbin.PlayerServices;

/// <summary>The audio module's debug companion.</summary>
public sealed class CorisaDebugger : ModuleDebugger<CorisaDebugger, Corisa, CorisaConfig>;
