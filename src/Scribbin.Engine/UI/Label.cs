using System.Numerics;

namespace Scribbin.Engine;

/// <summary>
/// A text in its rectangle: typeface and size, alignment, wrapping, auto-size, a right-to-left flag and rich-text
/// tags with links (<see cref="TextLayout"/>). It tells layout groups its preferred size, and says which link lies
/// under a screen point.
/// </summary>
public sealed class Label : Graphic, ILayoutElement
{
    public static readonly Color DefaultColor = new(0.196f, 0.196f, 0.196f);

    string _text = string.Empty;
    (string Text, TextLayoutSettings Settings, TextLayoutResult Result)? _shown;
    (string Text, TextLayoutSettings Settings, TextLayoutResult Result)? _measuredWrapped;
    (string Text, TextLayoutSettings Settings, TextLayoutResult Result)? _measuredUnwrapped;
    readonly List<(string Face, float Size, List<PositionedGlyph> Glyphs)> _runs = new();

    public Label() => Color = DefaultColor;

    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>The typeface; null takes <see cref="FontAsset.Default"/>.</summary>
    public FontAsset? Font { get; set; }

    /// <summary>The pixel size in canvas units: the line height, from the face's ascender to its descender.</summary>
    public float FontSize { get; set; } = 36f;

    public bool Bold { get; set; }
    public HorizontalAlignment HorizontalAlignment { get; set; }
    public VerticalAlignment VerticalAlignment { get; set; }
    public bool WordWrap { get; set; } = true;

    /// <summary>Shrinks the text from <see cref="MaxFontSize"/> down to <see cref="MinFontSize"/> until it fits the rectangle.</summary>
    public bool AutoSize { get; set; }
    public float MinFontSize { get; set; } = 18f;
    public float MaxFontSize { get; set; } = 72f;

    /// <summary>The text is right-to-left, given in reading order; see <see cref="TextLayoutSettings.RightToLeft"/>.</summary>
    public bool RightToLeft { get; set; }

    /// <summary>The text is already in drawing order (reversed by its sender); see <see cref="TextLayoutSettings.VisualOrder"/>.</summary>
    public bool VisualOrder { get; set; }

