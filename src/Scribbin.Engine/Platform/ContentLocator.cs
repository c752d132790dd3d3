namespace Scribbin.Engine;

/// <summary>Finds the folder of shipped content: "assets" beside the program, or in a folder above it.</summary>
public static class ContentLocator
{
    public static string FindContentRoot(string? start = null)
    {
        var directory = new DirectoryInfo(start ?? AppContext.BaseDirectory);
        for (var d = directory; d is not null; d = d.Parent)
        {
            var candidate = System.IO.Path.Combine(d.FullName, "assets");
            if (Directory.Exists(System.IO.Path.Combine(candidate, "Resources"))) return candidate;
        }
        throw new DirectoryNotFoundException($"No assets folder with Resources was found from {directory.FullName} upwards.");
    }
}
