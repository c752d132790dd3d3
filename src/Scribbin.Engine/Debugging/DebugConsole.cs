using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Scribbin.Engine.Debugging;

/// <summary>
/// An in-game panel for testers: it lists the public properties, then the public fields, of an options object with
/// their values, and then the object's <see cref="DebugActionAttribute"/> methods as actions. A hot key (Backquote or F1) shows and
/// hides it. Tapping an action runs it, tapping a true/false value flips it, and tapping another value edits it
/// from the keyboard (digits, letters, minus and point; Enter keeps, Escape drops the edit).
/// </summary>
public sealed class DebugConsole : Component, IRenderable, IPointerRaycaster, IPointerClickHandler
{
    const float Margin = 24f;
    const float Padding = 16f;

    readonly List<DebugConsoleEntry> _entries = new();
    readonly List<PositionedGlyph> _glyphs = new();
    object? _options;
    bool _registered;
    string? _editing;
    string _editText = string.Empty;

    /// <summary>The object whose values and actions are shown.</summary>
    public object? Options
    {
        get => _options;
        set
        {
            _options = value;
            _editing = null;
            _entries.Clear();
            if (value is not null) _entries.AddRange(Describe(value.GetType()));
        }
    }

    public IReadOnlyList<DebugConsoleEntry> Entries => _entries;
    public bool IsVisible { get; private set; }
    public IReadOnlyList<Key> ToggleKeys { get; set; } = new[] { Key.Backquote, Key.F1 };
    public string FontName { get; set; } = "DejaVuSans";
    public float FontSize { get; set; } = 28f;
    public float LineHeight { get; set; } = 40f;

    /// <summary>The fixed width each character takes; the console lays its text out as a monospace grid.</summary>
    public float Advance { get; set; } = 16f;

    /// <summary>The name of the value being edited, or null.</summary>
    public string? Editing => _editing;

    public int RenderOrder { get; set; } = 30000;
    public int Priority { get; set; } = 30000;
    public bool IsActive => IsVisible && IsActiveAndEnabled;

    /// <summary>The panel's rectangle on screen.</summary>
    public RectF Panel
    {
        get
        {
            var screen = World.Current.ScreenSize;
            return new RectF(Margin, Margin, Math.Max(screen.X - 2 * Margin, 0), 2 * Padding + LineHeight * (_entries.Count + 1));
        }
    }

    public void Show() => IsVisible = true;

    public void Hide()
    {
        IsVisible = false;
        _editing = null;
    }

    public void Toggle()
    {
        if (IsVisible) Hide();
        else Show();
    }

    /// <summary>The text a line shows.</summary>
    public string LineText(DebugConsoleEntry entry)
    {
        if (entry.IsAction) return "> " + entry.Label;
        if (entry.Name == _editing) return $"{entry.Label}: {_editText}_";
        return $"{entry.Label}: {GetValueText(entry.Name)}";
    }

    /// <summary>The value of a field or property as text; null when there is no such value.</summary>
    public string? GetValueText(string name)
    {
        var entry = Find(name);
        if (entry is null || entry.IsAction || _options is null) return null;
        var value = entry.Member switch
        {
            FieldInfo field => field.GetValue(_options),
            PropertyInfo property => property.GetValue(_options),
            _ => null,
        };
        return value switch
        {
            null => "(none)",
            IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
            _ => value.ToString() ?? string.Empty,
        };
    }

    /// <summary>Sets a value from text, read in the value's own type; false when it does not read or cannot be set.</summary>
    public bool SetValue(string name, string text)
    {
        var entry = Find(name);
        if (entry is null || !entry.CanWrite || _options is null || !TryConvert(text, entry.ValueType!, out var value)) return false;
        try
        {
            if (entry.Member is FieldInfo field) field.SetValue(_options, value);
            else ((PropertyInfo)entry.Member).SetValue(_options, value);
            return true;
        }
        catch (TargetInvocationException exception)
        {
            EngineLog.LogException(exception.InnerException ?? exception, this);
            return false;
        }
    }

    /// <summary>Runs an action; false when there is none by that name. A failing action is logged.</summary>
    public bool Invoke(string name)
    {
        var entry = Find(name);
        if (entry is not { IsAction: true } || _options is null) return false;
        try { ((MethodInfo)entry.Member).Invoke(_options, null); }
        catch (TargetInvocationException exception) { EngineLog.LogException(exception.InnerException ?? exception, this); }
        return true;
    }

    public GameObject? Raycast(Vector2 screenPoint) => IsActive && Panel.Contains(screenPoint) ? GameObject : null;

