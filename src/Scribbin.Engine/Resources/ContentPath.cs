namespace Scribbin.Engine;

/// <summary>
/// Checks the paths and addresses that name shipped content. Only plain relative names with forward slashes are
/// allowed, so a name taken from configuration or a download can never reach a file outside the content root.
/// </summary>
internal static class ContentPath
{
    static readonly char[] s_forbidden = { '\\', ':', '*', '?', '"', '<', '>', '|', '\0' };

    /// <summary>
    /// The full path (without an extension) that a content name points to inside <paramref name="folder"/>, or null
    /// with a logged error when the name is empty, rooted, holds a backslash or wildcard, or steps out with "..".
    /// </summary>
    public static string? Resolve(string folder, string? name, string kind)
    {
        if (!IsPlain(name))
        {
            EngineLog.LogError($"Refused {kind} \"{name}\": content names are relative paths with forward slashes that stay inside the content folder.");
            return null;
        }
        var root = System.IO.Path.GetFullPath(folder);
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, name!));
        // The name was checked segment by segment already; this guards against anything the checks did not foresee.
        if (!full.StartsWith(System.IO.Path.TrimEndingDirectorySeparator(root) + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            EngineLog.LogError($"Refused {kind} \"{name}\": it leads outside the content folder.");
            return null;
        }
        return full;
    }

    static bool IsPlain(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(s_forbidden) >= 0 || name.Any(char.IsControl)) return false;
        if (name.StartsWith('/') || name.StartsWith('~') || System.IO.Path.IsPathRooted(name)) return false;
        foreach (var segment in name.Split('/'))
            if (segment.Length == 0 || segment == "." || segment == ".." || segment.Trim() != segment) return false;
        return true;
    }
}
