namespace Scribbin.Engine;

/// <summary>
/// The objects of one world: every live component in the order it was made, the ones that draw, and their life
/// cycle. It wakes components (held back while a template or a scene is being built, so a whole tree wakes
/// together), delivers enable and disable as activity changes, and destroys what is asked for at the end of the
/// frame, every OnDisable of a tree before any of its OnDestroy.
/// </summary>
internal sealed class ObjectRegistry
{
    readonly RoutineScheduler _routines;
    readonly List<Component> _components = new();
    readonly List<IRenderable> _renderables = new();
    readonly List<Component> _deferredAwake = new();
    readonly List<object> _destroyRequests = new();
    int _deferDepth;
    bool _componentsRemoved;

    public ObjectRegistry(RoutineScheduler routines) => _routines = routines;

    public int Count => _components.Count;

    /// <summary>
    /// The live components in the order they were made; the frame loop reads it by index, as it may grow while it
    /// is walked. Handed out as the list itself so that the walk over every component costs no interface call.
    /// </summary>
    public List<Component> Components => _components;

    /// <summary>The components that draw, in the order they were made.</summary>
    public List<IRenderable> Renderables => _renderables;

    public void Register(Component component)
    {
        _components.Add(component);
        if (component is IRenderable renderable) _renderables.Add(renderable);
        if (component is Transform)
        {
            component.IsAwake = true;
            component.IsEnabledDelivered = true;
            return;
        }
        if (_deferDepth > 0)
        {
            component.IsAwakeDeferred = true;
            _deferredAwake.Add(component);
            return;
        }
        if (component.GameObject.ActiveInHierarchy) Wake(component);
    }

    public GameObject Instantiate(Template template, Transform? parent)
    {
        GameObject? root = null;
        _deferDepth++;
        try
        {
            root = new GameObject(template.Name);
            if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
            template.Build(root);
        }
        catch
        {
            // The caller gets no copy, so none is left behind: the half-built one goes before anything in it wakes.
            if (root is not null) DestroyNow(root);
            throw;
        }
        finally
        {
            _deferDepth--;
            if (_deferDepth == 0) FlushDeferredAwake();
        }
        return root;
    }

    public void PopulateScene(Scene scene, Action<Scene> populate)
    {
        _deferDepth++;
        try
        {
            populate(scene);
        }
        catch (Exception exception)
        {
            EngineLog.LogException(exception);
        }
        finally
        {
            _deferDepth--;
        }
        if (_deferDepth == 0) FlushDeferredAwake();
    }

    void FlushDeferredAwake()
    {
        var pending = _deferredAwake.ToArray();
        _deferredAwake.Clear();
        foreach (var component in pending) component.IsAwakeDeferred = false;
        foreach (var component in pending)
            if (!component.IsDestroyed && component.GameObject.ActiveInHierarchy) Wake(component);
    }

    void Wake(Component component)
    {
        if (!component.IsAwake)
        {
            component.IsAwake = true;
            Call(component, static c => c.InvokeAwake());
        }
        if (component.Enabled && !component.IsEnabledDelivered && !component.IsDestroyed && component.GameObject.ActiveInHierarchy)
        {
            component.IsEnabledDelivered = true;
            Call(component, static c => c.InvokeOnEnable());
        }
    }

    public void EnableComponent(Component component) => Wake(component);

    public void DisableComponent(Component component)
    {
        if (!component.IsEnabledDelivered || component is Transform) return;
        component.IsEnabledDelivered = false;
        Call(component, static c => c.InvokeOnDisable());
    }

    /// <summary>Delivers Awake/OnEnable or OnDisable to a subtree whose active-in-hierarchy state changed.</summary>
    public void OnHierarchyActivityChanged(GameObject root, bool wasActive)
    {
        var nowActive = root.ActiveInHierarchy;
        if (wasActive == nowActive) return;
        Visit(root);

        void Visit(GameObject node)
        {
            if (!node.ActiveSelf && node != root) return;
            foreach (var component in node.Components.ToArray())
            {
                // A callback switched this branch back; that nested change has already brought it in line.
                if (node.ActiveInHierarchy != nowActive) return;
                if (component.IsDestroyed || component is Transform) continue;
                if (nowActive)
                {
                    if (component.IsAwakeDeferred) continue;
                    Wake(component);
                }
                else
                {
                    DisableComponent(component);
                }
            }
            if (node.ActiveInHierarchy != nowActive) return;
            if (!nowActive) _routines.StopAllOn(node);
            foreach (var child in node.Transform.Children.ToArray()) Visit(child.GameObject);
        }
    }

