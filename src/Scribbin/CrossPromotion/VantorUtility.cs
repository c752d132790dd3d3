using System.Text.RegularExpressions;
using Scribbin.Engine;

namespace Scribbin.CrossPromotion;

/// <summary>
/// The cross-promotion module's file rules: the packed media cache, and the checks that keep everything the
/// promotion data or the stored map names inside the folder it belongs to.
/// </summary>
public static partial class VantorUtility
{
    /// <summary>The packed media cache, in the read-only data folder.</summary>
    public const string LocalCacheFile = "/vantor-cache.json";

    /// <summary>
    /// Reads the packed media cache. A missing or unreadable file logs "Failed to load resource: " with the path and
    /// the reason to the engine's error log and gives an empty cache; so does text that does not parse.
    /// </summary>
    public static LocalCache LoadLocalCache()
    {
        var path = Application.StreamingAssetsPath + LocalCacheFile;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.LogError("Failed to load resource: " + path + "! " + exception.Message);
            return new LocalCache();
        }
        try
        {
            return Json.FromJson<LocalCache>(text) ?? new LocalCache();
        }
        catch (System.Text.Json.JsonException exception)
        {
            EngineLog.LogError("Failed to load resource: " + path + "! It is not a media cache: " + exception.Message);
            return new LocalCache();
        }
    }

    /// <summary>A video file ending the module accepts from the data: a dot and one to eight letters or digits.</summary>
    public static bool IsSafeExtension(string? extension) => extension is not null && SafeExtension().IsMatch(extension);

    /// <summary>
    /// The full path of <paramref name="path"/> when it lies inside <paramref name="folder"/> (a path relative to the
    /// folder, or an absolute one within it); null when it climbs out, is absolute elsewhere or is not a path at all.
    /// </summary>
    public static string? InsideFolder(string folder, string? path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.IndexOf('\0') >= 0) return null;
        try
        {
            var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
            var full = Path.IsPathRooted(path) ? Path.GetFullPath(path) : Path.GetFullPath(Path.Combine(root, path.TrimStart('/', '\\')));
            return full.StartsWith(root, StringComparison.Ordinal) && full.Length > root.Length ? full : null;
        }
        catch (Exception exception) when (exception is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }

    /// <summary>
    /// Whether an address may be downloaded: http and https, or a file packed in the read-only data folder (what the
    /// packed cache points promotions at). Anything else (other schemes, other files) is refused.
    /// </summary>
    public static bool IsDownloadable(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return uri.Host.Length > 0;
        return Path.IsPathRooted(url) && !url.Contains("://", StringComparison.Ordinal)
            && InsideFolder(Application.StreamingAssetsPath, url) is not null;
    }

    /// <summary>Whether an address is an absolute http or https address: the only ones a click or an impression goes to.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;

    [GeneratedRegex("^\\.[A-Za-z0-9]{1,8}\\z")]
    private static partial Regex SafeExtension();
}
