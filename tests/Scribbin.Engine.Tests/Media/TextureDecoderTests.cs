/*
 * Checks that TextureDecoder turns PNG and JPEG bytes into four-byte RGBA pixels, and refuses
 * broken or oversized pictures with a reason. Several PNG tests take StbImageSharp as an
 * independent reference, so a wrongly undone filter or a badly joined chunk shows up as differing
 * bytes. The broken inputs are mostly good pictures that small helpers copy and then cut, relabel
 * or damage, and each goes through both TryDecode and Decode. One test follows a pixel buffer from
 * a destroyed texture to the next picture of the same size.
 */
using Scribbin.Testing;
using Scribbin.Engine.Media;

namespace Scribbin.Engine.Tests.Media;

public class TextureDecoderTests
{
    /// <summary>
    /// The sizes and depths stress the row layout: three pixels at depth 1 fill only part of a
    /// byte, and depth 16 has two bytes per sample that must shrink to one.
    /// </summary>
    [Theory]
    [InlineData(1, 1, (byte)0, (byte)8)]
    [InlineData(640, 360, (byte)6, (byte)8)]
    [InlineData(3, 7000, (byte)3, (byte)1)]
    [InlineData(5, 3, (byte)2, (byte)16)]
    public void A_png_is_decoded_into_rgba_pixels_of_its_size(int width, int height, byte colourType, byte depth)
    {
        var bytes = PictureBytes.Png(width, height, colourType, depth);

        var texture = TextureDecoder.Decode("cover", bytes);

        Assert.Equal((width, height), (texture.Width, texture.Height));
        Assert.Equal(width * height * 4, texture.Rgba!.Length);
        // The picture is black, so its samples are zero. Colour types 4 and 6 store alpha, which
        // is then zero as well; the other types store none and the decoder has to fill in 255.
        Assert.Equal(colourType is 4 or 6 ? (byte)0 : (byte)255, texture.Rgba[3]);
        Assert.Equal((byte)0, texture.Rgba[0]);
        Assert.Equal("cover", texture.Name);
    }

    /// <summary>
    /// Yields eleven cases: colour types 2 and 6 with each filter from 0 to 4, where filter n comes
    /// with n + 1 data chunks (filter 3 is split into four), and one more of colour type 2 with a
    /// transparent colour.
    /// </summary>
    public static TheoryData<byte, byte, int, bool> StoredPngs()
    {
        var cases = new TheoryData<byte, byte, int, bool>();
        foreach (var colourType in new byte[] { 2, 6 })
            for (byte filter = 0; filter <= 4; filter++)
                cases.Add(colourType, filter, filter + 1, false);
        cases.Add(2, 4, 1, true);
        return cases;
    }