    public void OnPointerClick(PointerEventData eventData)
    {
        var index = (int)MathF.Floor((eventData.Position.Y - Panel.Top - Padding) / LineHeight) - 1;
        if (index < 0 || index >= _entries.Count) return;
        var entry = _entries[index];
        if (entry.IsAction) Invoke(entry.Name);
        else if (entry.ValueType == typeof(bool) && entry.CanWrite) SetValue(entry.Name, GetValueText(entry.Name) == "True" ? "false" : "true");
        else if (entry.CanWrite)
        {
            _editing = entry.Name;
            _editText = GetValueText(entry.Name) ?? string.Empty;
        }
    }

    public void Render(DrawList list)
    {
        if (!IsVisible) return;
        var panel = Panel;
        list.FillRect(panel, new Color(0.05f, 0.05f, 0.08f, 0.88f), 12f);
        var y = panel.Top + Padding;
        AddLine(list, "Debug options", panel.Left + Padding, y, new Color(1f, 0.85f, 0.3f));
        foreach (var entry in _entries)
        {
            y += LineHeight;
            var colour = entry.IsAction ? new Color(0.5f, 0.85f, 1f) : entry.Name == _editing ? new Color(1f, 1f, 0.6f) : Color.White;
            AddLine(list, LineText(entry), panel.Left + Padding, y, colour);
        }
    }

    protected override void OnEnable()
    {
        if (_registered) return;
        World.Current.Input.AddRaycaster(this);
        _registered = true;
    }

    protected override void OnDisable()
    {
        if (!_registered) return;
        World.Current.Input.RemoveRaycaster(this);
        _registered = false;
    }

    protected override void Update()
    {
        var keys = ToggleKeys;
        // Indexed: a foreach over the list's interface would make an enumerator every frame.
        for (var i = 0; i < keys.Count; i++)
        {
            if (!Input.GetKeyDown(keys[i])) continue;
            Toggle();
            return;
        }
        if (_editing is not null && IsVisible) Edit();
    }

    void Edit()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            _editing = null;
            return;
        }
        if (Input.GetKeyDown(Key.Enter))
        {
            if (!SetValue(_editing!, _editText)) EngineLog.LogWarning("Debug", $"\"{_editText}\" is not a value for {_editing}.", this);
            _editing = null;
            return;
        }
        if (Input.GetKeyDown(Key.Backspace) && _editText.Length > 0) _editText = _editText[..^1];
        for (var key = Key.Digit0; key <= Key.Digit9; key++)
            if (Input.GetKeyDown(key)) _editText += (char)('0' + (key - Key.Digit0));
        for (var key = Key.A; key <= Key.Z; key++)
            if (Input.GetKeyDown(key)) _editText += (char)('a' + (key - Key.A));
    }

    void AddLine(DrawList list, string text, float x, float y, Color colour)
    {
        _glyphs.Clear();
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsWhiteSpace(text[i])) continue;
            _glyphs.Add(new PositionedGlyph(text[i], new Vector2(x + i * Advance, y), colour));
        }
        list.Glyphs(FontName, FontSize, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_glyphs));
    }

    DebugConsoleEntry? Find(string name) => _entries.FirstOrDefault(e => e.Name == name);

    static IEnumerable<DebugConsoleEntry> Describe(Type type)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        // Properties and fields each keep their declaration order; the metadata does not say how the two interleave.
        var values = type.GetProperties(flags).Where(p => p.GetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
            .OrderBy(p => p.MetadataToken).Cast<MemberInfo>()
            .Concat(type.GetFields(flags).OrderBy(f => f.MetadataToken))
            .Select(m => new DebugConsoleEntry(m.Name, m.Name, m));
        var actions = type.GetMethods(flags)
            .Where(m => m.GetParameters().Length == 0 && !m.IsSpecialName && m.GetCustomAttribute<DebugActionAttribute>() is not null)
            .OrderBy(m => m.MetadataToken)
            .Select(m => new DebugConsoleEntry(m.Name, m.GetCustomAttribute<DebugActionAttribute>()!.Label ?? m.Name, m));
        return values.Concat(actions).ToList();
    }

    static bool TryConvert(string text, Type type, out object? value)
    {
        value = null;
        var target = Nullable.GetUnderlyingType(type) ?? type;
        text = text.Trim();
        if (target == typeof(string))
        {
            value = text;
            return true;
        }
        if (target.IsEnum) return Enum.TryParse(target, text, ignoreCase: true, out value);
        if (target == typeof(bool))
        {
            if (!bool.TryParse(text, out var flag)) return false;
            value = flag;
            return true;
        }
        if (!typeof(IConvertible).IsAssignableFrom(target)) return false;
        try
        {
            value = Convert.ChangeType(text, target, CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception exception) when (exception is FormatException or OverflowException or InvalidCastException)
        {
            return false;
        }
    }
}
