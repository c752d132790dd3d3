/*
 * Checks when a cache of glyph atlases, kept per font and size, reads, builds and unloads, using
 * plain integers as atlases. Recorder supplies the callbacks and notes every call, so the tests
 * can count the work behind each Get.
 */
namespace Scribbin.Engine.Tests.Rendering;

public class GlyphAtlasBookTests
{
    sealed class Recorder
    {
        public List<string> Reads { get; } = new();
        public List<(int Size, int[] Glyphs)> Builds { get; } = new();
        public List<int> Unloaded { get; } = new();

        /// <summary>
        /// An atlas is the number of its build, so the first is 1 and the second 2, and unloads can
        /// be matched to builds. The seed covers codes 32 to 126.
        /// </summary>
        public GlyphAtlasBook<int> Book() => new(
            path => { Reads.Add(path); return [1, 2, 3]; },
            (_, _, size, glyphs) => { Builds.Add((size, glyphs)); return Builds.Count; },
            Unloaded.Add,
            // Glyph indices stand for characters here: the seed is what a face gives printable ASCII.
            (_, _) => Enumerable.Range(32, 95));
    }

    static IEnumerable<int> Glyphs(string text) => text.Select(c => (int)c);

    [Fact]
    public void A_new_glyph_rebuilds_only_the_atlas_of_its_size_from_the_bytes_read_once()
    {
        var recorder = new Recorder();
        var book = recorder.Book();
        var small = book.Get("Fonts/Face.ttf", 16, Glyphs("Hello"));
        var large = book.Get("Fonts/Face.ttf", 48, Glyphs("Hello"));

        // The å lies outside the seed, so size 16 is built again and its old atlas unloaded, while
        // size 48 is left alone.
        var rebuilt = book.Get("Fonts/Face.ttf", 16, Glyphs("Hallå"));

        Assert.Equal(["Fonts/Face.ttf"], recorder.Reads);
        Assert.Equal(new[] { 16, 48, 16 }, recorder.Builds.Select(b => b.Size));
        Assert.Contains('å', recorder.Builds[2].Glyphs);
        Assert.Equal([small], recorder.Unloaded);
        Assert.Equal(large, book.Get("Fonts/Face.ttf", 48, Glyphs("Hello world")));
        // The rebuilt atlas still holds å, so this is answered without a fourth build.
        Assert.Equal(rebuilt, book.Get("Fonts/Face.ttf", 16, Glyphs("å")));
        Assert.Equal(3, recorder.Builds.Count);
    }

    [Fact]
    public void The_seed_is_in_every_atlas_so_plain_text_never_rebuilds_and_disposing_unloads_all()
    {
        var recorder = new Recorder();
        var book = recorder.Book();
        book.Get("a.ttf", 20, Glyphs(""));
        book.Get("a.ttf", 20, Glyphs("The quick brown fox, 100% ~{}"));
        book.Get("b.ttf", 20, Glyphs("x"));

        book.Dispose();

        // One build per font: the plain text asked of a.ttf was already covered by its seed.
        Assert.Equal(2, recorder.Builds.Count);
        Assert.Equal(Enumerable.Range(32, 95), recorder.Builds[0].Glyphs);
        // Sorted first, so the order of unloading is left open.
        Assert.Equal([1, 2], recorder.Unloaded.Order());
    }
}
