using Scribbin.Engine;

namespace Scribbin.Desktop.Demo;

/// <summary>
/// The scene the program shows until the game registers its own first scene: shapes, a picture, clipping, thick
/// curves, text and a sketch pad that draws what the pointer drags.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    public const string FontName = "DejaVuSans";

    /// <summary>Registers the demonstration as build index 0; a scene the game registers there later replaces it.</summary>
    /// <param name="glyphAdvance">How far the pen moves after a code point: (font, bold, code point, size) to pixels.</param>
    /// <param name="level">The level asked for on the command line, shown in the hint line.</param>
    public static void Register(SceneManager scenes, Func<string, bool, int, float, float> glyphAdvance, int? level)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(glyphAdvance);
        scenes.Register(0, Name, _ =>
        {
            GameObject.Create<DemoBackdrop>("Backdrop");
            GameObject.Create<DemoCurves>("Curves");
            var title = GameObject.Create<DemoTitle>("Title");
            title.GlyphAdvance = glyphAdvance;
            title.Hint = level is { } n ? $"Level {n} · drag to draw · Esc clears" : "Drag to draw · Esc clears";
            GameObject.Create<DemoSketch>("Sketch");
        });
    }
}
