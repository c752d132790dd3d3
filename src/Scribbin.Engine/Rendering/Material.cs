using Scribbin.Engine.Tweening;

namespace Scribbin.Engine;

/// <summary>
/// How a renderer paints what it draws: named colour and number properties, looked up by name or by the id that
/// <see cref="PropertyToId"/> gives for the name. The base colour, "_BaseColor", tints everything the renderer
/// draws. A copy made with <see cref="Material(Material)"/> has its own properties, so recolouring it leaves the
/// original and its other users alone. Its base colour can be tweened.
/// </summary>
public sealed class Material : IColorTarget
{
    /// <summary>The name of the colour property every renderer multiplies its colour by.</summary>
    public const string BaseColorName = "_BaseColor";

    static readonly Dictionary<string, int> s_ids = new(StringComparer.Ordinal);
    static readonly List<string> s_names = new();
    static readonly object s_idLock = new();

    readonly Dictionary<int, Color> _colors = new();
    readonly Dictionary<int, float> _floats = new();

    public Material(string name = "Material")
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        _colors[BaseColorId] = Color.White;
    }

    /// <summary>A copy of another material, with all its properties, named after it.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.IsDestroyed) throw new ArgumentException("The material has been destroyed.", nameof(source));
        Name = source.Name;
        _colors = new Dictionary<int, Color>(source._colors);
        _floats = new Dictionary<int, float>(source._floats);
    }

    public static int BaseColorId { get; } = PropertyToId(BaseColorName);

    public string Name { get; set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>The base colour ("_BaseColor").</summary>
    public Color Color
    {
        get => GetColor(BaseColorId);
        set => SetColor(BaseColorId, value);
    }

    /// <summary>The id of a property name; the same name gives the same id for the life of the process.</summary>
    public static int PropertyToId(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (s_idLock)
        {
            if (s_ids.TryGetValue(name, out var id)) return id;
            id = s_names.Count;
            s_names.Add(name);
            s_ids[name] = id;
            return id;
        }
    }

    public bool HasProperty(string name) => HasProperty(PropertyToId(name));
    public bool HasProperty(int id) => _colors.ContainsKey(id) || _floats.ContainsKey(id);

    public void SetColor(string name, Color color) => SetColor(PropertyToId(name), color);
    public void SetColor(int id, Color color) => _colors[id] = color;

    /// <summary>The colour of a property, or transparent black when the material has none by that name.</summary>
    public Color GetColor(string name) => GetColor(PropertyToId(name));
    public Color GetColor(int id) => _colors.TryGetValue(id, out var color) ? color : Color.Clear;

    public void SetFloat(string name, float value) => SetFloat(PropertyToId(name), value);
    public void SetFloat(int id, float value) => _floats[id] = value;
    public float GetFloat(string name) => GetFloat(PropertyToId(name));
    public float GetFloat(int id) => _floats.TryGetValue(id, out var value) ? value : 0f;

    /// <summary>Marks the material as no longer used; renderers draw without it from then on.</summary>
    public void Destroy() => IsDestroyed = true;

    public override string ToString() => Name;
}
