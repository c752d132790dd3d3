/*
 * Loads, shares and counts the assets of a world's content folder. A load resolves its address at
 * once and posts the rest to the main thread, where Acquire either raises the count of an entry it
 * holds or reads the file and makes one. Release lowers that count and, at zero, forgets the asset
 * and destroys or disposes it where its kind allows. An instance holds one count of its template,
 * and a label load holds one of each member. The dictionaries have no lock: loads touch them only
 * in posted work, but releases change them on the caller's thread, so release on the main thread.
 */
namespace Scribbin.Engine;

/// <summary>
/// The addressed assets of one world: files under "Addressables" in the content root, named by address, grouped by
/// the labels of "Addressables/labels.json". Loads answer on the main thread in the next frame. Each loaded asset
/// is counted; the last release drops it and destroys a picture's texture.
/// </summary>
internal sealed class AssetCatalog
{
    public const string LabelsFile = "labels.json";

    readonly World _world;
    readonly string _folder;
    /// <summary>
    /// The type is part of the key, so one address loaded as two types gives two entries, each with
    /// its own count.
    /// </summary>
    readonly Dictionary<(string Address, Type Type), Entry> _entries = new();
    /// <summary>
    /// Finds an asset's entry by identity, so that assets which compare equal are still counted
    /// apart.
    /// </summary>
    readonly Dictionary<object, Entry> _byAsset = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<GameObject, Entry> _instances = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<object, List<object>> _labelLoads = new(ReferenceEqualityComparer.Instance);
    Dictionary<string, List<string>>? _labels;

    public AssetCatalog(World world, string contentRoot)
    {
        _world = world;
        _folder = System.IO.Path.Combine(contentRoot, "Addressables");
    }

    public Task<bool> ExistsAsync(string address)
    {
        var full = ContentPath.Resolve(_folder, address, "address");
        return NextFrame(() => full is not null && HasAnyFile(full));
    }

    public Task<T?> LoadAsync<T>(string address) where T : class
    {
        var full = ContentPath.Resolve(_folder, address, "address");
        return NextFrame(() => full is null ? null : (T?)Acquire(address, full, typeof(T), warnWhenMissing: true));
    }

    public Task<GameObject?> InstantiateAsync(string address, Transform? parent)
    {
        var full = ContentPath.Resolve(_folder, address, "address");
        return NextFrame(() =>
        {
            if (full is null || Acquire(address, full, typeof(Template), warnWhenMissing: true) is not Template template) return null;
            var entry = _byAsset[template];
            // The parent can be destroyed between the call and this frame. No instance will hold
            // the count Acquire just took, so it is given back here.
            if (parent is not null && parent.IsDestroyed)
            {
                EngineLog.LogWarning($"Asset \"{address}\" was not instantiated: its parent was destroyed while it loaded.");
                Release(template);
                return null;
            }
            var instance = GameObject.Instantiate(template, parent);
            // The count taken above now belongs to the instance, until ReleaseInstance gives it
            // back.
            _instances[instance] = entry;
            return instance;
        });
    }

    public Task<IList<T>> LoadLabelAsync<T>(string label, Action<T>? loaded) where T : class
    {
        ArgumentNullException.ThrowIfNull(label);
        return NextFrame<IList<T>>(() =>
        {
            var assets = new List<T>();
            if (!Labels.TryGetValue(label, out var addresses))
            {
                EngineLog.LogWarning($"No assets carry the label \"{label}\".");
                return assets;
            }
            foreach (var address in addresses)
            {
                var full = ContentPath.Resolve(_folder, address, "address");
                // An address with no asset of this type is skipped without a warning, so a label
                // may mix types.
                if (full is null || Acquire(address, full, typeof(T), warnWhenMissing: false) is not T asset) continue;
                assets.Add(asset);
                // When the callback throws, the asset stays in the list and stays counted, and the
                // remaining addresses still load.
                try { loaded?.Invoke(asset); }
                catch (Exception exception) { EngineLog.LogException(exception); }
            }
            // The members are copied, so whatever the caller later adds to or removes from the
            // list does not change what Release gives back.
            _labelLoads[assets] = assets.Cast<object>().ToList();
            return assets;
        });
    }

