using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Scribbin.Engine;

namespace Scribbin.Testing;

/// <summary>
/// Drives a world's interface as a player does: finds a control by the text it shows or by its object's name,
/// taps it with pointer events on the host, and reads what the last frame drew.
/// </summary>
public sealed partial class ScreenKit
{
    readonly HeadlessHost _host;

    public ScreenKit(HeadlessHost host) => _host = host ?? throw new ArgumentNullException(nameof(host));

    /// <summary>The last rendered frame's commands, back to front.</summary>
    public IReadOnlyList<DrawCommand> Drawn => _host.Renderer.LastFrame;

    /// <summary>The texts the last frame drew, one entry per glyph run (a line of a label).</summary>
    public IReadOnlyList<string> TextsDrawn => Drawn.OfType<GlyphRunCommand>().Select(TextOf).ToList();

    /// <summary>
    /// The active control shown by <paramref name="textOrName"/>: the button, toggle or other selectable around a
    /// label with that text (rich-text tags aside), else the label itself, else the object of that name.
    /// Fails naming what is on screen when none or more than one matches.
    /// </summary>
    public RectTransform Find(string textOrName)
    {
        ArgumentNullException.ThrowIfNull(textOrName);
        var labelled = GameObject.FindAll<Label>()
            .Where(l => l.Text == textOrName || StripTags(l.Text) == textOrName)
            .Select(l => l.GetComponentInParent<Selectable>()?.GameObject ?? l.GameObject);
        var candidates = labelled.Distinct().ToList();
        if (candidates.Count == 0)
            candidates = GameObject.FindAll<RectTransform>().Select(r => r.GameObject).Where(g => g.Name == textOrName).ToList();
        return candidates.Count switch
        {
            1 => candidates[0].GetRectTransform(),
            0 => throw new InvalidOperationException($"Nothing on screen shows or is named \"{textOrName}\". Shown: {Describe()}"),
            _ => throw new InvalidOperationException($"{candidates.Count} controls show or are named \"{textOrName}\": {string.Join(", ", candidates.Select(c => c.Name))}"),
        };
    }

    /// <summary>The component of type <typeparamref name="T"/> on the control <see cref="Find"/> gives.</summary>
    public T Find<T>(string textOrName) where T : class =>
        Find(textOrName).GameObject.GetComponent<T>()
        ?? throw new InvalidOperationException($"\"{textOrName}\" has no {typeof(T).Name}.");

    /// <summary>Whether an active control shows or is named <paramref name="textOrName"/>.</summary>
    public bool IsShown(string textOrName) =>
        GameObject.FindAll<Label>().Any(l => l.Text == textOrName || StripTags(l.Text) == textOrName)
        || GameObject.FindAll<RectTransform>().Any(r => r.GameObject.Name == textOrName);

    /// <summary>
    /// Presses and releases at the middle of the control, a frame each, as a finger would: whatever lies on top
    /// there takes the tap. A control whose middle is off the screen fails instead.
    /// </summary>
    public void Tap(string textOrName) => Tap(Find(textOrName));

    public void Tap(Component control)
    {
        var center = CenterOf(control);
        var screen = new RectF(0, 0, _host.World.ScreenSize.X, _host.World.ScreenSize.Y);
        if (!screen.Contains(center))
            throw new InvalidOperationException($"\"{control.GameObject.Name}\" is off the screen (its middle is at {center}).");
        _host.Tap(center);
    }

    public static Vector2 CenterOf(Component control) => control.GameObject.GetRectTransform().ScreenRect.Center;

    /// <summary>Whether the last frame drew <paramref name="text"/>, within one line or across the lines of one label.</summary>
    public bool WasDrawn(string text)
    {
        var lines = TextsDrawn;
        return lines.Any(l => l.Contains(text, StringComparison.Ordinal))
            || string.Join(" ", lines).Contains(text, StringComparison.Ordinal)
            || string.Concat(lines).Contains(text, StringComparison.Ordinal);
    }

    /// <summary>The commands of one kind the last frame drew.</summary>
    public IEnumerable<T> DrawnOf<T>() where T : DrawCommand => Drawn.OfType<T>();

    static string TextOf(GlyphRunCommand run)
    {
        var text = new StringBuilder();
        foreach (var glyph in run.Glyphs)
        {
            var drawn = char.ConvertFromUtf32(glyph.Codepoint);
            // Shaping draws ligatures ("fi") and joined Arabic letters through presentation forms; read them as the
            // letters they show.
            text.Append(glyph.Codepoint is >= 0xFB00 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF ? drawn.Normalize(NormalizationForm.FormKC) : drawn);
        }
        return text.ToString();
    }

    string Describe()
    {
        var texts = GameObject.FindAll<Label>().Select(l => $"\"{l.Text}\"").Take(20).ToList();
        return texts.Count == 0 ? "no text" : string.Join(", ", texts);
    }

    static string StripTags(string text) => Tags().Replace(text, "");

    [GeneratedRegex("<[^<>]*>")]
    private static partial Regex Tags();
}
