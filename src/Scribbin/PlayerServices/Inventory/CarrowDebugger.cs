using Scribbin.Framework.Modules;

namespace Scribbin.PlayerServices;

/// <summary>The inventory's debug companion.</summary>
public sealed class CarrowDebugger : ModuleDebugger<CarrowDebugger, Carrow, CarrowConfig>;
