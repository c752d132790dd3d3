namespace Scribbin.Engine;

/// <summary>
/// The readers that turn content files into assets, by asset type and file extension, shared by
/// <see cref="Resources"/> and <see cref="Assets"/>. Text assets, pictures and sound clips are built in; other code
/// registers its own (level templates). A class with no reader of its own is read from a .json file.
/// </summary>
internal static class ContentReaders
{
    static readonly object s_gate = new();
    static readonly Dictionary<Type, List<(string Extension, ContentReader<object> Read)>> s_readers = new();

    static ContentReaders()
    {
        Register<TextAsset>(static file => new TextAsset(file.AssetName, file.ReadAllBytes()),
            ".txt", ".md", ".json", ".bytes", ".csv", ".xml", ".html", ".htm", ".yaml");
        Register<Texture>(ReadPicture, ".png", ".jpg", ".jpeg");
        Register<Audio.AudioClip>(static file => Audio.AudioClip.FromBytes(file.AssetName, file.ReadAllBytes()), ".wav", ".ogg");
    }

    /// <summary>Adds a reader for files with the given extensions; a later reader for the same type and extension replaces the earlier one.</summary>
    public static void Register<T>(ContentReader<T> reader, params string[] extensions) where T : class
    {
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(extensions);
        if (extensions.Length == 0) throw new ArgumentException("A reader needs at least one file extension.", nameof(extensions));
        var normalised = extensions.Select(NormaliseExtension).ToArray();
        lock (s_gate)
        {
            if (!s_readers.TryGetValue(typeof(T), out var list)) s_readers[typeof(T)] = list = new();
            foreach (var extension in normalised)
            {
                list.RemoveAll(r => r.Extension == extension);
                list.Add((extension, reader));
            }
        }
    }

    /// <summary>
    /// Reads the first file of <paramref name="pathWithoutExtension"/> that a reader of <paramref name="type"/> takes,
    /// in the order the readers were registered. Null when there is none; a reader's failure is logged.
    /// </summary>
    public static object? Read(string name, string pathWithoutExtension, Type type)
    {
        foreach (var (extension, read) in ReadersFor(type))
        {
            var path = pathWithoutExtension + extension;
            if (!File.Exists(path)) continue;
            try
            {
                return read(new ContentFile(name, path, extension));
            }
            catch (Exception exception)
            {
                EngineLog.LogError($"Content \"{name}\" ({System.IO.Path.GetFileName(path)}) could not be read as {type.Name}: {exception.Message}");
                return null;
            }
        }
        return null;
    }

    /// <summary>Every file extension some reader takes, each once.</summary>
    public static string[] Extensions()
    {
        lock (s_gate) return s_readers.Values.SelectMany(list => list.Select(r => r.Extension)).Distinct().ToArray();
    }

    static IReadOnlyList<(string Extension, ContentReader<object> Read)> ReadersFor(Type type)
    {
        lock (s_gate)
        {
            if (s_readers.TryGetValue(type, out var list)) return list.ToArray();
        }
        if (type.IsClass && !type.IsAbstract && type != typeof(string) && type != typeof(Template))
            return new (string, ContentReader<object>)[] { (".json", file => Json.FromJson(file.ReadAllText(), type)) };
        return Array.Empty<(string, ContentReader<object>)>();
    }

    static Texture? ReadPicture(ContentFile file)
    {
        var texture = EncodedImage.ToTexture(file.AssetName, file.ReadAllBytes(), out var error);
        if (texture is null) EngineLog.LogWarning($"Picture \"{file.Name}\" cannot be read: {error}.");
        return texture;
    }

    static string NormaliseExtension(string extension)
    {
        if (string.IsNullOrWhiteSpace(extension) || extension.IndexOfAny(new[] { '/', '\\', '*', '?' }) >= 0)
            throw new ArgumentException($"\"{extension}\" is not a file extension.", nameof(extension));
        extension = extension.ToLowerInvariant();
        return extension.StartsWith('.') ? extension : "." + extension;
    }
}
