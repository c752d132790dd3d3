using Scribbin.Framework.Modules;

namespace Scribbin.Ads;

/// <summary>The ad module's debug companion.</summary>
public sealed class LumoraDebugger : ModuleDebugger<LumoraDebugger, Lumora, LumoraConfig>;
