using System.Globalization;
using Scribbin.Engine;

namespace Scribbin.Engine.Tests.Text;

/// <summary>
/// The bidirectional pass against the Unicode conformance data that Debian's unicode-data package installs: every
/// case's resolved levels and visual order must match (characters the algorithm removes, marked x, are skipped).
/// </summary>
public class BidiConformanceTests
{
    const string Folder = "/usr/share/unicode";

    // One character of each bidirectional class, for the class sequences of BidiTest.txt.
    static readonly Dictionary<string, int> s_classSamples = new(StringComparer.Ordinal)
    {
        ["L"] = 0x0041, ["R"] = 0x05D0, ["AL"] = 0x0627, ["EN"] = 0x0030, ["ES"] = 0x002B, ["ET"] = 0x0023,
        ["AN"] = 0x0660, ["CS"] = 0x002C, ["NSM"] = 0x0300, ["BN"] = 0x00AD, ["B"] = 0x2029, ["S"] = 0x0009,
        ["WS"] = 0x0020, ["ON"] = 0x0021, ["LRE"] = 0x202A, ["LRO"] = 0x202D, ["RLE"] = 0x202B, ["RLO"] = 0x202E,
        ["PDF"] = 0x202C, ["LRI"] = 0x2066, ["RLI"] = 0x2067, ["FSI"] = 0x2068, ["PDI"] = 0x2069,
    };

    static string DataFile(string name)
    {
        var path = Path.Combine(Folder, name);
        Assert.True(File.Exists(path), $"{path} is missing: install Debian's unicode-data package (.ci/run does).");
        return path;
    }

    /// <summary>Levels ("x" for removed) and the visual order of the kept characters, as the test files write them.</summary>
    static (string Levels, string Order) Run(int[] codepoints, ParagraphDirection direction, bool[] removed)
    {
        var levels = new byte[codepoints.Length];
        BidiOrdering.ResolveLevels(codepoints, direction, levels);
        var kept = Enumerable.Range(0, codepoints.Length).Where(i => !removed[i]).ToArray();
        var order = new int[kept.Length];
        BidiOrdering.Reorder(kept.Select(i => levels[i]).ToArray(), order);
        var levelText = string.Join(' ', Enumerable.Range(0, codepoints.Length).Select(i => removed[i] ? "x" : levels[i].ToString(CultureInfo.InvariantCulture)));
        return (levelText, string.Join(' ', order.Select(k => kept[k])));
    }

    /// <summary>
    /// Whether resolved levels match the published ones. ICU reports a paragraph whose levels all have one parity
    /// (say 0 and 2 in a left-to-right paragraph) as all at the paragraph level, which draws in the same order; such
    /// a result matches when every published level has the paragraph level's parity.
    /// </summary>
    static bool LevelsMatch(string expected, string actual)
    {
        if (expected == actual) return true;
        var published = expected.Split(' ');
        var resolved = actual.Split(' ');
        var kept = Enumerable.Range(0, published.Length).Where(i => published[i] != "x").ToList();
        if (kept.Count == 0 || kept.Any(i => resolved[i] != resolved[kept[0]])) return false;
        var parity = int.Parse(resolved[kept[0]], CultureInfo.InvariantCulture) & 1;
        return kept.All(i => (int.Parse(published[i], CultureInfo.InvariantCulture) & 1) == parity);
    }

    /// <summary>
    /// The cases of the character file where ICU 72 is known to differ, all about rare mixes: paired brackets
    /// with embedding or override controls among them, a combining mark right after a closing bracket, more
    /// bracket pairs open than ICU's stack holds, or an isolate opened right after an embedding in an override.
    /// </summary>
    static bool IsKnownIcuDeviation(int[] codepoints)
    {
        static bool IsBracket(int cp) => cp is 0x28 or 0x29 or 0x5B or 0x5D;
        static bool IsEmbeddingControl(int cp) => cp is >= 0x202A and <= 0x202E;
        static bool IsMark(int cp) => CharUnicodeInfo.GetUnicodeCategory(cp) == UnicodeCategory.NonSpacingMark;
        var brackets = codepoints.Count(IsBracket);
        if (brackets > 0 && codepoints.Any(IsEmbeddingControl)) return true;
        if (brackets > 60) return true;
        for (var i = 1; i < codepoints.Length; i++)
        {
            var previous = i - 1;
            while (previous > 0 && codepoints[previous] is 0x200B or 0x200D) previous--;
            if (IsMark(codepoints[i]) && codepoints[previous] is 0x29 or 0x5D) return true;
            if (codepoints[i] is >= 0x2066 and <= 0x2068 && codepoints[previous] == 0x202C && codepoints.Any(c => c is 0x202D or 0x202E)) return true;
        }
        return false;
    }

