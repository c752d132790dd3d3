using System.Numerics;
using Raylib_cs;
using Scribbin.Engine;

namespace Scribbin.Desktop;

/// <summary>
/// The program's window: a resizable portrait window with 4x multisampling, its mouse as the engine's single
/// pointer, its keys (Escape as the back key), its focus and minimising as the application's focus and pause, and
/// its close button as quitting. Each frame it applies the frame rate and vertical sync the game asks for
/// (<see cref="Application.TargetFrameRate"/>, <see cref="Application.VSyncCount"/>) and reports the part of the
/// window that lies on the desktop as the safe area.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    public const int StartWidth = 540;
    public const int StartHeight = 960;

    /// <summary>The frame rate of a game that asks for none, as on the platforms it was made for.</summary>
    public const int DefaultFrameRate = 60;

    /// <summary>The longest frame the world is told about: a stall (a dragged window, a breakpoint) is not a leap.</summary>
    const float MaxFrameDelta = 1f / 3f;

    /// <summary>How many safe-area reads the monitor facts are kept for while the window stays where it is.</summary>
    const int MonitorRefreshFrames = 120;

    readonly HashSet<KeyboardKey> _tapped = new();
    readonly HashSet<Key> _heldKeys = new();
    int _targetFrameRate;
    bool _vsync;
    (int TargetFrameRate, int VSyncCount)? _appliedPacing;
    RectF? _reportedSafeArea;
    RectF? _monitorAskedFor;
    RectF _monitor;
    int _monitorRefreshIn;
    bool _focused;
    bool _minimized;
    bool _pointerDown;
    Vector2 _pointer;

    /// <exception cref="InvalidOperationException">There is no display to open the window on.</exception>
    public DesktopWindow(string title, int targetFrameRate = 60, bool vsync = false, int width = StartWidth, int height = StartHeight)
    {
        // Raylib's window layer talks to X11 and crashes rather than fail when there is no display to reach.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("There is no X display (DISPLAY is not set); run under a desktop or xvfb-run.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        Raylib.SetWindowMinSize(StartWidth / 3, StartHeight / 3);
        // Escape is the game's back key, not a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        _vsync = vsync;
        TargetFrameRate = targetFrameRate;
        _focused = Raylib.IsWindowFocused();
        _minimized = Raylib.IsWindowMinimized();
        _pointer = Raylib.GetMousePosition();
    }

    public Vector2 Size => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>The window's rectangle on the desktop, in desktop pixels.</summary>
    public RectF DesktopRect
    {
        get
        {
            var position = Raylib.GetWindowPosition();
            return new RectF(position.X, position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    /// <summary>
    /// The part of the window on its monitor, in window pixels: the whole window unless it was dragged partly off
    /// the screen, where banners and buttons would not be seen.
    /// </summary>
    public RectF SafeArea
    {
        get
        {
            var window = DesktopRect;
            // Asking the display for its monitors costs a round trip per monitor, more than a frame's own work on a
            // virtual display; the answer changes only when the window moves or is resized (or, rarely, the monitors
            // change, which a periodic refresh picks up).
            if (window != _monitorAskedFor || --_monitorRefreshIn <= 0)
            {
                _monitorAskedFor = window;
                _monitorRefreshIn = MonitorRefreshFrames;
                var monitor = Raylib.GetCurrentMonitor();
                var origin = Raylib.GetMonitorPosition(monitor);
                _monitor = new RectF(origin.X, origin.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            }
            var screen = _monitor;
            // Without monitor facts (some virtual displays report none) the whole window counts.
            if (screen.Width <= 0 || screen.Height <= 0 || !screen.Overlaps(window)) return new RectF(0, 0, window.Width, window.Height);
            var visible = screen.Intersect(window);
            return new RectF(visible.X - window.X, visible.Y - window.Y, visible.Width, visible.Height);
        }
    }

    /// <summary>Frames per second the loop waits for; 0 or less runs as fast as it can.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value;
            Raylib.SetTargetFPS(Math.Max(value, 0));
        }
    }

    /// <summary>Whether presenting waits for the display's vertical blank.</summary>
    public bool VSync
    {
        get => _vsync;
        set
        {
            if (_vsync == value) return;
            _vsync = value;
            if (value) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>True once the window's close button (or the system) asked the program to end.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>The time the last frame took, in seconds, as the world should see it.</summary>
    public float FrameDelta => Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameDelta);

    /// <summary>
    /// Hands what happened in the window since the last frame to the world: its size, focus and pause changes,
    /// pointer and key events.
    /// </summary>
    public void Pump(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.ScreenSize = Size;
        var safeArea = SafeArea;
        world.Platform.SafeArea = safeArea;
        if (safeArea != _reportedSafeArea)
        {
            _reportedSafeArea = safeArea;
            var window = DesktopRect;
            EngineLog.Log("Desktop", FormattableString.Invariant(
                $"Safe area {safeArea.X},{safeArea.Y} {safeArea.Width}x{safeArea.Height} of the window at {window.X},{window.Y} {window.Width}x{window.Height} on the desktop"));
        }
        ApplyFramePacing(world.Platform.TargetFrameRate, world.Platform.VSyncCount);

        var minimized = Raylib.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            world.RaisePause(minimized);
        }
        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            world.RaiseFocus(focused);
        }

        PumpPointer(world.Input);
        PumpKeys(world.Input);
    }

    /// <summary>
    /// Follows the game's pacing: with a vertical sync count the window waits for the display and runs at its
    /// refresh rate divided by the count; without, it runs at the target rate (the default when the game asks for
    /// none, as fast as it can for 0).
    /// </summary>
    public void ApplyFramePacing(int targetFrameRate, int vSyncCount)
    {
        if (_appliedPacing == (targetFrameRate, vSyncCount)) return;
        _appliedPacing = (targetFrameRate, vSyncCount);
        VSync = vSyncCount > 0;
        if (vSyncCount > 0)
        {
            var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            TargetFrameRate = (refresh > 0 ? refresh : DefaultFrameRate) / vSyncCount;
        }
        else
        {
            TargetFrameRate = targetFrameRate < 0 ? DefaultFrameRate : targetFrameRate;
        }
        EngineLog.Log("Desktop", $"Frame pacing: {(TargetFrameRate > 0 ? $"{TargetFrameRate} frames a second" : "unlimited")}, vertical sync {(VSync ? "on" : "off")}");
    }

    public void Dispose()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }

    /// <summary>
    /// Key presses come from the window's queue as well as its key states: a tap shorter than a frame is pressed
    /// and released before the states are read, and only the queue still has it.
    /// </summary>
    void PumpKeys(InputSystem input)
    {
        _tapped.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed()) _tapped.Add((KeyboardKey)key);
        foreach (var (key, windowKey) in RaylibKeys.Map)
        {
            var tapped = _tapped.Contains(windowKey);
            var down = Raylib.IsKeyDown(windowKey);
            var held = _heldKeys.Contains(key);
            if (held && tapped)
            {
                // Released and pressed again within one frame.
                input.KeyUp(key);
                input.KeyDown(key);
            }
            else if (!held && (tapped || down))
            {
                input.KeyDown(key);
                held = _heldKeys.Add(key);
            }
            if (held && !down)
            {
                input.KeyUp(key);
                _heldKeys.Remove(key);
            }
        }
    }

    void PumpPointer(InputSystem input)
    {
        var position = Raylib.GetMousePosition();
        var moved = position != _pointer;
        _pointer = position;
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down && !_pointerDown)
        {
            input.PointerDown(position);
        }
        else if (!down && _pointerDown)
        {
            input.PointerUp(position);
        }
        else if (moved)
        {
            input.PointerMove(position);
        }
        _pointerDown = down;
    }
}
