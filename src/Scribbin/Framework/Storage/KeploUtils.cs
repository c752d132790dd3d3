using Scribbin.Engine;

namespace Scribbin.Framework.Storage;

/// <summary>The store's serialization and its place on disk.</summary>
internal static class KeploUtils
{
    /// <summary>
    /// The dictionary as an [MS-NRBF] graph, returned as the memory stream's whole buffer: the graph followed by zero
    /// bytes up to the stream's capacity, as stores have always been laid out. A graph with more elements than
    /// <paramref name="maxElements"/>, which no reader would take, is an <see cref="InvalidOperationException"/>.
    /// </summary>
    public static byte[] Serialize(Dictionary<string, object?> values, int maxElements = KeploConfig.DefaultMaxStoredElements)
    {
        ArgumentNullException.ThrowIfNull(values);
        var stream = new MemoryStream();
        NrbfWriter.Write(stream, values, maxElements);
        return stream.GetBuffer();
    }

    /// <summary>
    /// The dictionary at the start of <paramref name="bytes"/>; whatever follows its message end is ignored. A graph
    /// that would make more than <paramref name="maxElements"/> elements is an <see cref="InvalidDataException"/>.
    /// </summary>
    public static Dictionary<string, object?> Deserialize(byte[] bytes, int maxElements = KeploConfig.DefaultMaxStoredElements)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var stream = new MemoryStream(bytes, writable: false);
        return NrbfReader.ReadDictionary(stream, maxElements);
    }

    /// <summary>The whole file when it exists, else no bytes.</summary>
    public static byte[] ReadFromDisk(string path) => File.Exists(path) ? File.ReadAllBytes(path) : [];

    /// <summary>The text "{0}{1}{2}.keplo" filled with the persistent-data folder, the directory separator and the name.</summary>
    public static string GetPersistentPath(string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        // Store ids are the owners' constants; keep any of them from reaching outside the folder.
        if (fileName is "." or ".." || fileName.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) >= 0
            || fileName.Contains('/') || fileName.Contains('\\'))
            throw new ArgumentException($"\"{fileName}\" cannot name a store file.", nameof(fileName));
        return string.Format("{0}{1}{2}.keplo", Application.PersistentDataPath, System.IO.Path.DirectorySeparatorChar, fileName);
    }
}
