using System.Diagnostics;
using System.Text.Json;
using Scribbin.Engine;
using Scribbin.Framework.Modules;

namespace Scribbin.Desktop;

/// <summary>
/// Prepares, on a worker thread, what the start reads first: the JSON reader's description of each shipped
/// configuration type, built by reflection on its first use, and the reader's code for its members, compiled on
/// the first read; then the default typeface's four faces, which the splash's first label would otherwise parse. The start reads most of these
/// assets one after another on the main thread, each paying for its type's description first; made here while the
/// main thread opens the window and boots, they are ready when it gets there. Nothing is read into the game: the
/// assets are loaded as always (a read here that needs the running world, which does not exist yet, just fails and
/// is let go), and what the worker has not finished yet is simply built where it is needed.
/// </summary>
internal static class StartupWarmUp
{
    /// <summary>Starts the warm-up over the content the program finds; the task ends with the time it took.</summary>
    public static Task<TimeSpan> Start() => Task.Run(() =>
    {
        var started = Stopwatch.GetTimestamp();
        string folder;
        try
        {
            folder = Path.Combine(ContentLocator.FindContentRoot(), "Resources", KVUtility.ConfigFolder.TrimEnd('/'));
        }
        catch (DirectoryNotFoundException)
        {
            // The program says so itself when it looks for the content.
            return TimeSpan.Zero;
        }
        if (!Directory.Exists(folder)) return TimeSpan.Zero;
        var types = typeof(KVUtility).Assembly.GetTypes()
            .Where(static t => t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters)
            .GroupBy(static t => t.Name)
            .ToDictionary(static g => g.Key, static g => g.Count() == 1 ? g.First() : null);
        foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
        {
            if (!types.TryGetValue(Path.GetFileNameWithoutExtension(file), out var type) || type is null) continue;
            try
            {
                Json.Options.GetTypeInfo(type);
                // A first read also compiles the reader's code for the type's members; what it reads is let go.
                Json.FromJson(File.ReadAllText(file), type);
            }
            catch (Exception exception) when (exception is NotSupportedException or InvalidOperationException or ArgumentException or JsonException or IOException)
            {
                // The main thread's load reports what is wrong with the type, as it always has.
            }
        }
        try
        {
            _ = FontAsset.Default;
        }
        catch (Exception exception) when (exception is IOException or InvalidDataException or ArgumentException or InvalidOperationException)
        {
            // The first label's load reports a missing or broken font, as it always has.
        }
        return Stopwatch.GetElapsedTime(started);
    });
}
