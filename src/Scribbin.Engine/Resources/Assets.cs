namespace Scribbin.Engine;

/// <summary>
/// Assets named by address (level templates, pictures) from "Addressables" in the content root, and groups of them
/// by label. Every operation answers on the main thread in a later frame. Loaded assets are counted: give each load
/// back with <see cref="Release"/>, and each instance with <see cref="ReleaseInstance"/>. An address that would leave
/// the folder is refused with a logged error.
/// </summary>
public static class Assets
{
    /// <summary>Whether any file lies at the address, whatever its kind.</summary>
    public static Task<bool> ExistsAsync(string address) => Catalog.ExistsAsync(address);

    /// <summary>The asset at the address as <typeparamref name="T"/>; null, with a warning, when there is none.</summary>
    public static Task<T?> LoadAssetAsync<T>(string address) where T : class => Catalog.LoadAsync<T>(address);

    /// <summary>Builds the template at the address under <paramref name="parent"/>; null when no template reader knows the file.</summary>
    public static Task<GameObject?> InstantiateAsync(string address, Transform? parent = null) => Catalog.InstantiateAsync(address, parent);

    /// <summary>
    /// Every asset of the label that can be read as <typeparamref name="T"/>, in the order the label lists them;
    /// <paramref name="loaded"/> is called for each. Release the returned list to give them all back.
    /// </summary>
    public static Task<IList<T>> LoadAssetsAsync<T>(string label, Action<T>? loaded = null) where T : class => Catalog.LoadLabelAsync(label, loaded);

    public static bool Release(object asset) => Catalog.Release(asset);

    public static bool ReleaseInstance(GameObject instance) => Catalog.ReleaseInstance(instance);

    /// <summary>Teaches <see cref="InstantiateAsync"/> to read template files with this extension (".json" for the levels).</summary>
    public static void RegisterTemplateReader(string extension, ContentReader<Template> reader) =>
        ContentReaders.Register(reader, extension);

    static AssetCatalog Catalog => World.Current.Platform.Assets;
}
