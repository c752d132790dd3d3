using Scribbin.Engine;

namespace Scribbin.Testing;

/// <summary>
/// One test's world on the headless host, made by <see cref="Build"/>: its content, data folder, clocks, network
/// state and captured log, a screen kit to drive its interface, and restarts on the same data as a second run of
/// the program.
/// </summary>
public sealed class TestWorld : IDisposable
{
    readonly Settings _settings;
    ScreenKit? _screen;

    internal TestWorld(HeadlessHost host, TempContent? content, Settings settings)
    {
        Host = host;
        Content = content;
        _settings = settings;
        settings.Apply(host);
    }

    public static TestWorldBuilder Build() => new();

    /// <summary>The running host; a new one after each <see cref="Restart"/>.</summary>
    public HeadlessHost Host { get; private set; }

    public World World => Host.World;

    /// <summary>The test's own content root, when it asked for one; null when the world reads the shipped assets.</summary>
    public TempContent? Content { get; }

    public string ContentRoot => World.Options.ContentRoot;
    public string DataFolder => Host.PersistentDataPath;
    public ManualTimeSource RealTime => Host.RealTime;
    public ManualSystemClock Clock => Host.SystemClock;
    public CapturedLog Log => Host.Log;

    public NetworkReachability Reachability
    {
        get => Host.Reachability;
        set => Host.Reachability = value;
    }

    /// <summary>Finds, taps and reads the interface of the current run.</summary>
    public ScreenKit Screen => _screen ??= new ScreenKit(Host);

    /// <summary>
    /// Quits as the application does and starts a second run on the same data folder and content, with
    /// process-wide state reset as in a new process. <paramref name="version"/> replaces the application version.
    /// </summary>
    public void Restart(string? version = null)
    {
        Host = Host.Restart();
        _screen = null;
        _settings.Reset();
        _settings.Apply(Host, version);
    }

    /// <summary>The lines one logger wrote, as "Kind: text", without the application-identifier suffix.</summary>
    public List<string> LinesOf(string logger) =>
        Log.Entries.Where(e => e.Tag == logger).Select(e => $"{e.Kind}: {WithoutIdentifier(e.Message)}").ToList();

    /// <summary>A log message without the "\n[identifier]" suffix that the framework's loggers add.</summary>
    public string WithoutIdentifier(string message)
    {
        if (_settings.Identifier is null) return message;
        foreach (var suffix in new[] { "\n[" + _settings.Identifier + "] ", "\n[" + _settings.Identifier + "]" })
            if (message.EndsWith(suffix, StringComparison.Ordinal)) return message[..^suffix.Length];
        return message;
    }

    public void Dispose()
    {
        // What the run kept goes with its world; nothing is left to reset.
        Host.Dispose();
        Content?.Dispose();
    }

    /// <summary>What every run of one world starts with: the resets of process-wide state and the application's identity.</summary>
    internal sealed class Settings(Action[] resets, string? identifier, string? version, NetworkReachability? reachability)
    {
        string? _version = version;

        public string? Identifier => identifier;

        public void Reset()
        {
            foreach (var reset in resets) reset();
        }

        /// <summary>Sets the run's identity; a given version replaces the one of earlier runs.</summary>
        public void Apply(HeadlessHost host, string? version = null)
        {
            if (version is not null) _version = version;
            if (identifier is not null) host.World.Platform.Identifier = identifier;
            if (_version is not null) host.World.Platform.Version = _version;
            if (reachability is { } value) host.Reachability = value;
        }
    }
}
