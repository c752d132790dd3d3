/*
 * Backs the two overridden properties with public fields so tests can set them directly; only
 * Enabled has a setter.
 */
using Scribbin.Framework.Modules;

namespace Scribbin.Tests.Framework;

internal sealed class TestModuleConfig : ModuleConfig
{
    public bool enabled = true;
    public bool internetRequired;

    public override bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    public override bool InternetRequired => internetRequired;
}
