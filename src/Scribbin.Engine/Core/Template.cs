namespace Scribbin.Engine;

/// <summary>
/// A blueprint of a scene object: a name and the steps that fill a freshly made object with components and
/// children. An asset reader or code describes it; <see cref="GameObject.Instantiate"/> builds copies.
/// </summary>
public sealed class Template
{
    readonly Action<GameObject> _build;

    public Template(string name, Action<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal void Build(GameObject root) => _build(root);
}