    [Theory]
    [MemberData(nameof(StoredPngs))]
    public void An_eight_bit_colour_png_gives_the_pixels_of_the_general_decoder_whatever_its_filters_and_chunks(byte colourType, byte filter, int dataChunks, bool transparentColour)
    {
        // 21 pixels across: scan lines that are not a whole number of vector widths.
        var bytes = TestPictures.FilteredPng(21, 9, colourType, filter, dataChunks, transparentColour);

        var texture = TextureDecoder.Decode("stored", bytes);

        Assert.Equal(StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha).Data, texture.Rgba);
        // Without a transparent colour a colour picture is opaque throughout.
        if (colourType == 2) Assert.Equal(transparentColour, texture.Rgba!.Where((_, i) => i % 4 == 3).Contains((byte)0));
    }

    [Fact]
    public void Every_shipped_png_gives_the_pixels_of_the_general_decoder()
    {
        var pictures = Directory.GetFiles(ContentLocator.FindContentRoot(), "*.png", SearchOption.AllDirectories);

        // Without this the loop would pass on an empty folder without having compared anything.
        Assert.NotEmpty(pictures);
        foreach (var path in pictures)
        {
            var bytes = File.ReadAllBytes(path);
            var expected = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha).Data;
            Assert.True(expected.AsSpan().SequenceEqual(TextureDecoder.Decode(path, bytes).Rgba), path);
        }
    }

    /// <summary>
    /// The buffers are compared by reference, so all the pictures are 21x9 with colour type 6 and
    /// need the same 756 bytes. The seeds differ so that pixels left over from an earlier picture
    /// would show.
    /// </summary>
    [Fact]
    public void A_destroyed_pictures_pixels_serve_the_next_picture_of_its_size_and_no_two_living_pictures_share_them()
    {
        using var host = new HeadlessHost();
        var first = TextureDecoder.Decode("first", TestPictures.FilteredPng(21, 9, 6, 1, seed: 1));
        var living = TextureDecoder.Decode("living", TestPictures.FilteredPng(21, 9, 6, 1, seed: 2));
        Assert.NotSame(first.Rgba, living.Rgba);

        first.Destroy();
        first.Destroy();
        var bytes = TestPictures.FilteredPng(21, 9, 6, 4, seed: 3);
        var next = TextureDecoder.Decode("next", bytes);
        var after = TextureDecoder.Decode("after", bytes);

        // A destroyed texture still exposes its old array here, which is what lets the test
        // recognise it in the next picture.
        Assert.Same(first.Rgba, next.Rgba);
        // Destroyed twice, its buffer is handed out once.
        Assert.NotSame(next.Rgba, after.Rgba);
        Assert.NotSame(living.Rgba, after.Rgba);
        // The reused buffer still held the first picture, so this shows that decoding overwrites
        // all of it.
        Assert.Equal(StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha).Data, next.Rgba);
    }

    [Fact]
    public void A_jpeg_is_decoded_into_its_pixels()
    {
        var texture = TextureDecoder.Decode("photo", PictureBytes.RealJpeg(32, 16));

        Assert.Equal((32, 16), (texture.Width, texture.Height));
        // Picks row 8, column 4 of a picture 32 wide: pixel 260, so bytes 1040 to 1043. Column 28
        // below lies in the blue half, which begins at column 16. JPEG is lossy, hence thresholds
        // instead of exact colours.
        var left = texture.Rgba.AsSpan((8 * 32 + 4) * 4, 4).ToArray();
        var right = texture.Rgba.AsSpan((8 * 32 + 28) * 4, 4).ToArray();
        Assert.True(left[0] > 200 && left[2] < 60, $"left pixel {string.Join(",", left)}");
        Assert.True(right[2] > 200 && right[0] < 60, $"right pixel {string.Join(",", right)}");
    }

    /// <summary>
    /// These bytes hold no scan, so only reading the header can succeed. The reader has to step
    /// over the APP0 segment, a fill byte and the quantisation table before it meets the frame
    /// marker, which may be 0xC0 or 0xC2.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, (byte)0xC0)]
    [InlineData(17, 9, (byte)0xC2)]
    public void A_jpeg_gives_its_size_from_its_frame_header(int width, int height, byte marker)
    {
        Assert.True(TextureDecoder.TryReadHeader(PictureBytes.Jpeg(width, height, marker), out var w, out var h, out var format, out _));

        Assert.Equal((width, height, PictureFormat.Jpeg), (w, h, format));
    }

    /// <summary>
    /// Each entry breaks one thing. The PNG cut at 20 bytes ends after its width and before its
    /// height; the JPEG cut at 30 ends inside its quantisation table; marker 0xC4 announces Huffman
    /// tables, not a frame. 50000 x 50000 is 2,500,000,000, more than an int can hold.
    /// </summary>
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
        { "png cut in its body", PictureBytes.Png(64, 64, colourType: 6)[..60] },
        { "png whose body is damaged", Damaged(PictureBytes.Png(16, 16, colourType: 6)) },
        { "jpeg cut in its scan", PictureBytes.RealJpeg(64, 64)[..^200] },
        { "jpeg header without a body", PictureBytes.Jpeg(64, 64) },
        { "png declaring 2.5 billion pixels", Declaring(PictureBytes.Png(1, 1), 50000, 50000) },
        // Found by mutating pictures: the inflater reaches back before the start of its output and throws an IOException.
        { "png whose compressed body points back before its start", Changed(PictureBytes.Png(20, 10, colourType: 6), (61, 63), (63, 212), (67, 107)) },
    };

    /// <summary>
    /// Works on a copy and sets the bytes in the order given. The offsets passed in belong to the
    /// exact compressed output of one picture, so they must be found anew if the helper that
    /// encodes it changes.
    /// </summary>
    static byte[] Changed(byte[] bytes, params (int At, byte Value)[] changes)
    {
        var copy = (byte[])bytes.Clone();
        foreach (var (at, value) in changes) copy[at] = value;
        return copy;
    }

    /// <summary>
    /// Overwrites width and height in IHDR, which start at 16: 8 bytes of signature, 4 of chunk
    /// length and 4 of type. The chunk's checksum is not recomputed.
    /// </summary>
    static byte[] Declaring(byte[] png, int width, int height)
    {
        var bytes = (byte[])png.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    static byte[] Damaged(byte[] png)
    {
        // The compressed pixels begin after the signature, IHDR and the IDAT chunk's length and type.
        var bytes = (byte[])png.Clone();
        // The extra 2 skips the zlib header, so the stream still looks valid at its start. The
        // loop stops before the 12 bytes of IEND, and XOR with a non-zero value changes every byte
        // it touches.
        for (var i = 8 + 25 + 8 + 2; i < bytes.Length - 12; i++) bytes[i] ^= 0x5A;
        return bytes;
    }

    [Theory]
    [InlineData(4097, 1)]
    [InlineData(1, 4097)]
    [InlineData(3000, 3000)]
    public void A_picture_over_the_size_limits_is_refused_before_its_pixels_are_made(int width, int height)
    {
        // The first two cases exceed one side by a single pixel. 3000x3000 keeps within both
        // sides, but its 9,000,000 pixels exceed the 4,194,304 allowed.
        var limits = new PictureLimits(MaxWidth: 4096, MaxHeight: 4096, MaxPixels: 4096L * 1024);

        Assert.False(TextureDecoder.TryDecode("huge", PictureBytes.Png(width, height, depth: 1), out var texture, out var error, limits));

        Assert.Null(texture);
        Assert.Contains($"{width}x{height}", error);
        Assert.True(TextureDecoder.TryDecode("fits", PictureBytes.Png(64, 64, depth: 1), out _, out _, limits));
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_pictures_are_refused_with_a_reason(string what, byte[] bytes)
    {
        Assert.False(TextureDecoder.TryDecode(what, bytes, out var texture, out var error));
        Assert.Null(texture);
        Assert.NotEmpty(error);
        // Assert.Throws wants exactly this type, so failures inside the inflater must be converted
        // too. The message begins with the name passed in.
        var thrown = Assert.Throws<InvalidDataException>(() => TextureDecoder.Decode(what, bytes));
        Assert.StartsWith(what + ": ", thrown.Message);
    }

    [Fact]
    public void A_picture_file_is_named_after_the_file_and_can_be_destroyed()
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"picture-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(path, PictureBytes.Png(12, 34));
        // The finally block removes the file even when an assertion fails; the Guid in its name
        // keeps parallel runs apart.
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
