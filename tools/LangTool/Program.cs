using Scribbin.Engine;
using Scribbin.Tools.LangTool;

// Keeps the language content in step: writes the version mark (MD5) of every packed language file into the
// language configuration, and imports the sheets of each data store into the store's asset. "--check" changes
// nothing and fails when either is out of date; "--root DIR" names the content root (found from here otherwise).
bool checkOnly = args.Contains("--check");
int rootIndex = Array.IndexOf(args, "--root");
string root = rootIndex >= 0 && rootIndex + 1 < args.Length ? args[rootIndex + 1] : ContentLocator.FindContentRoot(Directory.GetCurrentDirectory());
var content = new LanguageContent(root);
var config = content.ReadConfig();
var failed = false;

var marks = content.ComputeMarks(config);
foreach (var locale in config.Locales.Where(locale => !marks.ContainsKey(Scribbin.Localization.Extensions.Code(locale))))
{
    Console.WriteLine($"problem: no language file for {locale} in {content.LanguagesFolder}");
    failed = true;
}
var marksCurrent = marks.Count == config.Md5Hashes.Count && marks.All(m => config.Md5Hashes.GetValueOrDefault(m.Key) == m.Value);
if (checkOnly)
{
    if (!marksCurrent)
    {
        Console.WriteLine("problem: the marks in LanguageConfig do not match the language files; run the tool without --check");
        failed = true;
    }
}
else if (content.WriteMarks()) Console.WriteLine("LanguageConfig: marks written for " + string.Join(", ", marks.Keys));

foreach (var path in LanguageContent.DataStores)
{
    var (store, problems) = content.ImportStore(config, path);
    foreach (var problem in problems) Console.WriteLine($"problem: {path}: {problem}");
    failed |= problems.Count > 0;
    var json = LanguageContent.StoreJson(store);
    var file = content.StoreFile(path);
    if (File.ReadAllText(file) == json) continue;
    if (checkOnly)
    {
        Console.WriteLine($"problem: {path} is not what its sheets give; run the tool without --check");
        failed = true;
    }
    else
    {
        File.WriteAllText(file, json);
        Console.WriteLine($"{path}: imported {store.Data?.Count ?? 0} keys");
    }
}
return failed ? 1 : 0;
