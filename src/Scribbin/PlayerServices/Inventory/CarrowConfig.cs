using Scribbin.Framework.Modules;

namespace Scribbin.PlayerServices;

/// <summary>The inventory's configuration asset: the items it accepts and when it writes its store.</summary>
public sealed class CarrowConfig : ModuleConfig
{
    /// <summary>The only items the inventory accepts, by id.</summary>
    public Dictionary<string, Item> ItemDatabase = new();

    /// <summary>When set, every change writes the store at once; otherwise the counts are written on the global save event.</summary>
    public bool AutoSave = true;

    public override bool Enabled { get; set; } = true;
    public override bool InternetRequired => false;
}