    public bool RichText { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;

    /// <summary>The text laid out in the current rectangle, in canvas units from its upper-left corner (y down).</summary>
    public TextLayoutResult Layout
    {
        get
        {
            var size = RectTransform.Size;
            return Cached(ref _shown, size.X, size.Y, AutoSize, FontSize);
        }
    }

    /// <summary>The size the text is drawn at (the auto-sized one when auto-sizing).</summary>
    public float RenderedFontSize => Layout.FontSize;

    public float MinWidth => 0;
    public float PreferredWidth => Measure(ref _measuredUnwrapped, float.PositiveInfinity).Bounds.Width;
    public float FlexibleWidth => -1;
    public float MinHeight => 0;

    /// <summary>The height of the text wrapped at the current width.</summary>
    public float PreferredHeight => Measure(ref _measuredWrapped, RectTransform.Size.X).Bounds.Height;
    public float FlexibleHeight => -1;

    /// <summary>The link under a screen point, or null.</summary>
    public TextLink? FindLinkAt(Vector2 screenPoint)
    {
        var placement = RectTransform.Placement;
        var rect = placement.ScreenRect;
        if (placement.Scale.X == 0 || placement.Scale.Y == 0) return null;
        var local = new Vector2((screenPoint.X - rect.X) / MathF.Abs(placement.Scale.X), (screenPoint.Y - rect.Y) / MathF.Abs(placement.Scale.Y));
        return Layout.FindLinkAt(local);
    }

    /// <summary>The id of the link under a screen point, or null.</summary>
    public string? FindLinkIdAt(Vector2 screenPoint) => FindLinkAt(screenPoint)?.Id;

    protected internal override void Draw(UiDrawContext context)
    {
        if (_text.Length == 0) return;
        var baseColor = DrawColor(context.Alpha);
        if (baseColor.A <= 0f && Color.A <= 0f) return;
        var placement = RectTransform.Placement;
        var rect = placement.ScreenRect;
        var scale = new Vector2(MathF.Abs(placement.Scale.X), MathF.Abs(placement.Scale.Y));
        var origin = new Vector2(rect.X, rect.Y);
        var layout = Layout;
        var font = Font ?? FontAsset.Default;

        foreach (var (_, _, glyphs) in _runs) glyphs.Clear();
        var laidOut = layout.Glyphs;
        for (var i = 0; i < laidOut.Count; i++)
        {
            var glyph = laidOut[i];
            if (glyph.IsWhiteSpace || glyph.Codepoint == '\n') continue;
            var color = ColorOf(glyph.Color, context.Alpha);
            if (color.A <= 0f) continue;
            var face = font.Face(glyph.Bold, glyph.Italic).Name;
            var size = glyph.Size * scale.Y;
            RunFor(face, size).Add(new PositionedGlyph(glyph.Codepoint, origin + glyph.Position * scale, color, glyph.Bold, glyph.GlyphIndex > 0 ? glyph.GlyphIndex : -1));
        }
        foreach (var (face, size, glyphs) in _runs)
            if (glyphs.Count > 0) context.List.Glyphs(face, size, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(glyphs));
        var underlines = layout.Underlines;
        for (var i = 0; i < underlines.Count; i++)
        {
            var underline = underlines[i];
            var r = underline.Rect;
            context.List.FillRect(new RectF(origin.X + r.X * scale.X, origin.Y + r.Y * scale.Y, r.Width * scale.X, r.Height * scale.Y), ColorOf(underline.Color, context.Alpha));
        }
    }

    Color ColorOf(Color? tagColor, float alpha) =>
        tagColor is { } c ? Tinted(c with { A = c.A * Color.A }, alpha) : Tinted(Color, alpha);

    List<PositionedGlyph> RunFor(string face, float size)
    {
        foreach (var run in _runs)
            if (run.Size == size && run.Face == face) return run.Glyphs;
        var glyphs = new List<PositionedGlyph>();
        _runs.Add((face, size, glyphs));
        return glyphs;
    }

    TextLayoutResult Measure(ref (string Text, TextLayoutSettings Settings, TextLayoutResult Result)? cache, float width) =>
        Cached(ref cache, width, float.PositiveInfinity, autoSize: false, AutoSize ? MaxFontSize : FontSize);

    TextLayoutSettings Settings(float width, float height, bool autoSize, float fontSize) => new()
    {
        Font = Font,
        FontSize = fontSize,
        Width = width,
        Height = height,
        HorizontalAlignment = HorizontalAlignment,
        VerticalAlignment = VerticalAlignment,
        WordWrap = WordWrap,
        AutoSize = autoSize,
        MinFontSize = MinFontSize,
        MaxFontSize = MaxFontSize,
        RightToLeft = RightToLeft,
        VisualOrder = VisualOrder,
        RichText = RichText,
        Bold = Bold,
        LineSpacing = LineSpacing,
    };

    // Layout is asked for every frame, so the cached settings are compared member by member rather than built anew.
    TextLayoutResult Cached(ref (string Text, TextLayoutSettings Settings, TextLayoutResult Result)? cache, float width, float height, bool autoSize, float fontSize)
    {
        if (cache is { } hit && hit.Text == _text && Matches(hit.Settings, width, height, autoSize, fontSize)) return hit.Result;
        var settings = Settings(width, height, autoSize, fontSize);
        var result = TextLayout.Layout(_text, settings);
        cache = (_text, settings, result);
        return result;
    }

    bool Matches(TextLayoutSettings settings, float width, float height, bool autoSize, float fontSize) =>
        ReferenceEquals(settings.Font, Font) && settings.FontSize.Equals(fontSize) && settings.Width.Equals(width) && settings.Height.Equals(height)
        && settings.HorizontalAlignment == HorizontalAlignment && settings.VerticalAlignment == VerticalAlignment && settings.WordWrap == WordWrap
        && settings.AutoSize == autoSize && settings.MinFontSize.Equals(MinFontSize) && settings.MaxFontSize.Equals(MaxFontSize)
        && settings.RightToLeft == RightToLeft && settings.VisualOrder == VisualOrder && settings.RichText == RichText && settings.Bold == Bold
        && settings.LineSpacing.Equals(LineSpacing);
}
