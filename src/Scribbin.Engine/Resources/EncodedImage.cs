namespace Scribbin.Engine;

/// <summary>
/// Decodes PNG or JPEG bytes into a <see cref="Texture"/>, or reads a picture's size from its header alone.
/// </summary>
public static class EncodedImage
{
    /// <summary>The decoded picture, or null with the reason when the bytes are not a whole PNG or JPEG within the limits.</summary>
    public static Texture? ToTexture(string name, byte[] encoded, out string error) =>
        Media.TextureDecoder.TryDecode(name, encoded, out var texture, out error) ? texture : null;

    public static bool TryReadSize(ReadOnlySpan<byte> encoded, out int width, out int height) =>
        Media.TextureDecoder.TryReadHeader(encoded, out width, out height, out _, out _);
}
