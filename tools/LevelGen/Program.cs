/*
 * Builds every sketch of ShapeCatalog into a numbered level and, when none has a problem, replaces
 * the level files, pictures and level order on disk. The sketches are built twice: once to count
 * paths for sorting, then again with the number their place gives them. Validation covers the
 * whole set before the first stale file is deleted, so a failed run returns 1 and leaves the
 * present level set as it was. Previews are drawn before validation, and under --check too.
 */
using Scribbin.Tools;
using Scribbin.Puzzle.Levels;
using Scribbin.Tools.LevelGen;

// Writes the level set: every sketch of the catalogue, ordered by its number of paths, as level files and
// level-end pictures under assets/Addressables/Games/Scribbin, and the game's level order, the levels from the easiest
// to the hardest by their difficulty (paths, then odd nodes). "--check" only validates; "--root DIR" names the
// repository (found from the working folder otherwise).
bool checkOnly = args.Contains("--check");
int rootIndex = Array.IndexOf(args, "--root");
// A --root with nothing after it is ignored and the search runs instead.
string root = rootIndex >= 0 && rootIndex + 1 < args.Length ? args[rootIndex + 1] : FindRepositoryRoot();

// Only PathCount is read from this build, so the number passed does not matter. Ties keep
// catalogue order, so a new figure shifts the numbers of those sorted behind it.
List<Sketch> sketches = ShapeCatalog.All()
    .Select((sketch, order) => (sketch, order, paths: FigureBuilder.Build(sketch, 1).PathCount))
    .OrderBy(entry => entry.paths)
    .ThenBy(entry => entry.order)
    .Select(entry => entry.sketch)
    .ToList();

var levels = sketches.Select((sketch, index) => FigureBuilder.Build(sketch, index + 1)).ToList();

// "--preview DIR" draws every picture, shippable or not, into DIR for a designer to look at.
int previewIndex = Array.IndexOf(args, "--preview");
if (previewIndex >= 0 && previewIndex + 1 < args.Length)
{
    Directory.CreateDirectory(args[previewIndex + 1]);
    foreach (BuiltLevel built in levels)
        WritePicture(built, Path.Combine(args[previewIndex + 1], $"{built.Level.Number:00}_{built.Level.Name.Replace(' ', '_')}.png"));
}
bool failed = false;
foreach (BuiltLevel built in levels)
{
    LevelData level = built.Level;
    Difficulty difficulty = Difficulty.Of(level);
    // The two counts must agree because the builder's sorts the set here, while Difficulty decides
    // the level order.
    if (difficulty.Paths != built.PathCount)
    {
        Console.WriteLine($"    problem: the difficulty counts {difficulty.Paths} paths, the builder {built.PathCount}");
        failed = true;
    }
    Console.WriteLine(
        $"{level.Number,3} {level.Name,-12} paths {built.PathCount,3}  odd {difficulty.OddNodes}  nodes {level.Nodes.Count,3}  reach {level.Drawer.EndpointReachThreshold:0.000}  hint {level.Drawer.HintPath}");
    foreach (string problem in built.Problems)
    {
        Console.WriteLine($"    problem: {problem}");
        failed = true;
    }
}
if (failed)
{
    Console.Error.WriteLine("Some figures cannot be shipped; nothing was written.");
    return 1;
}
if (checkOnly)
    return 0;

string levelFolder = Path.Combine(root, "assets", "Addressables", "Games", "Scribbin", "Levels");
string pictureFolder = Path.Combine(root, "assets", "Addressables", "Games", "Scribbin", "ImageOnLevelComplete");
Directory.CreateDirectory(levelFolder);
Directory.CreateDirectory(pictureFolder);
// Numbers follow the sorting, so without this a set that has shrunk would leave files behind under
// numbers no longer in use.
foreach (string stale in Directory.GetFiles(levelFolder, "*" + LevelFile.Extension))
    File.Delete(stale);
foreach (string stale in Directory.GetFiles(pictureFolder, "Level_*.png"))
    File.Delete(stale);

long pictureBytes = 0;
foreach (BuiltLevel built in levels)
{
    int number = built.Level.Number;
    File.WriteAllText(Path.Combine(levelFolder, number + LevelFile.Extension), LevelFile.Write(built.Level) + "\n");
    pictureBytes += WritePicture(built, Path.Combine(pictureFolder, $"Level_{number}.png"));
}
string order = string.Join(",", Difficulty.Order(levels.Select(built => built.Level)));
string orderPath = Path.Combine(root, "assets", "Resources", "Config", "LevelOrderRemoteConfig.json");
// The present text is passed in, or null when there is no file. The Config folder must exist, as
// WriteAllText creates only the file.
File.WriteAllText(orderPath, LevelOrderFile.WithLevelList(File.Exists(orderPath) ? File.ReadAllText(orderPath) : null, order));
Console.WriteLine($"Level order: {order}");
Console.WriteLine($"Wrote {levels.Count} levels and pictures ({pictureBytes / 1024} KiB of pictures) under {Path.Combine(root, "assets")}.");
return 0;

static long WritePicture(BuiltLevel built, string path)
{
    byte[] png = PngEncoder.Encode(PictureRenderer.Width, PictureRenderer.Height, PictureRenderer.Render(built.Level, built.Regions));
    File.WriteAllBytes(path, png);
    return png.Length;
}

static string FindRepositoryRoot()
{
    // Climbs from the working folder; Parent is null at the top, which ends the loop and leads to
    // the exception.
    for (var folder = new DirectoryInfo(Environment.CurrentDirectory); folder != null; folder = folder.Parent)
    {
        if (File.Exists(Path.Combine(folder.FullName, "Scribbin.sln")))
            return folder.FullName;
    }
    throw new DirectoryNotFoundException("Run the tool inside the repository or pass --root.");
}