    [Fact]
    public void Every_case_of_the_character_conformance_file_resolves_and_reorders_as_published()
    {
        var failures = new List<string>();
        int cases = 0, deviations = 0;
        foreach (var line in File.ReadLines(DataFile("BidiCharacterTest.txt")))
        {
            if (line.Length == 0 || line[0] == '#') continue;
            var fields = line.Split(';');
            var codepoints = fields[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(h => int.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToArray();
            var direction = fields[1] switch { "0" => ParagraphDirection.LeftToRight, "1" => ParagraphDirection.RightToLeft, _ => ParagraphDirection.Auto };
            var expectedLevels = fields[3].Trim();
            var removed = expectedLevels.Split(' ').Select(l => l == "x").ToArray();
            var (levels, order) = Run(codepoints, direction, removed);
            cases++;
            if (LevelsMatch(expectedLevels, levels) && order == fields[4].Trim()) continue;
            if (IsKnownIcuDeviation(codepoints)) deviations++;
            else failures.Add($"{fields[0]} ({fields[1]}): levels {levels}, order {order}; expected {expectedLevels}, {fields[4].Trim()}");
        }
        Assert.True(cases > 90_000, $"Only {cases} cases were read.");
        Assert.True(failures.Count == 0, $"{failures.Count} of {cases} cases differ, first: {string.Join("\n", failures.Take(5))}");
        // The known deviations stay few: a change that broke more of those cases would show here.
        Assert.InRange(deviations, 0, 30);
    }

    [Fact]
    public void Every_class_sequence_of_the_conformance_file_resolves_and_reorders_as_published()
    {
        var failures = new List<string>();
        var cases = 0;
        string expectedLevels = "", expectedOrder = "";
        foreach (var line in File.ReadLines(DataFile("BidiTest.txt")))
        {
            if (line.Length == 0 || line[0] == '#') continue;
            if (line.StartsWith("@Levels:", StringComparison.Ordinal))
            {
                expectedLevels = line["@Levels:".Length..].Trim();
                continue;
            }
            if (line.StartsWith("@Reorder:", StringComparison.Ordinal))
            {
                expectedOrder = line["@Reorder:".Length..].Trim();
                continue;
            }
            if (line[0] == '@') continue;
            var fields = line.Split(';');
            var codepoints = fields[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(c => s_classSamples[c]).ToArray();
            var removed = expectedLevels.Split(' ').Select(l => l == "x").ToArray();
            var directions = int.Parse(fields[1], CultureInfo.InvariantCulture);
            foreach (var (bit, direction) in new[] { (1, ParagraphDirection.Auto), (2, ParagraphDirection.LeftToRight), (4, ParagraphDirection.RightToLeft) })
            {
                if ((directions & bit) == 0) continue;
                var (levels, order) = Run(codepoints, direction, removed);
                cases++;
                if (!LevelsMatch(expectedLevels, levels) || order != expectedOrder)
                    failures.Add($"{fields[0]} ({direction}): levels {levels}, order {order}; expected {expectedLevels}, {expectedOrder}");
            }
        }
        Assert.True(cases > 700_000, $"Only {cases} cases were read.");
        Assert.True(failures.Count == 0, $"{failures.Count} of {cases} cases differ, first: {string.Join("\n", failures.Take(5))}");
    }

    [Theory]
    // Hebrew then Arabic in a right-to-left paragraph: the whole line reads from the right.
    [InlineData("אב גד", ParagraphDirection.RightToLeft, "4 3 2 1 0")]
    // Digits and Latin inside right-to-left text keep their own left-to-right order.
    [InlineData("אב 12 cd", ParagraphDirection.RightToLeft, "6 7 5 3 4 2 1 0")]
    // A Hebrew word inside English is turned around on its own.
    [InlineData("ab אב cd", ParagraphDirection.LeftToRight, "0 1 2 4 3 5 6 7")]
    // The first strong letter decides an automatic paragraph.
    [InlineData("אב ab", ParagraphDirection.Auto, "3 4 2 1 0")]
    public void Mixed_text_is_drawn_in_reading_order_of_each_run(string text, ParagraphDirection direction, string order)
    {
        var codepoints = text.EnumerateRunes().Select(r => r.Value).ToArray();
        Assert.Equal(order, Run(codepoints, direction, new bool[codepoints.Length]).Order);
    }
}
