using System.Text;

namespace Scribbin.Engine;

/// <summary>A text or binary file shipped as content (.txt, .md, .json, .csv, .xml, .bytes and the like).</summary>
public sealed class TextAsset
{
    readonly byte[] _bytes;
    string? _text;

    public TextAsset(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(bytes);
        Name = name;
        _bytes = bytes;
    }

    public string Name { get; }

    /// <summary>The file's bytes as they are stored.</summary>
    public ReadOnlyMemory<byte> Bytes => _bytes;

    /// <summary>The file read as UTF-8 (a byte-order mark is dropped).</summary>
    public string Text => _text ??= DecodeUtf8(_bytes);

    public override string ToString() => Name;

    static string DecodeUtf8(byte[] bytes)
    {
        var preamble = Encoding.UTF8.Preamble;
        var body = bytes.AsSpan();
        if (body.StartsWith(preamble)) body = body[preamble.Length..];
        return Encoding.UTF8.GetString(body);
    }
}
