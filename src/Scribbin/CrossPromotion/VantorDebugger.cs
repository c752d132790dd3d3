using Scribbin.Framework.Modules;

namespace Scribbin.CrossPromotion;

/// <summary>The cross-promotion module's debug companion.</summary>
public sealed class VantorDebugger : ModuleDebugger<VantorDebugger, Vantor, VantorConfig>;
