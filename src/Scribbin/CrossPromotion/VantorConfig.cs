using System.Text.Json.Serialization;
using Scribbin.Framework.Modules;
using Scribbin.RemoteConfig;

namespace Scribbin.CrossPromotion;

/// <summary>
/// The cross-promotion module's configuration asset: whether it runs, whether a card plays the packed video while
/// the promotion's own downloads, and the promotion data, all three overwritten by remote configuration.
/// </summary>
public sealed class VantorConfig : ModuleConfig
{
    [JsonIgnore]
    public override bool Enabled
    {
        get => CrossPromoEnabled;
        set => CrossPromoEnabled = value;
    }

    /// <summary>Always true: the module starts only while the device is online.</summary>
    public override bool InternetRequired => true;

    [RemoteSetting("crossPromoEnabled"), JsonPropertyName("Enabled")]
    public bool CrossPromoEnabled = true;

    [RemoteSetting("crossPromoUseLocalVideoWhileDownloading")]
    public bool UseLocalVideoWhileDownloading = true;

    [RemoteSetting("crossPromoData", parserType: Parser.JSON)]
    public CrossPromoData? CrossPromoData = new();

    /// <summary>The largest download the module writes, in bytes; a bigger answer is dropped and tried again next start.</summary>
    public long MaxDownloadBytes = 16 * 1024 * 1024;
}
