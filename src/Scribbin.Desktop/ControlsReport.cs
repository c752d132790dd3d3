using System.Text;
using System.Text.Json;
using Scribbin.Engine;

namespace Scribbin.Desktop;

/// <summary>
/// For scripted runs (<c>--controls FILE</c>): keeps a file that says what the window shows a player to tap and to
/// read, so a script finds a button by its name or text rather than by guessing pixels. After a frame, when what
/// shows has changed, the file is written anew: every active control (a button, a switch, a list, a row that takes
/// taps) and every active label with a text, each with its object's name, its path of parent names, its text and its
/// box in window pixels.
/// </summary>
internal sealed class ControlsReport
{
    readonly string _path;
    List<Entry> _controls = [];
    List<Entry> _labels = [];
    bool _written;
    bool _failed;

    public ControlsReport(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _path = path;
    }

    /// <summary>One control or label as the file gives it.</summary>
    public sealed record Entry(string Name, string Path, string? Text, int[] Box, bool Interactable, string Kind)
    {
        public bool SameAs(Entry other) =>
            Name == other.Name && Path == other.Path && Text == other.Text && Box.AsSpan().SequenceEqual(other.Box)
            && Interactable == other.Interactable && Kind == other.Kind;
    }

    /// <summary>What the file holds: the frame it was taken after, the controls and the labels.</summary>
    public sealed record Snapshot(int Frame, IReadOnlyList<Entry> Controls, IReadOnlyList<Entry> Labels);

    /// <summary>Looks at what the world shows after frame <paramref name="frame"/>; true when the file was written.</summary>
    public bool Update(int frame)
    {
        var controls = Controls();
        var labels = Labels();
        if (_written && Same(controls, _controls) && Same(labels, _labels)) return false;
        _controls = controls;
        _labels = labels;
        Write(new Snapshot(frame, controls, labels));
        _written = true;
        return true;
    }

    static List<Entry> Controls()
    {
        var found = new List<Entry>();
        var seen = new HashSet<GameObject>();
        foreach (var component in GameObject.FindAll<Component>())
        {
            if (component is not (Selectable or IPointerClickHandler) || !component.IsActiveAndEnabled) continue;
            var owner = component.GameObject;
            if (owner.GetComponent<RectTransform>() is not { } rect || !seen.Add(owner)) continue;
            // A settings row, say, is a plain component that takes taps; a button on the same object says more.
            var selectable = owner.GetComponent<Selectable>();
            var kind = (selectable as Component ?? component).GetType().Name;
            var text = owner.GetComponentInChildren<Label>() is { IsActiveAndEnabled: true, Text.Length: > 0 } label ? label.Text : null;
            found.Add(new Entry(owner.Name, PathOf(owner), text, BoxOf(rect), selectable?.IsInteractable() ?? true, kind));
        }
        return found;
    }

    static List<Entry> Labels()
    {
        var found = new List<Entry>();
        foreach (var label in GameObject.FindAll<Label>())
        {
            if (!label.IsActiveAndEnabled || label.Text.Length == 0) continue;
            found.Add(new Entry(label.GameObject.Name, PathOf(label.GameObject), label.Text, BoxOf(label.RectTransform), true, nameof(Label)));
        }
        return found;
    }

    static string PathOf(GameObject gameObject)
    {
        var names = new List<string>();
        for (var t = gameObject.Transform.Parent; t is not null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    static int[] BoxOf(RectTransform rect)
    {
        var box = rect.ScreenRect;
        return [(int)MathF.Round(box.X), (int)MathF.Round(box.Y), (int)MathF.Round(box.Width), (int)MathF.Round(box.Height)];
    }

    static bool Same(List<Entry> a, List<Entry> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
            if (!a[i].SameAs(b[i])) return false;
        return true;
    }

    // A script may read the file at any moment: it sees the old snapshot or the new one, never half of one.
    void Write(Snapshot snapshot)
    {
        try
        {
            var folder = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var temporary = _path + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(snapshot, s_options), s_utf8);
            File.Move(temporary, _path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The game goes on without the report; the script reading it will say what it misses.
            if (!_failed) EngineLog.LogWarning("Desktop", $"The controls file {_path} cannot be written: {exception.Message}");
            _failed = true;
        }
    }

    static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    static readonly JsonSerializerOptions s_options = new()
    {
        WriteIndented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };
}
