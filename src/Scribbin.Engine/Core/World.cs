using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Scribbin.Engine;

/// <summary>
/// The running game world: its scenes and objects, the frame loop that calls their life-cycle methods, the clocks,
/// routines, input, log and renderer. One world runs at a time, reached through <see cref="Current"/>.
/// </summary>
/// <remarks>
/// <para>
/// A frame runs, in order: the clocks move on; work posted to the main thread runs; input events are delivered;
/// pending Start calls; Update; routines resume; scene loads move on; LateUpdate; <see cref="FrameEnded"/> (tweens
/// move and their callbacks run); objects destroyed during the frame go; the draw list is built and rendered.
/// </para>
/// <para>
/// Five ways run work later, each in its own place in that order:
/// <list type="number">
/// <item><see cref="MainThread"/>.Post: engine code handing a result back from another thread (a finished
/// download, a loaded asset, a deep link). Runs at the start of the next frame, before input; work posted while
/// the queue drains waits one more frame.</item>
/// <item>An await started on the main thread: asynchronous work (SDK calls, asset loads, delays). The frame loop is
/// the synchronization context, so the continuation is posted as above and resumes at the start of a later frame.
/// Bound delays with a destroy token, so they end with their owner.</item>
/// <item>The framework's main-thread dispatcher (<c>MainThreadDispatcher.Enqueue</c>): game and framework code
/// coming back from an SDK callback or a worker thread. Drained in the dispatcher's Update, in one FIFO under one
/// lock; an action the main thread queues during the drain runs in the same drain.</item>
/// <item>A routine (<see cref="Component.StartRoutine"/>, or the framework's routine host for work that belongs to no
/// scene object): waits that span frames or seconds on the main thread (polls, timeouts, start-up steps). The
/// first step runs at once; later steps resume after Update; the routine ends with its host.</item>
/// <item>A delayed tween call (<see cref="Tweening.Tweens.DelayedCall"/>, sequence callbacks): a step timed with an
/// animation. Runs at the end of the frame, after LateUpdate, in scaled time unless told otherwise; link it to its
/// object so it goes with it.</item>
/// </list>
/// </para>
/// </remarks>
public sealed class World : IDisposable
{
    static World? s_current;

    readonly List<Component> _components = new();
    readonly List<IRenderable> _renderables = new();
    readonly List<Component> _deferredAwake = new();
    readonly List<object> _destroyRequests = new();
    readonly List<ILogSink> _sinks = new();
    readonly DrawList _drawList = new();
    int _deferDepth;
    bool _componentsRemoved;
    bool _booted;

    public World(WorldOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options = options;
        MainThreadId = Environment.CurrentManagedThreadId;
        s_current = this;
        Clock = new FrameClock(options.RealTime);
        SystemClock = options.SystemClock;
        MainThread = new MainThreadContext(MainThreadId);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Input = new InputSystem(this);
        Renderer = options.Renderer;
        ScreenSize = options.ScreenSize;
        // The platform takes the system's language first; after that every number and date is formatted invariantly.
        Platform = new PlatformState(this);
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Directory.CreateDirectory(options.PersistentDataPath);
        if (options.LogToConsole) _sinks.Add(new ConsoleLogSink());
        if (options.LogToFile) _sinks.Add(new FileLogSink(System.IO.Path.Combine(options.PersistentDataPath, "engine.log")));
    }

    /// <summary>The running world.</summary>
    public static World Current => s_current ?? throw new InvalidOperationException("No world is running.");
    public static World? CurrentOrNull => s_current;

    /// <summary>Raised after every component has had OnApplicationQuit, before the world stops.</summary>
    public event Action? Quitting;

    /// <summary>Raised at the end of every frame, after LateUpdate and before destruction and rendering.</summary>
    public event Action? FrameEnded;

    public WorldOptions Options { get; }
    public int MainThreadId { get; }
    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;
    public FrameClock Clock { get; }
    public ISystemClock SystemClock { get; set; }
    public MainThreadContext MainThread { get; }
    public SceneManager Scenes { get; }
    public InputSystem Input { get; }
    public IRenderer Renderer { get; set; }
    public Vector2 ScreenSize { get; set; }

