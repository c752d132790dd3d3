namespace Scribbin.Localization;

/// <summary>Texts of every language at once: key → (language code → text). An asset, read-only while the game runs.</summary>
public abstract class BaseDataStore
{
    public Dictionary<string, Dictionary<string, string>>? Data = new(StringComparer.Ordinal);
}

/// <summary>
/// A data store filled from tab-separated sheets: <see cref="ImportPaths"/> names the sheet files, separated by commas.
/// The language tool imports them when the asset is made; the running game only reads <see cref="BaseDataStore.Data"/>.
/// </summary>
public sealed class RawDataStore : BaseDataStore
{
    public string ImportPaths = string.Empty;

    /// <summary>
    /// Reads every sheet of <see cref="ImportPaths"/>, in order, into a fresh <see cref="BaseDataStore.Data"/>; keys are
    /// unique across the sheets of one import. Relative paths are taken from <paramref name="baseFolder"/>. Without
    /// any path nothing changes.
    /// </summary>
    public void Import(LanguageConfig config, string baseFolder, Action<string>? error = null)
    {
        ArgumentNullException.ThrowIfNull(config);
        var paths = (ImportPaths ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (paths.Length == 0) return;
        Data = null;
        foreach (var path in paths)
            DataUtility.Parse(config, Path.Combine(baseFolder, path), '\t', onlyActiveLanguages: false, ref Data, error);
    }

    public void Delete() => Data = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
}
