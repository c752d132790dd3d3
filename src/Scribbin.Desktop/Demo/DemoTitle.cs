using System.Numerics;
using Scribbin.Engine;

namespace Scribbin.Desktop.Demo;

/// <summary>Lines of text centred across the screen: the title in bold, a line in Greek and Cyrillic, a hint.</summary>
public sealed class DemoTitle : Component, IRenderable
{
    static readonly Color Ink = new(0.16f, 0.20f, 0.33f);
    static readonly Color Soft = new(0.38f, 0.42f, 0.55f);

    /// <summary>How far the pen moves after a code point: (font, bold, code point, size) to pixels.</summary>
    public Func<string, bool, int, float, float>? GlyphAdvance { get; set; }

    public string Hint { get; set; } = "";

    public int RenderOrder => 30;

    public void Render(DrawList list)
    {
        if (GlyphAdvance is null) return;
        var (w, h) = (list.ScreenSize.X, list.ScreenSize.Y);
        var unit = Math.Min(w, h * 0.5625f);
        Line(list, "Scribbin", unit * 0.15f, h * 0.06f, bold: true, Ink);
        Line(list, "Γράψε · Рисуй · Draw", unit * 0.06f, h * 0.155f, bold: false, Soft);
        Line(list, Hint, unit * 0.045f, h * 0.82f - unit * 0.03f, bold: false, Color.White);
    }

    void Line(DrawList list, string text, float size, float top, bool bold, Color color)
    {
        var codepoints = new List<int>();
        for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1) codepoints.Add(char.ConvertToUtf32(text, i));
        var advances = codepoints.Select(c => GlyphAdvance!(DemoScene.FontName, bold, c, size)).ToArray();
        var x = (list.ScreenSize.X - advances.Sum()) / 2;
        var glyphs = new List<PositionedGlyph>(codepoints.Count);
        for (var i = 0; i < codepoints.Count; i++)
        {
            glyphs.Add(new PositionedGlyph(codepoints[i], new Vector2(x, top), color, bold));
            x += advances[i];
        }
        list.Glyphs(DemoScene.FontName, size, glyphs);
    }
}
