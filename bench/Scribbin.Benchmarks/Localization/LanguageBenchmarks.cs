using BenchmarkDotNet.Attributes;
using Scribbin.Engine;
using Scribbin.Localization;

namespace Scribbin.Benchmarks.Localization;

/// <summary>
/// What a change of language costs and what a look-up costs: a shipped language file read into its dictionary (the
/// load at each change), and the texts of a screen looked up by key from the loaded language.
/// </summary>
[MemoryDiagnoser]
public class LanguageBenchmarks
{
    byte[] _file = null!;
    Dictionary<string, string> _texts = null!;

    [Params("en", "ar")]
    public string Language { get; set; } = "en";

    [GlobalSetup]
    public void Setup()
    {
        _file = File.ReadAllBytes(Path.Combine(ContentLocator.FindContentRoot(), "StreamingAssets", "Languages", Language + ".txt"));
        _texts = LanguageFile.Parse(_file);
    }

    [Benchmark]
    public int ReadLanguageFile() => LanguageFile.Parse(_file).Count;

    /// <summary>Every key once, as a screen full of labels asks for its texts.</summary>
    [Benchmark]
    public int LookUpEveryKey()
    {
        var found = 0;
        foreach (var key in TextKeys.All)
            if (_texts.TryGetValue(key, out var text)) found += text.Length;
        return found;
    }
}
