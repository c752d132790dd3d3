namespace Scribbin.Engine;

/// <summary>
/// A named object of a scene: an active flag that its children inherit, a transform that places it in the
/// hierarchy, and its components.
/// </summary>
public sealed class GameObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    Scene _scene;

    /// <summary>Creates an active object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject")
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        var world = World.Current;
        _scene = world.Scenes.ActiveScene;
        Transform = new Transform { GameObject = this };
        _components.Add(Transform);
        _scene.AddRoot(this);
        world.Objects.Register(Transform);
    }

    /// <summary>
    /// Creates an active object under a parent, placed in the parent's space, so that a screen built in code reads
    /// as a tree: <c>new GameObject("Title", panel.Transform)</c>.
    /// </summary>
    public GameObject(string name, Transform parent) : this(name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        Transform.SetParent(parent, worldPositionStays: false);
    }

    public string Name { get; set; }
    public Transform Transform { get; }
    public Scene Scene => Transform.Parent?.GameObject.Scene ?? _scene;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
    public bool IsDestroyed { get; internal set; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Creates a named object at the root of the active scene with one component of the given type.</summary>
    public static T Create<T>(string name) where T : Component, new() => new GameObject(name).AddComponent<T>();

    /// <summary>Builds a copy of a template under a parent (or at the scene root). Awake runs once the whole copy stands.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return World.Current.Objects.Instantiate(template, parent);
    }

    /// <summary>The first active and enabled component of a type in the loaded scenes, or null.</summary>
    public static T? FindActive<T>() where T : class => World.Current.Objects.FindActive<T>();

    /// <summary>All components of a type in the loaded scenes, optionally including those on inactive objects.</summary>
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class => World.Current.Objects.FindAll<T>(includeInactive);

    /// <summary>The first active object with the given name in the loaded scenes, or null.</summary>
    public static GameObject? Find(string name) => World.Current.Objects.FindObject(name);

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        World.Current.Objects.OnHierarchyActivityChanged(this, wasActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (typeof(T) == typeof(Transform)) throw new ArgumentException("An object already has its transform.");
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
            if (component is T match && !component.IsDestroyed) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var component in _components)
            if (component is T match && !component.IsDestroyed) found.Add(match);
        return found;
    }

    /// <summary>The first component of a type on this object or its descendants, depth first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        Collect(this);
        return found;

        void Collect(GameObject node)
        {
            if (!includeInactive && !node.ActiveInHierarchy) return;
            found.AddRange(node.GetComponents<T>());
            foreach (var child in node.Transform.Children) Collect(child.GameObject);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Destroys this object with its children and components at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        World.Current.Objects.RequestDestroy(this);
    }

    /// <summary>Keeps this object (a root object) when another scene is loaded.</summary>
    public void DontDestroyOnLoad()
    {
        if (Transform.Parent is not null)
        {
            EngineLog.LogWarning("DontDestroyOnLoad only works for root objects.", this);
            return;
        }
        var world = World.Current;
        _scene.RemoveRoot(this);
        _scene = world.Scenes.PersistentScene;
        _scene.AddRoot(this);
    }

    internal void MoveToScene(Scene scene) => _scene = scene;

    internal void RemoveComponent(Component component) => _components.Remove(component);

    void Attach(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object {Name}.");
        component.GameObject = this;
        _components.Add(component);
        World.Current.Objects.Register(component);
    }

    public override string ToString() => Name;
}
