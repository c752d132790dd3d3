/*
 * Holds the ordered list of root objects of one scene together with its name, build index and
 * loaded flag; the list order is the sibling order of the roots.
 */
namespace Scribbin.Engine;

/// <summary>A loaded scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject root) => _roots.Add(root);
    internal void RemoveRoot(GameObject root) => _roots.Remove(root);
    internal int RootIndexOf(GameObject root) => _roots.IndexOf(root);

    internal void MoveRoot(GameObject root, int index)
    {
        // Removing first shrinks the count, so the clamp's upper end means "append": with A, B, C,
        // moving A to int.MaxValue inserts at 2 and gives B, C, A.
        _roots.Remove(root);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), root);
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}