    /// <summary>Gives back one load of an asset, or every asset of a label load's list. False for anything not loaded here.</summary>
    public bool Release(object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        // Taking the list out before its members are released keeps a second release of the same
        // list from lowering their counts again.
        if (_labelLoads.Remove(asset, out var members))
        {
            foreach (var member in members) Release(member);
            return true;
        }
        if (!_byAsset.TryGetValue(asset, out var entry))
        {
            EngineLog.LogWarning($"Release of {asset}, which was not loaded as an addressed asset (or was released already).");
            return false;
        }
        // Two loads of one address and type make the count 2: the first release leaves 1 and stops
        // here, the second reaches 0 and drops the asset.
        if (--entry.Count > 0) return true;
        // Both dictionaries forget the asset before it is destroyed, so the next load reads the
        // file again instead of handing out a dead asset.
        _byAsset.Remove(asset);
        _entries.Remove(entry.Key);
        switch (asset)
        {
            case Texture texture: texture.Destroy(); break;
            case IDisposable disposable: disposable.Dispose(); break;
        }
        return true;
    }

    /// <summary>Destroys an object made by <see cref="InstantiateAsync"/> and gives back its template.</summary>
    public bool ReleaseInstance(GameObject instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        // Removing the instance first makes a second call return false without lowering the
        // template's count again.
        if (!_instances.Remove(instance, out var entry)) return false;
        instance.Destroy();
        Release(entry.Asset);
        return true;
    }

    /// <summary>
    /// Each successful call adds one count that a Release must match. A read that gives null makes
    /// no entry, so a later load tries the file again.
    /// </summary>
    object? Acquire(string address, string full, Type type, bool warnWhenMissing)
    {
        if (_entries.TryGetValue((address, type), out var entry))
        {
            entry.Count++;
            return entry.Asset;
        }
        var asset = ContentReaders.Read(address, full, type);
        if (asset is null)
        {
            if (warnWhenMissing) EngineLog.LogWarning($"No asset of type {type.Name} at address \"{address}\".");
            return null;
        }
        entry = new Entry((address, type), asset);
        _entries[entry.Key] = entry;
        _byAsset[asset] = entry;
        return asset;
    }

    /// <summary>
    /// Read at the first label load and then kept, so later changes to the file are not seen.
    /// </summary>
    Dictionary<string, List<string>> Labels => _labels ??= ReadLabels();

    Dictionary<string, List<string>> ReadLabels()
    {
        var path = System.IO.Path.Combine(_folder, LabelsFile);
        if (!File.Exists(path)) return new();
        try
        {
            return Json.FromJson<Dictionary<string, List<string>>>(File.ReadAllText(path)) ?? new();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            EngineLog.LogError($"The asset labels in {path} could not be read: {exception.Message}");
            return new();
        }
    }

    static bool HasAnyFile(string pathWithoutExtension)
    {
        // A file of a kind the readers take is what is asked for nearly always: one look for each before a listing.
        foreach (var extension in ContentReaders.Extensions())
            if (File.Exists(pathWithoutExtension + extension)) return true;
        var folder = System.IO.Path.GetDirectoryName(pathWithoutExtension)!;
        var name = System.IO.Path.GetFileName(pathWithoutExtension);
        if (!Directory.Exists(folder)) return false;
        // The pattern also finds icon.old.png when asked for icon; comparing the name without its
        // last extension drops it.
        return Directory.EnumerateFiles(folder, name + ".*")
            .Any(f => System.IO.Path.GetFileNameWithoutExtension(f) == name && System.IO.Path.GetExtension(f).Length > 1);
    }

    /// <summary>Runs <paramref name="work"/> on the main thread at the start of the next frame and hands back its result.</summary>
    Task<T> NextFrame<T>(Func<T> work)
    {
        var completion = new TaskCompletionSource<T>();
        _world.MainThread.Post(_ =>
        {
            // An exception from the work ends up in the task, so it reaches whoever awaits the
            // load.
            try { completion.SetResult(work()); }
            catch (Exception exception) { completion.SetException(exception); }
        }, null);
        return completion.Task;
    }

    sealed class Entry
    {
        public Entry((string, Type) key, object asset)
        {
            Key = key;
            Asset = asset;
            Count = 1;
        }

        public (string Address, Type Type) Key { get; }
        public object Asset { get; }
        public int Count { get; set; }
    }
}
