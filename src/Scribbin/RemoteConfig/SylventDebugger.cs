using Scribbin.Framework.Modules;

namespace Scribbin.RemoteConfig;

/// <summary>The remote-configuration module's debug companion.</summary>
public sealed class SylventDebugger : ModuleDebugger<SylventDebugger, Sylvent, SylventConfig>;
