using System.Text;
using Scribbin.Engine;

namespace Scribbin.Testing;

/// <summary>A content root in a temporary folder that a test fills with the files it needs.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "scribbin-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Resources"));
    }

    public string Root { get; }

    public string Write(string relativePath, string text) => Write(relativePath, Encoding.UTF8.GetBytes(text));

    public string Write(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>Copies shipped resource files (paths under Resources, with their endings) into this content.</summary>
    public void CopyShipped(params string[] resourcePaths)
    {
        foreach (var path in resourcePaths)
            Write(Path.Combine("Resources", path), File.ReadAllBytes(Path.Combine(s_shippedResources.Value, path)));
    }

    /// <summary>Copies a whole shipped resource folder.</summary>
    public void CopyShippedFolder(string folder) =>
        CopyShipped(Directory.GetFiles(Path.Combine(s_shippedResources.Value, folder)).Select(file => Path.Combine(folder, Path.GetFileName(file))).ToArray());

    /// <summary>Copies the shipped fonts, for tests that lay out text.</summary>
    public void CopyShippedFonts()
    {
        var target = Path.Combine(Root, "Fonts");
        Directory.CreateDirectory(target);
        foreach (var font in Directory.GetFiles(Path.Combine(ContentLocator.FindContentRoot(), "Fonts")))
            File.Copy(font, Path.Combine(target, Path.GetFileName(font)), overwrite: true);
    }

    static readonly Lazy<string> s_shippedResources = new(() => Path.Combine(ContentLocator.FindContentRoot(), "Resources"));

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
