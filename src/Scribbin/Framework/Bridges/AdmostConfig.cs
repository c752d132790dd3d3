namespace Scribbin.Framework.Bridges;

/// <summary>The advertising SDK's configuration asset, loaded when its bridge starts.</summary>
public sealed class AdmostConfig
{
    public string IosAppId = string.Empty;
    public string AndroidAppId = string.Empty;
    public bool IsHuaweiApp;
    public bool IsApiHttps = true;
}
