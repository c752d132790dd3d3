using Scribbin.Framework.Modules;

namespace Scribbin.PlayerServices;

/// <summary>The local-notification module's debug companion.</summary>
public sealed class PingaloDebugger : ModuleDebugger<PingaloDebugger, Pingalo, PingaloConfig>;
