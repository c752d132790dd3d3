using Scribbin.Framework.Modules;

namespace Scribbin.Analytics;

/// <summary>The start-up telemetry's debug companion.</summary>
public sealed class NimbelDebugger : ModuleDebugger<NimbelDebugger, Nimbel, NimbelConfig>;
