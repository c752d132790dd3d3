using System.Numerics;
using System.Reflection;

namespace Scribbin.Engine;

/// <summary>
/// Runs a world without a window for tests: a manual real-time clock and calendar, frames stepped by a given delta
/// (each after the world's background work has finished), injected pointer and key events, the application's pause,
/// focus and quit, and a captured log.
/// The persistent-data folder is a fresh temporary folder, kept across <see cref="Restart"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultDelta = 1f / 60f;

    readonly SynchronizationContext? _previousContext;
    readonly bool _ownsFolder;
    bool _handedOver;

    public HeadlessHost(string? persistentDataPath = null, Vector2? screenSize = null, DateTime? utcStart = null, string? contentRoot = null)
    {
        _ownsFolder = persistentDataPath is null;
        PersistentDataPath = persistentDataPath ?? System.IO.Path.Combine(System.IO.Path.GetTempPath(), "scribbin-test-" + Guid.NewGuid().ToString("N"));
        RealTime = new ManualTimeSource();
        SystemClock = new ManualSystemClock(utcStart ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        Renderer = new RecordingRenderer();
        Log = new CapturedLog();
        World = new World(new WorldOptions
        {
            PersistentDataPath = PersistentDataPath,
            ContentRoot = contentRoot ?? ContentLocator.FindContentRoot(),
            RealTime = RealTime,
            SystemClock = SystemClock,
            Renderer = Renderer,
            ScreenSize = screenSize ?? new Vector2(1080, 1920),
            LogToConsole = false,
            LogToFile = false,
        });
        World.AddLogSink(Log);
        // Nothing of the machine the tests run on leaks in: a fixed network state and language, and no browser.
        UrlOpener = new RecordingUrlOpener();
        World.Platform.UrlOpener = UrlOpener;
        World.Platform.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        World.Platform.SystemLanguageCode = "en";
        _previousContext = SynchronizationContext.Current;
        // Awaits made by the test body itself also resume on the frame loop.
        SynchronizationContext.SetSynchronizationContext(World.MainThread);
    }

    public World World { get; }
    public string PersistentDataPath { get; }
    public ManualTimeSource RealTime { get; }
    public ManualSystemClock SystemClock { get; }
    public RecordingRenderer Renderer { get; }
    public CapturedLog Log { get; }

    /// <summary>Every address the game asked to open in a browser.</summary>
    public RecordingUrlOpener UrlOpener { get; }

    /// <summary>The reachability the game sees; a real network check never runs under the host.</summary>
    public NetworkReachability Reachability
    {
        get => World.Platform.InternetReachability;
        set => World.Platform.ReachabilityOverride = value;
    }

    public InputSystem Input => World.Input;

    /// <summary>Runs the load-time hooks of the given assemblies around loading scene 0, as the program starts.</summary>
    public void Boot(params Assembly[] assemblies) => World.Boot(assemblies);

    /// <summary>
    /// Lets the world's background work finish, moves real time and the calendar on by <paramref name="delta"/>, then
    /// runs one frame covering it.
    /// </summary>
    public void Step(float delta = DefaultDelta)
    {
        AdvanceRealTime(delta);
        World.Frame(delta);
    }

    public void Step(int frames, float delta = DefaultDelta)
    {
        for (var i = 0; i < frames; i++) Step(delta);
    }

    /// <summary>Runs frames of <paramref name="delta"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(double seconds, float delta = DefaultDelta)
    {
        var until = RealTime.Seconds + seconds - 1e-9;
        while (RealTime.Seconds < until) Step(delta);
    }

    /// <summary>Runs frames until the condition holds; false if it still does not after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000, float delta = DefaultDelta)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(delta);
        }
        return condition();
    }

    /// <summary>
    /// Lets the work the world handed to its workers finish, then moves real time and the calendar on without running
    /// a frame.
    /// </summary>
    public void AdvanceRealTime(double seconds)
    {
        // However slowly the machine starts a worker, time never moves past work the game is waiting for: its answer
        // is on the main thread's queue before the clock moves, and the next frame delivers it.
        World.Platform.Workers.WaitUntilIdle();
        RealTime.Advance(seconds);
        SystemClock.Advance(TimeSpan.FromSeconds(seconds));
    }

    public void PointerDown(Vector2 position) => World.Input.PointerDown(position);
    public void PointerMove(Vector2 position) => World.Input.PointerMove(position);
    public void PointerUp(Vector2 position) => World.Input.PointerUp(position);

    /// <summary>Presses at a point, runs a frame, releases, runs a frame.</summary>
    public void Tap(Vector2 position)
    {
        PointerDown(position);
        Step();
        PointerUp(position);
        Step();
    }

    /// <summary>Presses, moves in <paramref name="steps"/> frames along a straight line, and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        PointerDown(from);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        if (!release) return;
        PointerUp(to);
        Step();
    }

    /// <summary>Presses and releases a key over two frames, so GetKeyDown holds in the first.</summary>
    public void PressKey(Key key)
    {
        World.Input.KeyDown(key);
        Step();
        World.Input.KeyUp(key);
        Step();
    }

    public void Pause(bool paused) => World.RaisePause(paused);
    public void Focus(bool focused) => World.RaiseFocus(focused);
    public void Quit() => World.Quit();

    /// <summary>
    /// Ends this world as the application quitting would and starts a new one on the same persistent-data folder,
    /// as a second run of the program. The new host owns the folder from then on.
    /// </summary>
    public HeadlessHost Restart()
    {
        Quit();
        // What the first run's workers write (an SDK's kept id, say) is on disk before the second run reads it.
        World.Platform.Workers.WaitUntilIdle();
        _handedOver = true;
        Dispose();
        return new HeadlessHost(PersistentDataPath, World.ScreenSize, SystemClock.UtcNow, World.Options.ContentRoot, ownsFolder: true);
    }

    HeadlessHost(string path, Vector2 screen, DateTime utc, string contentRoot, bool ownsFolder) : this(path, screen, utc, contentRoot) => _ownsFolder = ownsFolder;

    public void Dispose()
    {
        World.Dispose();
        if (SynchronizationContext.Current == World.MainThread) SynchronizationContext.SetSynchronizationContext(_previousContext);
        if (_ownsFolder && !_handedOver)
        {
            try { Directory.Delete(PersistentDataPath, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
