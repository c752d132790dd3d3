using BenchmarkDotNet.Attributes;
using Scribbin.Engine;

namespace Scribbin.Benchmarks;

/// <summary>
/// Laying out one label's text from its tags to placed glyphs, with no cache: a rich-text paragraph wrapped at a
/// phone's width, the same auto-sized into a box, and a right-to-left paragraph of Arabic and Hebrew with digits
/// and Latin.
/// </summary>
[MemoryDiagnoser]
public class TextLayoutBenchmarks
{
    const string Latin = "Trace every <b>path</b> of the figure in <color=#3366FF>one stroke</color>, without lifting your finger "
        + "and without going over a path twice. <i>Hints</i> show the next path; <link=\"more\">read more</link>.";

    const string RightToLeft = "ارسم الشكل كله بخط واحد دون أن ترفع إصبعك، المستوى 12 من 40 · "
        + "צייר את כל הצורה בקו אחד בלי להרים את האצבע, Level 12 of 40.";

    static readonly TextLayoutSettings s_wrapped = new() { FontSize = 32, Width = 540 };
    static readonly TextLayoutSettings s_autoSized = s_wrapped with { Height = 200, AutoSize = true, MinFontSize = 12, MaxFontSize = 64 };
    static readonly TextLayoutSettings s_rightToLeft = s_wrapped with { RightToLeft = true };

    HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        // Faces load once per process; the first layout must not be what is measured.
        if (TextLayout.Layout(RightToLeft, s_rightToLeft).Glyphs.Count == 0) throw new InvalidOperationException("Nothing was laid out.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public TextLayoutResult WrappedParagraph() => TextLayout.Layout(RichText.Parse(Latin), s_wrapped);

    [Benchmark]
    public TextLayoutResult AutoSizedParagraph() => TextLayout.Layout(RichText.Parse(Latin), s_autoSized);

    [Benchmark]
    public TextLayoutResult RightToLeftParagraph() => TextLayout.Layout(RichText.Parse(RightToLeft), s_rightToLeft);
}
