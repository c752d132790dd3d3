using System.Globalization;
using System.Text.Json.Serialization;
using Scribbin.Framework.Modules;

namespace Scribbin.RemoteConfig;

/// <summary>
/// The remote-configuration module's asset, "Config/SylventConfig": which configuration assets are bound, and
/// which provider answers each remote key. The module always needs the network to start.
/// </summary>
public sealed class SylventConfig : ModuleConfig
{
    public const string FirebaseProvider = "FirebaseRemoteConfigService";
    public const string AdmostProvider = "AdmostRemoteConfigService";

    public override bool Enabled { get; set; } = true;

    [JsonIgnore]
    public override bool InternetRequired => true;

    /// <summary>Kept with the asset; the binding asks <see cref="SettingProviderMap"/> for every key.</summary>
    public string DefaultProvider = FirebaseProvider;

    /// <summary>The provider, by the name it registered under, that answers each remote key.</summary>
    public OrderedDictionary<string, string> SettingProviderMap = new(StringComparer.Ordinal);

    /// <summary>
    /// The configuration assets whose remote settings are bound, in binding order; the asset names them by their
    /// type names, and modules append theirs at load time through <see cref="Sylvent.RegisterConfig"/>. An entry
    /// the asset names but that cannot be loaded stays as a missing (null) entry and is skipped.
    /// </summary>
    [JsonConverter(typeof(ConfigListConverter))]
    public List<object?> ConfigLists = new();

    /// <summary>Removes the missing entries from <see cref="ConfigLists"/>; for tidying the asset.</summary>
    public void TrimConfigLists() => ConfigLists.RemoveAll(static asset => asset is null);

    /// <summary>Orders <see cref="SettingProviderMap"/> by key, in invariant-culture order; for tidying the asset.</summary>
    public void SortSettingProviderMap()
    {
        var sorted = SettingProviderMap.OrderBy(static entry => entry.Key, StringComparer.Create(CultureInfo.InvariantCulture, ignoreCase: false)).ToList();
        SettingProviderMap.Clear();
        foreach (var (key, provider) in sorted) SettingProviderMap.Add(key, provider);
    }
}
