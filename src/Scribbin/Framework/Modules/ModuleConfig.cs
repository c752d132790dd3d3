using System.Text.Json.Serialization;

namespace Scribbin.Framework.Modules;

/// <summary>The base of a module's configuration asset, loaded from "Config/" + the configuration's type name.</summary>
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
