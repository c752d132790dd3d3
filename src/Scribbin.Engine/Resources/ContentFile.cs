namespace Scribbin.Engine;

/// <summary>A file of shipped content that a reader turns into an asset: the name it was asked by and where it lies.</summary>
/// <param name="Name">The resource path or address, as the game asked for it (no extension).</param>
/// <param name="FullPath">The file on disk.</param>
/// <param name="Extension">The file's extension with its dot, in lower case (".json", ".png").</param>
public sealed record ContentFile(string Name, string FullPath, string Extension)
{
    /// <summary>The last part of the name, which the asset is known by ("Level_3" for "Games/Levels/Level_3").</summary>
    public string AssetName => Name[(Name.LastIndexOf('/') + 1)..];

    public byte[] ReadAllBytes() => File.ReadAllBytes(FullPath);

    public string ReadAllText() => File.ReadAllText(FullPath);
}
