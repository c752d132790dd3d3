using Scribbin.Engine.Media;

namespace Scribbin.Engine.Tests.Media;

public class TextureDecoderTests
{
    [Theory]
    [InlineData(1, 1, (byte)0, (byte)8)]
    [InlineData(640, 360, (byte)6, (byte)8)]
    [InlineData(3, 70000, (byte)3, (byte)1)]
    public void A_png_becomes_a_texture_of_its_size_that_keeps_its_bytes(int width, int height, byte colourType, byte depth)
    {
        var bytes = PictureBytes.Png(width, height, colourType, depth);

        var texture = TextureDecoder.Decode("cover", bytes);

        Assert.Equal((width, height), (texture.Width, texture.Height));
        Assert.Same(bytes, texture.Encoded);
        Assert.Equal("cover", texture.Name);
    }

    [Theory]
    [InlineData(1920, 1080, (byte)0xC0)]
    [InlineData(17, 9, (byte)0xC2)]
    public void A_jpeg_gives_its_size_from_its_frame_header(int width, int height, byte marker)
    {
        Assert.True(TextureDecoder.TryReadHeader(PictureBytes.Jpeg(width, height, marker), out var w, out var h, out var format, out _));

        Assert.Equal((width, height, PictureFormat.Jpeg), (w, h, format));
    }

    public static TheoryData<string, byte[]> Broken() => new()
    {
        { "text", "GIF89a and more"u8.ToArray() },
        { "cut png", PictureBytes.Png(4, 4)[..20] },
        { "png without size", PictureBytes.Png(0, 4) },
        { "png with a colour type that does not exist", PictureBytes.Png(4, 4, colourType: 5) },
        { "16-bit palette png", PictureBytes.Png(4, 4, colourType: 3, depth: 16) },
        { "jpeg without a frame header", PictureBytes.Jpeg(4, 4, frameMarker: 0xC4) },
        { "jpeg with a zero height", PictureBytes.Jpeg(4, 0) },
        { "cut jpeg", PictureBytes.Jpeg(4, 4)[..30] },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_pictures_are_refused_with_a_reason(string what, byte[] bytes)
    {
        Assert.False(TextureDecoder.TryDecode(what, bytes, out var texture, out var error));
        Assert.Null(texture);
        Assert.NotEmpty(error);
        var thrown = Assert.Throws<InvalidDataException>(() => TextureDecoder.Decode(what, bytes));
        Assert.StartsWith(what + ": ", thrown.Message);
    }

    [Fact]
    public void A_picture_file_is_named_after_the_file_and_can_be_destroyed()
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"picture-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(path, PictureBytes.Png(12, 34));
        try
        {
            var texture = TextureDecoder.FromFile(path);
            Assert.Equal(System.IO.Path.GetFileNameWithoutExtension(path), texture.Name);
            Assert.Equal(34, texture.Height);
            texture.Destroy();
            Assert.True(texture.IsDestroyed);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
