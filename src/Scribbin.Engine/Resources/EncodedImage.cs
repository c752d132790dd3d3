namespace Scribbin.Engine;

/// <summary>
/// Reads the size of a PNG or JPEG picture from its header without decoding the pixels, and wraps the encoded bytes
/// in a <see cref="Texture"/> that the renderer decodes when it first draws it.
/// </summary>
public static class EncodedImage
{
    /// <summary>A texture over the encoded picture, or null when the bytes are neither a PNG nor a JPEG with a readable size.</summary>
    public static Texture? ToTexture(string name, byte[] encoded) =>
        Media.TextureDecoder.TryDecode(name, encoded, out var texture, out _) ? texture : null;

    public static bool TryReadSize(ReadOnlySpan<byte> encoded, out int width, out int height) =>
        Media.TextureDecoder.TryReadHeader(encoded, out width, out height, out _, out _);
}
