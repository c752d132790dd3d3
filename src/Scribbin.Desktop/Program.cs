using System.Reflection;
using Scribbin.Desktop;
using Scribbin.Desktop.Demo;
using Scribbin.Desktop.Rendering;
using Scribbin.Engine;
using Scribbin.Engine.Audio;

// Made first, so the cold start's set-up is measured from the program's first line.
var coldStart = new ColdStartMeter(StartupWarmUp.Start());

// The content is found first, so --level can be checked against the levels it ships.
string? contentRoot = null;
string? contentError = null;
try
{
    contentRoot = ContentLocator.FindContentRoot();
}
catch (DirectoryNotFoundException exception)
{
    contentError = exception.Message;
}

var options = DesktopOptions.Parse(args, contentRoot is null ? 0 : DesktopOptions.CountLevels(contentRoot), out var error, out var help,
    contentRoot is null ? null : () => DesktopOptions.LanguageCodes(contentRoot));
if (options is null)
{
    if (help is not null)
    {
        Console.Write(help);
        return 0;
    }
    Console.Error.WriteLine(error);
    return 2;
}
if (contentRoot is null)
{
    Console.Error.WriteLine(contentError);
    return 1;
}
// The runtime records which methods the start compiles, in the data folder; the next run compiles them on worker
// threads from that profile ahead of the main thread, which then mostly finds its code ready.
Directory.CreateDirectory(options.DataDirectory);
System.Runtime.ProfileOptimization.SetProfileRoot(options.DataDirectory);
System.Runtime.ProfileOptimization.StartProfile("startup.jitprofile");

DesktopWindow window;
try
{
    window = coldStart.OpenWindow(() => options.WindowSize is { } size
        ? new DesktopWindow("Scribbin", width: size.Width, height: size.Height)
        : new DesktopWindow("Scribbin"));
}
catch (InvalidOperationException exception)
{
    Console.Error.WriteLine(exception.Message);
    return 1;
}
using var windowScope = window;
using var renderer = new RaylibRenderer(Path.Combine(contentRoot, "Fonts"));
var expected = new ExpectedRegions(renderer);
using var world = new World(new WorldOptions
{
    PersistentDataPath = options.DataDirectory,
    ContentRoot = contentRoot,
    Renderer = expected,
    ScreenSize = window.Size,
});
// Sound goes through the window's audio device where there is one; under Xvfb it stays silent.
world.Platform.AudioBackendFactory = RaylibAudioBackend.CreateOrSilent;

world.Platform.UrlOpener = new LoggedUrlOpener(world.Platform.UrlOpener);
if (options.NetworkPath is { } networkPath) world.Platform.ReachabilityProbe = new NetworkFile(networkPath, world.Platform.ReachabilityProbe).Read;
var controls = options.ControlsPath is { } controlsPath ? new ControlsReport(controlsPath) : null;

var screenshotWritten = options.ScreenshotPath is null;
renderer.ScreenshotWritten += (path, written) =>
{
    screenshotWritten = written;
    if (written) EngineLog.Log("Desktop", $"Screenshot written to {path}");
};

// The game starts as a player's run does: the first scene's start-up behind the splash, then the game scene. The
// puzzle's test scene, the showcase and the texts page are not the game, so none of its modules start there.
// The build index of the game scene, which the start-up configuration names ("sceneId").
const int GameScene = 1;
// The game screens' previews open over the test scene: the game scene would open its own screens over them.
var screensPreview = options.Show is { } shown && ScreensPreview.Views.Contains(shown);
var game = !options.Demo && options.TextsLanguage is null && !options.TestScene && !screensPreview;
if (options.Demo) DemoScene.Register(world.Scenes, 0);
else if (options.TextsLanguage is { } language) Scribbin.Desktop.Preview.TextsPreviewScene.Register(world.Scenes, 0, language);
else if (options.TestScene || screensPreview) Scribbin.Puzzle.Mechanics.TestScene.Register(world.Scenes, options.Level ?? 1);
else RegisterGame(world);
// Only the game's start is measured: the other scenes start nothing.
if (game) coldStart.Begin(() => Playable(world), () => (renderer.PresentCpuTicks, renderer.PresentElapsedTicks), world.Services.GetOrAdd<StartupTimeline>());
coldStart.Boot(() => world.Boot(HookAssemblies()));
if (options.Show is { } view) DevelopmentViews.Open(view);
// Over the game screens an ad comes as the game brings it: the ad module starts as the start-up starts it, and the
// banner policy shows the banner on the gameplay screen by itself.
if (screensPreview && options.Ad is not null) DevelopmentViews.StartAdModule();
if (options.Ad is { } adKind && !(screensPreview && adKind == "banner")) AdDevelopmentView.Open(adKind);

// A termination signal (a terminal's kill, a session ending) ends the run as closing the window does, so the game
// saves what it keeps on quitting.
using var terminate = new CancellationTokenSource();
using var terminateSignal = System.Runtime.InteropServices.PosixSignalRegistration.Create(
    System.Runtime.InteropServices.PosixSignal.SIGTERM, context =>
    {
        context.Cancel = true;
        terminate.Cancel();
    });

var frames = 0;
// The rate the window really ran at, over the frames after the first (which includes start-up work).
var measured = new System.Diagnostics.Stopwatch();
while (!world.IsQuitting)
{
    if (window.CloseRequested || terminate.IsCancellationRequested)
    {
        world.Quit();
        break;
    }
    coldStart.FrameStarted();
    window.Pump(world);
    frames++;
    var last = options.Frames is { } limit && frames >= limit;
    if (last && options.ScreenshotPath is not null)
    {
        renderer.CaptureNextFrame(options.ScreenshotPath);
        expected.CaptureNextFrame(Path.ChangeExtension(options.ScreenshotPath, ".regions.json"));
    }
    world.Frame(window.FrameDelta);
    coldStart.FrameEnded();
    controls?.Update(frames);
    if (frames == 1) measured.Start();
    if (last) world.Quit();
}
if (frames > 1)
{
    var seconds = measured.Elapsed.TotalSeconds;
    EngineLog.Log("Desktop", FormattableString.Invariant($"Measured {frames - 1} frames in {seconds:F3} s: {(frames - 1) / seconds:F1} frames a second (target {window.TargetFrameRate}, vertical sync {(window.VSync ? "on" : "off")})"));
}
return screenshotWritten ? 0 : 1;

// The first scene runs the start-up, then hands over to the game scene, whose game manager starts the level the
// saved progress names and completes the splash.
static void RegisterGame(World world)
{
    Scribbin.Startup.StartupScene.Register(world.Scenes, 0);
    Scribbin.Game.GameScene.Register(world.Scenes, GameScene);
}

// A player can play once the game scene shows its level and the splash has gone.
static bool Playable(World world) =>
    world.Scenes.ActiveScene.BuildIndex == GameScene
    && GameObject.FindActive<Scribbin.Puzzle.Drawing.SingleStrokeDrawer>() is not null
    && GameObject.FindActive<Scribbin.Startup.SplashScreen>() is null;

// The system's load hooks run with the engine's and the program's own.
static IEnumerable<Assembly> HookAssemblies()
{
    yield return typeof(World).Assembly;
    yield return Assembly.Load("Scribbin");
    yield return typeof(DesktopWindow).Assembly;
}
