using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Scribbin.Engine;
using Scribbin.Localization;

namespace Scribbin.Tools.LangTool;

/// <summary>
/// The language content of a repository: the language configuration, the packed language files and the data stores
/// filled from sheets. It computes what the configuration and the stores must say and tells what differs.
/// </summary>
public sealed class LanguageContent(string contentRoot)
{
    public const string ConfigPath = "Resources/Config/LanguageConfig.json";

    /// <summary>The data stores that are imported from sheets, by resource path.</summary>
    public static readonly IReadOnlyList<string> DataStores = [Consent.LocalizedConsentTexts.DataStorePath];

    public string ContentRoot { get; } = contentRoot;

    public string LanguagesFolder => Path.Combine(ContentRoot, "StreamingAssets", LocalizationUtility.LanguagesFolderName);

    public LanguageConfig ReadConfig() =>
        Json.FromJson<LanguageConfig>(File.ReadAllText(Path.Combine(ContentRoot, ConfigPath)))
        ?? throw new InvalidDataException(ConfigPath + " holds no configuration.");

    /// <summary>The version mark of a file: its MD5 digest as lower-case hex.</summary>
    public static string MarkOf(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    /// <summary>Code → the mark of its packed file, for every configured language that has one.</summary>
    public Dictionary<string, string> ComputeMarks(LanguageConfig config)
    {
        var marks = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var code in config.Locales.Select(locale => locale.Code()))
        {
            var file = Path.Combine(LanguagesFolder, code + LocalizationUtility.FileExtension);
            if (File.Exists(file)) marks[code] = MarkOf(File.ReadAllBytes(file));
        }
        return marks;
    }

    /// <summary>Writes the computed marks into the configuration, leaving the rest of the file as it is; true when it changed.</summary>
    public bool WriteMarks()
    {
        var path = Path.Combine(ContentRoot, ConfigPath);
        var node = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        var marks = new JsonObject();
        foreach (var (code, mark) in ComputeMarks(ReadConfig())) marks[code] = mark;
        var name = node.Select(member => member.Key).FirstOrDefault(key => key.Equals("Md5Hashes", StringComparison.OrdinalIgnoreCase)) ?? "Md5Hashes";
        if (JsonNode.DeepEquals(node[name], marks)) return false;
        node[name] = marks;
        File.WriteAllText(path, node.ToJsonString(new System.Text.Json.JsonSerializerOptions
        {
            WriteIndented = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }) + "\n");
        return true;
    }

    /// <summary>The store at a resource path as its sheets give it, with every problem of the sheets.</summary>
    public (RawDataStore Store, List<string> Problems) ImportStore(LanguageConfig config, string resourcePath)
    {
        var file = Path.Combine(ContentRoot, "Resources", resourcePath + ".json");
        var store = Json.FromJson<RawDataStore>(File.ReadAllText(file)) ?? throw new InvalidDataException(file + " holds no data store.");
        var problems = new List<string>();
        store.Import(config, ContentRoot, problems.Add);
        return (store, problems);
    }

    public static string StoreJson(RawDataStore store) => Json.ToJson(store, pretty: true) + "\n";

    public string StoreFile(string resourcePath) => Path.Combine(ContentRoot, "Resources", resourcePath + ".json");
}
