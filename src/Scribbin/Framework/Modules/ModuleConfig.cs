using System.Text.Json.Serialization;

namespace Scribbin.Framework.Modules;

/// <summary>
/// The base of a module's configuration asset, loaded from "Config/" + the configuration's type name. Asset member
/// names are matched without regard to case, so a concrete configuration that keeps <see cref="Enabled"/> in a field
/// named "enabled" marks its property override with [JsonIgnore].
/// </summary>
public abstract class ModuleConfig
{
    /// <summary>When set, the module's load-time hook starts the module.</summary>
    [JsonInclude]
    public bool AutoInitialize;

    /// <summary>Whether the module may start.</summary>
    public abstract bool Enabled { get; set; }

    /// <summary>Whether the module needs a reachable network to start.</summary>
    public abstract bool InternetRequired { get; }
}
