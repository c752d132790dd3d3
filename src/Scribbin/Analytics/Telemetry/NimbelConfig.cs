using Scribbin.Framework.Modules;

namespace Scribbin.Analytics;

/// <summary>The start-up telemetry's configuration asset.</summary>
public sealed class NimbelConfig : ModuleConfig
{
    public override bool Enabled { get; set; } = true;

    /// <summary>When set, the host ends the start-up measurement with <see cref="Nimbel.StopTrackingStartup"/>.</summary>
    public bool CustomStartupTracking;

    public override bool InternetRequired => false;
}
