/*
 * Keeps the module's two switches in public fields that a test can set directly, and has the
 * overriding properties read them.
 */
using System.Text.Json.Serialization;
using Scribbin.Framework.Modules;

namespace Scribbin.Tests.Framework;

internal sealed class TestModuleConfig : ModuleConfig
{
    public bool enabled = true;
    public bool internetRequired;

    /// <summary>
    /// JsonIgnore keeps System.Text.Json from handling the property as well as the field behind it.
    /// </summary>
    [JsonIgnore]
    public override bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    [JsonIgnore]
    public override bool InternetRequired => internetRequired;
}
