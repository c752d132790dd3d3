using System.Reflection;
using Scribbin.Desktop;
using Scribbin.Desktop.Demo;
using Scribbin.Desktop.Rendering;
using Scribbin.Engine;
using Scribbin.Engine.Audio;

var options = DesktopOptions.Parse(args, out var error);
if (options is null)
{
    if (error == DesktopOptions.Usage)
    {
        Console.WriteLine(error);
        return 0;
    }
    Console.Error.WriteLine(error);
    return 2;
}

string contentRoot;
try
{
    contentRoot = ContentLocator.FindContentRoot();
}
catch (DirectoryNotFoundException exception)
{
    Console.Error.WriteLine(exception.Message);
    return 1;
}

DesktopWindow window;
try
{
    window = options.WindowSize is var (width, height)
        ? new DesktopWindow("Scribbin", width: width, height: height)
        : new DesktopWindow("Scribbin");
}
catch (InvalidOperationException exception)
{
    Console.Error.WriteLine(exception.Message);
    return 1;
}
using var windowScope = window;
using var renderer = new RaylibRenderer(Path.Combine(contentRoot, "Fonts"));
// Sound goes through the window's audio device where there is one; under Xvfb it stays silent.
AudioSystem.BackendFactory = RaylibAudioBackend.CreateOrSilent;
using var world = new World(new WorldOptions
{
    PersistentDataPath = options.DataDirectory,
    ContentRoot = contentRoot,
    Renderer = renderer,
    ScreenSize = window.Size,
});

var screenshotWritten = options.ScreenshotPath is null;
renderer.ScreenshotWritten += (path, written) =>
{
    screenshotWritten = written;
    if (written) EngineLog.Log("Desktop", $"Screenshot written to {path}");
};

if (options.Demo) DemoScene.Register(world.Scenes, 0);
else Scribbin.Puzzle.Mechanics.TestScene.Register(world.Scenes, options.Level ?? 1);
world.Boot(HookAssemblies());
if (options.Show is { } view) DevelopmentViews.Open(view);

var frames = 0;
while (!world.IsQuitting)
{
    if (window.CloseRequested)
    {
        world.Quit();
        break;
    }
    window.Pump(world);
    frames++;
    var last = options.Frames is { } limit && frames >= limit;
    if (last && options.ScreenshotPath is not null) renderer.CaptureNextFrame(options.ScreenshotPath);
    world.Frame(window.FrameDelta);
    if (last) world.Quit();
}
return screenshotWritten ? 0 : 1;

// The system's load hooks run with the engine's and the program's own.
static IEnumerable<Assembly> HookAssemblies()
{
    yield return typeof(World).Assembly;
    yield return Assembly.Load("Scribbin");
    yield return typeof(DesktopWindow).Assembly;
}