    /// <summary>What the platform tells this world about the device and the build; the host sets what it knows.</summary>
    public PlatformState Platform { get; }
    public DrawList LastDrawList => _drawList;
    public bool IsQuitting { get; private set; }
    public int ComponentCount => _components.Count;

    internal RoutineScheduler Routines { get; }

    public void AddLogSink(ILogSink sink) => _sinks.Add(sink ?? throw new ArgumentNullException(nameof(sink)));
    public void RemoveLogSink(ILogSink sink) => _sinks.Remove(sink);

    internal void WriteLog(LogEntry entry)
    {
        foreach (var sink in _sinks) sink.Write(entry);
    }

    /// <summary>
    /// Starts the program: runs the load-time hooks of the given assemblies around loading the first scene
    /// (build index <paramref name="firstScene"/>, when one is registered).
    /// </summary>
    public void Boot(IEnumerable<Assembly> hookAssemblies, int firstScene = 0)
    {
        if (_booted) throw new InvalidOperationException("The world has already booted.");
        _booted = true;
        // As in a frame, work that the hooks and the first scene await resumes on the frame loop, wherever the
        // program calls Boot from; without this it would resume on whichever thread completed the awaited task.
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            var hooks = LoadHooks.Find(hookAssemblies);
            LoadHooks.Run(hooks, LoadPhase.SubsystemRegistration);
            LoadHooks.Run(hooks, LoadPhase.AfterAssembliesLoaded);
            LoadHooks.Run(hooks, LoadPhase.BeforeSceneLoad);
            if (Scenes.BuildScenes.Any(s => s.BuildIndex == firstScene)) Scenes.LoadImmediately(firstScene);
            LoadHooks.Run(hooks, LoadPhase.AfterSceneLoad);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>Runs one frame that covers <paramref name="unscaledDelta"/> seconds.</summary>
    public void Frame(float unscaledDelta)
    {
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            Clock.BeginFrame(unscaledDelta);
            MainThread.Drain();
            Input.DeliverEvents();

            var count = _components.Count;
            for (var i = 0; i < count; i++)
            {
                var component = _components[i];
                if (component.IsStarted || !component.IsActiveAndEnabled || !component.IsAwake) continue;
                component.IsStarted = true;
                Call(component, static c => c.InvokeStart());
            }
            for (var i = 0; i < count; i++)
            {
                var component = _components[i];
                if (!component.IsStarted || !component.IsActiveAndEnabled) continue;
                try { component.InvokeUpdate(); }
                catch (Exception exception) { EngineLog.LogException(exception, component); }
            }

            Routines.Resume();
            Scenes.Advance();

            count = _components.Count;
            for (var i = 0; i < count; i++)
            {
                var component = _components[i];
                if (!component.IsStarted || !component.IsActiveAndEnabled) continue;
                try { component.InvokeLateUpdate(); }
                catch (Exception exception) { EngineLog.LogException(exception, component); }
            }

            FrameEnded?.Invoke();
            ProcessDestroyRequests();
            Render();
            Input.EndFrame();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    public void RaisePause(bool paused) => Broadcast(c => c.InvokePause(paused));
    public void RaiseFocus(bool focused) => Broadcast(c => c.InvokeFocus(focused));

    /// <summary>Tells every component the application quits, then raises <see cref="Quitting"/>.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        Broadcast(c => c.InvokeQuit());
        Quitting?.Invoke();
    }

    public void Dispose()
    {
        foreach (var sink in _sinks) (sink as IDisposable)?.Dispose();
        _sinks.Clear();
        if (s_current == this) s_current = null;
    }

    // ---- objects and components ----

    internal void Register(Component component)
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

    internal GameObject Instantiate(Template template, Transform? parent)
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

    internal void PopulateScene(Scene scene, Action<Scene> populate)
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

    internal void EnableComponent(Component component) => Wake(component);

    internal void DisableComponent(Component component)
    {
        if (!component.IsEnabledDelivered || component is Transform) return;
        component.IsEnabledDelivered = false;
        Call(component, static c => c.InvokeOnDisable());
    }

    /// <summary>Delivers Awake/OnEnable or OnDisable to a subtree whose active-in-hierarchy state changed.</summary>
    internal void OnHierarchyActivityChanged(GameObject root, bool wasActive)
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
            if (!nowActive) Routines.StopAllOn(node);
            foreach (var child in node.Transform.Children.ToArray()) Visit(child.GameObject);
        }
    }

    internal void RequestDestroy(object target)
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

    void ProcessDestroyRequests()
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
            _components.RemoveAll(static c => c.IsDestroyed);
            _renderables.RemoveAll(static r => ((Component)r).IsDestroyed);
            _componentsRemoved = false;
        }
    }

    void DestroyNow(Component component)
    {
        if (component.IsDestroyed) return;
        DisableComponent(component);
        component.IsDestroyed = true;
        Routines.StopAll(component);
        if (component.IsAwake) Call(component, static c => c.InvokeOnDestroy());
        else component.CancelDestroyToken();
        component.GameObject.RemoveComponent(component);
        _componentsRemoved = true;
    }

    internal void DestroyNow(GameObject gameObject)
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
        Routines.StopAllOn(node);
        foreach (var component in node.Components.ToArray())
        {
            if (component.IsDestroyed) continue;
            component.IsDestroyed = true;
            if (component.IsAwake && component is not Transform) Call(component, static c => c.InvokeOnDestroy());
            else component.CancelDestroyToken();
        }
        foreach (var child in node.Transform.Children.ToArray()) MarkDestroyed(child.GameObject);
    }

    internal void UnloadScene(Scene scene)
    {
        // An OnDestroy may make objects while the scene goes; they land in it and go with it, in a few more rounds.
        const int rounds = 8;
        for (var round = 0; round < rounds && scene.RootObjects.Count > 0; round++)
            foreach (var root in scene.RootObjects.ToArray()) DestroyNow(root);
        if (scene.RootObjects.Count > 0)
            EngineLog.LogWarning($"Scene {scene.Name} still made objects while it was unloaded {rounds} times over; {scene.RootObjects.Count} are left behind.");
        _components.RemoveAll(static c => c.IsDestroyed);
        _renderables.RemoveAll(static r => ((Component)r).IsDestroyed);
    }

    internal T? FindActive<T>() where T : class
    {
        foreach (var component in _components)
            if (component is T match && component.IsActiveAndEnabled) return match;
        return null;
    }

    internal List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var found = new List<T>();
        foreach (var component in _components)
            if (component is T match && !component.IsDestroyed && (includeInactive || component.GameObject.ActiveInHierarchy)) found.Add(match);
        return found;
    }

    internal GameObject? FindObject(string name)
    {
        foreach (var component in _components)
            if (component is Transform t && t.GameObject.Name == name && t.GameObject.ActiveInHierarchy) return t.GameObject;
        return null;
    }

    void Broadcast(Action<Component> callback)
    {
        foreach (var component in _components.ToArray())
        {
            if (!component.IsActiveAndEnabled || !component.IsAwake) continue;
            try { callback(component); }
            catch (Exception exception) { EngineLog.LogException(exception, component); }
        }
    }

    static void Call(Component component, Action<Component> callback)
    {
        try { callback(component); }
        catch (Exception exception) { EngineLog.LogException(exception, component); }
    }

    void Render()
    {
        _drawList.Clear();
        _drawList.ScreenSize = ScreenSize;
        var visible = new List<IRenderable>(_renderables.Count);
        foreach (var renderable in _renderables)
            if (((Component)renderable).IsActiveAndEnabled) visible.Add(renderable);
        // A stable sort: equal orders keep the order their components were made in.
        var ordered = visible.Select((r, i) => (r, i)).OrderBy(p => p.r.RenderOrder).ThenBy(p => p.i);
        foreach (var (renderable, _) in ordered)
        {
            try { renderable.Render(_drawList); }
            catch (Exception exception) { EngineLog.LogException(exception, renderable); }
        }
        Renderer.Render(_drawList);
    }
}