    public void RequestDestroy(object target)
    {
        switch (target)
        {
            case GameObject gameObject:
                if (!_destroyRequests.Contains(gameObject)) _destroyRequests.Add(gameObject);
                break;
            case Component component:
                component.DestroyRequested = true;
                _destroyRequests.Add(component);
                break;
        }
    }

    public void ProcessDestroyRequests()
    {
        while (_destroyRequests.Count > 0)
        {
            var batch = _destroyRequests.ToArray();
            _destroyRequests.Clear();
            foreach (var target in batch)
            {
                if (target is GameObject gameObject) DestroyNow(gameObject);
                else if (target is Component component) DestroyNow(component);
            }
        }
        if (_componentsRemoved)
        {
            RemoveDestroyed();
            _componentsRemoved = false;
        }
    }

    void DestroyNow(Component component)
    {
        if (component.IsDestroyed) return;
        DisableComponent(component);
        component.IsDestroyed = true;
        _routines.StopAll(component);
        if (component.IsAwake) Call(component, static c => c.InvokeOnDestroy());
        else component.CancelDestroyToken();
        component.GameObject.RemoveComponent(component);
        _componentsRemoved = true;
    }

    public void DestroyNow(GameObject gameObject)
    {
        if (gameObject.IsDestroyed) return;
        // Everything below goes inactive first, so every OnDisable runs before any OnDestroy.
        if (gameObject.ActiveInHierarchy) DisableSubtree(gameObject);
        MarkDestroyed(gameObject);
        gameObject.Transform.DetachForDestroy();
        _componentsRemoved = true;
    }

    void DisableSubtree(GameObject node)
    {
        foreach (var component in node.Components.ToArray())
            if (!component.IsDestroyed) DisableComponent(component);
        foreach (var child in node.Transform.Children.ToArray())
            if (child.GameObject.ActiveSelf) DisableSubtree(child.GameObject);
    }

    void MarkDestroyed(GameObject node)
    {
        node.IsDestroyed = true;
        _routines.StopAllOn(node);
        foreach (var component in node.Components.ToArray())
        {
            if (component.IsDestroyed) continue;
            component.IsDestroyed = true;
            if (component.IsAwake && component is not Transform) Call(component, static c => c.InvokeOnDestroy());
            else component.CancelDestroyToken();
        }
        foreach (var child in node.Transform.Children.ToArray()) MarkDestroyed(child.GameObject);
    }

    public void UnloadScene(Scene scene)
    {
        // An OnDestroy may make objects while the scene goes; they land in it and go with it, in a few more rounds.
        const int rounds = 8;
        for (var round = 0; round < rounds && scene.RootObjects.Count > 0; round++)
            foreach (var root in scene.RootObjects.ToArray()) DestroyNow(root);
        if (scene.RootObjects.Count > 0)
            EngineLog.LogWarning($"Scene {scene.Name} still made objects while it was unloaded {rounds} times over; {scene.RootObjects.Count} are left behind.");
        RemoveDestroyed();
    }

    void RemoveDestroyed()
    {
        _components.RemoveAll(static c => c.IsDestroyed);
        _renderables.RemoveAll(static r => ((Component)r).IsDestroyed);
    }

    public T? FindActive<T>() where T : class
    {
        foreach (var component in _components)
            if (component is T match && component.IsActiveAndEnabled) return match;
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var found = new List<T>();
        foreach (var component in _components)
            if (component is T match && !component.IsDestroyed && (includeInactive || component.GameObject.ActiveInHierarchy)) found.Add(match);
        return found;
    }

    public GameObject? FindObject(string name)
    {
        foreach (var component in _components)
            if (component is Transform t && t.GameObject.Name == name && t.GameObject.ActiveInHierarchy) return t.GameObject;
        return null;
    }

    public void Broadcast(Action<Component> callback)
    {
        foreach (var component in _components.ToArray())
        {
            if (!component.IsActiveAndEnabled || !component.IsAwake) continue;
            try { callback(component); }
            catch (Exception exception) { EngineLog.LogException(exception, component); }
        }
    }

    public static void Call(Component component, Action<Component> callback)
    {
        try { callback(component); }
        catch (Exception exception) { EngineLog.LogException(exception, component); }
    }
}
