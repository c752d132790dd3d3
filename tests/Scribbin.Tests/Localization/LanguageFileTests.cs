/*
 * Pins down the format LanguageFile.Parse reads: UTF-8 bytes with one "key = text" entry per line.
 * A line that cannot be used goes to a callback with its number and reason, and the good lines are
 * still returned. Parse works on bytes alone, so no module or host is started here.
 */
using System.Text;
using Scribbin.Localization;

namespace Scribbin.Tests.Localization;

public sealed class LanguageFileTests
{
    // A line, the key and text it gives (null: none), and the reason a line is reported (null: taken, or skipped silently).
    public static TheoryData<string, string?, string?, string?> Lines => new()
    {
        { "a = b", "a", "b", null },
        { "a=bc", "", "c", null },
        { "= text", null, null, "no key before \"=\"" },
        { "key =", null, null, "Empty translation: key =" },
        { "key = ", null, null, "Empty translation: key = " },
        { "key = a = b", "key", "a = b", null },
        { "key  = text", "key ", "text", null },
        { "no separator", null, null, "no \" = \" between key and text" },
        { "   ", null, null, null },
        { "greeting = Hello, {0}!", "greeting", "Hello, {0}!", null },
        { "rtl = שלום עולם · مرحبا", "rtl", "שלום עולם · مرحبا", null },
        { "tab = a\tb", "tab", "a\tb", null },
        { "bell = \a", null, null, "control characters in the line" },
        { "k\0e\0y\0 = x", null, null, "control characters in the line" },
    };

    /// <summary>
    /// The line is split at its first "=", and one character on each side goes with it. So "key  =
    /// text" keeps one space in its key, and "a=bc" gives an empty key and the text "c".
    /// </summary>
    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_gives_its_key_and_text_or_is_reported(string line, string? key, string? text, string? reason)
    {
        var skipped = new List<LanguageFile.SkippedLine>();
        var parsed = LanguageFile.Parse(Encoding.UTF8.GetBytes(line), skipped.Add);

        // A null key stands for an empty result, so text is read only in rows that have a key.
        Assert.Equal(key is null ? [] : new Dictionary<string, string> { [key] = text! }, parsed);
        Assert.Equal(reason is null ? [] : new[] { reason }, skipped.Select(s => s.Reason));
    }

    [Fact]
    public void Lines_end_at_any_line_break_and_a_byte_order_mark_is_not_part_of_the_first_key()
    {
        // The breaks are a pair, a lone carriage return and a lone line feed, and the last line
        // has none. A byte order mark left in would become part of the first key, and "a" would
        // not be found.
        var bytes = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("a = 1\r\nb = 2\rc = 3\nd = 4")).ToArray();

        var parsed = LanguageFile.Parse(bytes);

        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["b"] = "2", ["c"] = "3", ["d"] = "4" }, parsed);
    }

    [Fact]
    public void A_line_that_is_not_UTF8_is_reported_with_its_number_and_the_other_lines_are_kept()
    {
        var bytes = Encoding.UTF8.GetBytes("first = Één\n").Concat(new byte[] { (byte)'b', (byte)' ', (byte)'=', (byte)' ', 0xC9, 0x74, 0xE9, (byte)'\n' })
            .Concat(Encoding.UTF8.GetBytes("last = Ende\n")).ToArray();
        var skipped = new List<LanguageFile.SkippedLine>();

        var parsed = LanguageFile.Parse(bytes, skipped.Add);

        Assert.Equal(new Dictionary<string, string> { ["first"] = "Één", ["last"] = "Ende" }, parsed);
        // Line numbers count from 1.
        Assert.Equal([new LanguageFile.SkippedLine(2, "not UTF-8")], skipped);
    }

    [Fact]
    public void A_file_in_UTF16_loses_its_lines_with_a_report_for_each_and_never_throws()
    {
        var skipped = new List<LanguageFile.SkippedLine>();

        // In UTF-16 a line feed is the bytes 0A 00. Cutting at 0A leaves the mark FF FE in the
        // first line, which is not UTF-8, zero bytes in the second, and a lone zero byte as the
        // third. Hence three reports for two lines of text.
        var parsed = LanguageFile.Parse(Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes("a = 1\nb = 2\n")).ToArray(), skipped.Add);

        Assert.Empty(parsed);
        Assert.Equal(["not UTF-8", "control characters in the line", "control characters in the line"], skipped.Select(s => s.Reason));
    }

    [Fact]
    public void A_key_that_stands_twice_keeps_its_first_text_and_the_second_line_is_reported()
    {
        var skipped = new List<LanguageFile.SkippedLine>();

        // The number reported is that of the repeated line, not of the one that is kept.
        var parsed = LanguageFile.Parse(Encoding.UTF8.GetBytes("k = first\nk = second\n"), skipped.Add);

        Assert.Equal("first", parsed["k"]);
        Assert.Equal([new LanguageFile.SkippedLine(2, "key \"k\" stands already on an earlier line")], skipped);
    }
}
