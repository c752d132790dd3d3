using Scribbin.Engine;
using Scribbin.Localization;
using Scribbin.Testing;

namespace Scribbin.Tests.Screens;

/// <summary>The shipped language configuration and language files of some codes in a test's content, with the module started on them.</summary>
internal static class ShippedTexts
{
    public static void Start(TempContent content, params string[] codes)
    {
        content.CopyShipped("Config/LanguageConfig.json");
        var languages = Path.Combine(ContentLocator.FindContentRoot(), "StreamingAssets", "Languages");
        foreach (var code in codes)
            content.Write(Path.Combine("StreamingAssets", "Languages", code + ".txt"), File.ReadAllBytes(Path.Combine(languages, code + ".txt")));
        Glosset.SetService(Glosset.DefaultServiceName, new DefaultLocalizeService());
    }
}
