using Scribbin.Framework.Modules;

namespace Scribbin.PlayerServices;

/// <summary>The rate-the-app module's debug companion.</summary>
public sealed class VorselDebugger : ModuleDebugger<VorselDebugger, Vorsel, VorselConfig>;
