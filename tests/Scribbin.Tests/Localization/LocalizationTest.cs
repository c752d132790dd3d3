using System.Text.Json.Nodes;
using Scribbin.Engine;
using Scribbin.Localization;
using Scribbin.Tests.Framework;

namespace Scribbin.Tests.Localization;

/// <summary>
/// A world with a language configuration and packed language files of the test's own. <see cref="StartModule"/>
/// registers the default service as the load-time hook does, which starts the module.
/// </summary>
public abstract class LocalizationTest : FrameworkTest
{
    protected LocalizationTest()
    {
        PackConfig(nameof(LanguageConfig), ConfigJson(["en", "de", "ar", "el"]));
        PackLanguage("en", "hello = Hello\ngoodbye = Goodbye\nlevel = Level {x}\n");
        PackLanguage("de", "hello = Hallo\ngoodbye = Tschüss\n");
        PackLanguage("ar", "hello = مرحبا\nlevel = المستوى {x}\n");
        PackLanguage("el", "hello = Γειά σου\n");
    }

    protected const string Mark = "mark-1";

    /// <summary>A configuration of these codes, all offered unless named in <paramref name="inactive"/>, each with <see cref="Mark"/>.</summary>
    protected static string ConfigJson(string[] codes, string[]? inactive = null, string? defaultFont = null, string? specialFonts = null)
    {
        var config = new JsonObject
        {
            ["Locales"] = new JsonArray(codes.Select(code => (JsonNode)code).ToArray()),
            ["ActiveLocaleSettings"] = new JsonObject(codes.Select(code =>
                KeyValuePair.Create(Engine.Locale.EnglishName(code) ?? code, (JsonNode?)(inactive?.Contains(code) != true)))),
            ["Md5Hashes"] = new JsonObject(codes.Select(code => KeyValuePair.Create(code, (JsonNode?)Mark))),
            ["SpecialFonts"] = JsonNode.Parse(specialFonts ?? "{}"),
            ["DefaultFont"] = defaultFont is null ? null : JsonNode.Parse(defaultFont),
            ["DefaultLanguage"] = "English",
            ["DefaultLanguageCode"] = "en",
        };
        return config.ToJsonString();
    }

    protected string PackLanguage(string code, string text) =>
        Content.Write(Path.Combine("StreamingAssets", "Languages", code + ".txt"), text);

    /// <summary>Copies the shipped fonts into the test's content, for tests that read a configured font.</summary>
    protected void CopyFonts()
    {
        var shipped = Path.Combine(ContentLocator.FindContentRoot(), FontLibrary.FolderName);
        foreach (var file in Directory.GetFiles(shipped, "*.ttf"))
            Content.Write(Path.Combine(FontLibrary.FolderName, Path.GetFileName(file)), File.ReadAllBytes(file));
    }

    protected string PersistentCopy(string code) => Path.Combine(Host.PersistentDataPath, "Languages", code + ".txt");

    protected string SystemLanguage
    {
        set => Host.World.Platform.SystemLanguageCode = value;
    }

    /// <summary>Registers the default service and starts the module, as the load-time hook does.</summary>
    protected DefaultLocalizeService StartModule()
    {
        var service = new DefaultLocalizeService();
        Glosset.SetService(Glosset.DefaultServiceName, service);
        return service;
    }

    protected static Glosset Module => Glosset.Instance!;

    protected List<string> ModuleLines => LinesOf("[Glosset]");

    protected List<string> ServiceLines => LinesOf(nameof(DefaultLocalizeService));
}
