namespace Scribbin.Engine;

/// <summary>The resources one world has loaded from "Resources" in the content root, kept per path and type.</summary>
internal sealed class ResourceCache
{
    readonly string _folder;
    readonly Dictionary<(string Path, Type Type), object> _loaded = new();

    public ResourceCache(string contentRoot) => _folder = System.IO.Path.Combine(contentRoot, "Resources");

    public object? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var full = ContentPath.Resolve(_folder, path, "resource path");
        if (full is null) return null;
        lock (_loaded)
        {
            if (TryCached(path, type, out var cached)) return cached;
        }
        var asset = ContentReaders.Read(path, full, type);
        if (asset is null) return null;
        lock (_loaded)
        {
            // Two threads may read the same file at once; the first one stored is the one everybody gets.
            if (TryCached(path, type, out var cached)) return cached;
            _loaded[(path, type)] = asset;
        }
        return asset;
    }

    // A picture the game destroyed is read again, so a later load never hands out a texture that draws nothing.
    bool TryCached(string path, Type type, out object cached) =>
        _loaded.TryGetValue((path, type), out cached!) && cached is not Texture { IsDestroyed: true };
}
