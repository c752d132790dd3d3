using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Scribbin.Engine;

/// <summary>
/// The running game world: it boots the program and runs the frame loop over its objects
/// (<see cref="ObjectRegistry"/>), and offers its clocks, routines, input, scenes, renderer and platform state
/// through <see cref="Services"/>. The program runs one world, reached through <see cref="Current"/>; tests make one
/// each, side by side, and each sees only its own.
/// </summary>
/// <remarks>
/// <para>
/// A frame runs, in order: the clocks move on; work posted to the main thread runs; input events are delivered;
/// pending Start calls; Update; routines resume; scene loads move on; LateUpdate; <see cref="FrameEnded"/> (tweens
/// move and their callbacks run, sound); objects destroyed during the frame go; the draw list is built and rendered
/// (<see cref="RenderPass"/>).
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
    // Each test (and the program) runs its world in its own flow of control, so worlds made side by side in
    // parallel tests never see each other; work started from a world's flow (tasks, awaits, threads) sees it too.
    static readonly AsyncLocal<World?> s_current = new();

    // The world whose frame (or boot) runs on this thread now. Everything a frame runs on its thread belongs to that
    // world, so the facades read this first: the flow's value costs a lookup, and Time is read by every component.
    [ThreadStatic] static World? t_running;

    readonly List<ILogSink> _sinks = new();
    readonly RenderPass _renderPass;
    IRenderer _renderer = null!;
    ISystemClock _systemClock = null!;
    bool _booted;

    public World(WorldOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options = options;
        MainThreadId = Environment.CurrentManagedThreadId;
        s_current.Value = this;
        // A world made inside another's frame is the current one from here on, as it is for the flow.
        if (t_running is not null) t_running = this;
        Services = new WorldServices(this);
        Clock = Offer(new FrameClock(options.RealTime));
        SystemClock = options.SystemClock;
        MainThread = Offer(new MainThreadContext(MainThreadId));
        Routines = Offer(new RoutineScheduler(this));
        Objects = new ObjectRegistry(Routines);
        _renderPass = new RenderPass(Objects);
        Scenes = Offer(new SceneManager(this));
        Input = Offer(new InputSystem(this));
        Renderer = options.Renderer;
        ScreenSize = options.ScreenSize;
        // The platform takes the system's language first; after that every number and date is formatted invariantly.
        Platform = Offer(new PlatformState(this));
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Directory.CreateDirectory(options.PersistentDataPath);
        if (options.LogToConsole) _sinks.Add(new ConsoleLogSink());
        if (options.LogToFile) _sinks.Add(new FileLogSink(System.IO.Path.Combine(options.PersistentDataPath, "engine.log")));
    }

    /// <summary>The world of this flow of control: the one it made, or the one that started the work it runs.</summary>
    public static World Current => t_running ?? s_current.Value ?? throw new InvalidOperationException("No world is running.");
    public static World? CurrentOrNull => t_running ?? s_current.Value;

    /// <summary>Raised after every component has had OnApplicationQuit, before the world stops.</summary>
    public event Action? Quitting;

    /// <summary>Raised at the end of every frame, after LateUpdate and before destruction and rendering.</summary>
    public event Action? FrameEnded;

    public WorldOptions Options { get; }

    /// <summary>
    /// The services this world offers; the properties below are shortcuts to the ones every frame needs, and the
    /// static facades (<see cref="Time"/>, <see cref="Application"/>) read them through <see cref="Current"/>.
    /// </summary>
    public WorldServices Services { get; }
    public int MainThreadId { get; }
    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;
    public FrameClock Clock { get; }
    public ISystemClock SystemClock
    {
        get => _systemClock;
        set => _systemClock = Offer(value ?? throw new ArgumentNullException(nameof(value)));
    }
    public MainThreadContext MainThread { get; }
    public SceneManager Scenes { get; }
    public InputSystem Input { get; }
    public IRenderer Renderer
    {
        get => _renderer;
        set => _renderer = Offer(value ?? throw new ArgumentNullException(nameof(value)));
    }
    public Vector2 ScreenSize { get; set; }

    /// <summary>What the platform tells this world about the device and the build; the host sets what it knows.</summary>
    public PlatformState Platform { get; }
    public DrawList LastDrawList => _renderPass.LastDrawList;
    public bool IsQuitting { get; private set; }
    public int ComponentCount => Objects.Count;

    internal RoutineScheduler Routines { get; }

    /// <summary>Every live object of this world and their wake and destroy cycle.</summary>
    internal ObjectRegistry Objects { get; }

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
        var previousRunning = t_running;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        t_running = this;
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
            t_running = previousRunning;
        }
    }

    /// <summary>Runs one frame that covers <paramref name="unscaledDelta"/> seconds.</summary>
    public void Frame(float unscaledDelta)
    {
        var previousContext = SynchronizationContext.Current;
        var previousRunning = t_running;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        t_running = this;
        try
        {
            Clock.BeginFrame(unscaledDelta);
            MainThread.Drain();
            Input.DeliverEvents();

            var components = Objects.Components;
            var count = components.Count;
            for (var i = 0; i < count; i++)
            {
                var component = components[i];
                if (component.IsStarted || !component.IsActiveAndEnabled || !component.IsAwake) continue;
                component.IsStarted = true;
                Call(component, static c => c.InvokeStart());
            }
            for (var i = 0; i < count; i++)
            {
                var component = components[i];
                if (!component.IsStarted || !component.IsActiveAndEnabled) continue;
                try { component.InvokeUpdate(); }
                catch (Exception exception) { EngineLog.LogException(exception, component); }
            }

            Routines.Resume();
            Scenes.Advance();

            count = components.Count;
            for (var i = 0; i < count; i++)
            {
                var component = components[i];
                if (!component.IsStarted || !component.IsActiveAndEnabled) continue;
                try { component.InvokeLateUpdate(); }
                catch (Exception exception) { EngineLog.LogException(exception, component); }
            }

            FrameEnded?.Invoke();
            Objects.ProcessDestroyRequests();
            _renderPass.Render(Renderer, ScreenSize);
            Input.EndFrame();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
            t_running = previousRunning;
        }
    }

    public void RaisePause(bool paused) => Objects.Broadcast(c => c.InvokePause(paused));
    public void RaiseFocus(bool focused) => Objects.Broadcast(c => c.InvokeFocus(focused));

    /// <summary>Tells every component the application quits, then raises <see cref="Quitting"/>.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        Objects.Broadcast(c => c.InvokeQuit());
        Quitting?.Invoke();
    }

    public void Dispose()
    {
        foreach (var sink in _sinks) (sink as IDisposable)?.Dispose();
        _sinks.Clear();
        if (s_current.Value == this) s_current.Value = null;
        if (t_running == this) t_running = null;
    }

    T Offer<T>(T service) where T : class
    {
        Services.Set(service);
        return service;
    }

    static void Call(Component component, Action<Component> callback) => ObjectRegistry.Call(component, callback);
}
