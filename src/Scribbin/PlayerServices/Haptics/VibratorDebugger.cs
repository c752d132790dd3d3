using Scribbin.Framework.Modules;

namespace Scribbin.PlayerServices;

/// <summary>The haptics module's debug companion.</summary>
public sealed class VibratorDebugger : ModuleDebugger<VibratorDebugger, Vibrator, VibratorConfig>;
