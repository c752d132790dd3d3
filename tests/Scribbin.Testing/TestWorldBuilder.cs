using System.Numerics;
using Scribbin.Engine;

namespace Scribbin.Testing;

/// <summary>
/// Says what a test's world starts with: its content, data folder, screen, clocks, network state, identity and the
/// process-wide state to clear around it. <see cref="Start"/> makes the world on the headless host.
/// </summary>
public sealed class TestWorldBuilder
{
    readonly List<Action> _resets = new();
    readonly List<Action<TempContent>> _packs = new();
    bool _ownContent;
    string? _contentRoot;
    string? _dataFolder;
    Vector2? _screen;
    DateTime? _utcStart;
    NetworkReachability? _reachability;
    string? _identifier;
    string? _version;

    /// <summary>Reads resources from a fresh, empty content root of the test's own (see <see cref="TestWorld.Content"/>) instead of the shipped assets.</summary>
    public TestWorldBuilder WithOwnContent(Action<TempContent>? pack = null)
    {
        _ownContent = true;
        _contentRoot = null;
        if (pack is not null) _packs.Add(pack);
        return this;
    }

    /// <summary>Reads resources from a content root the test keeps itself.</summary>
    public TestWorldBuilder WithContentRoot(string root)
    {
        _contentRoot = root ?? throw new ArgumentNullException(nameof(root));
        _ownContent = false;
        return this;
    }

    /// <summary>Keeps persistent data in a folder the test gives and removes itself; by default each world has a temporary one that goes with it.</summary>
    public TestWorldBuilder WithDataFolder(string path) => Set(() => _dataFolder = path ?? throw new ArgumentNullException(nameof(path)));

    public TestWorldBuilder WithScreen(float width, float height) => Set(() => _screen = new Vector2(width, height));

    /// <summary>The calendar's start; real time always starts at zero.</summary>
    public TestWorldBuilder StartingAt(DateTime utc) => Set(() => _utcStart = utc);

    public TestWorldBuilder WithReachability(NetworkReachability reachability) => Set(() => _reachability = reachability);

    /// <summary>The application identifier; log lines read through <see cref="TestWorld.LinesOf"/> lose its suffix.</summary>
    public TestWorldBuilder WithIdentifier(string identifier) => Set(() => _identifier = identifier);

    public TestWorldBuilder WithVersion(string version) => Set(() => _version = version);

    /// <summary>
    /// State to put back as a new process has it: run once the world is made and at each restart's new run, against
    /// that run's world. Several resets run in the order given.
    /// </summary>
    public TestWorldBuilder Resetting(Action reset) => Set(() => _resets.Add(reset ?? throw new ArgumentNullException(nameof(reset))));

    public TestWorld Start()
    {
        var content = _ownContent ? new TempContent() : null;
        try
        {
            foreach (var pack in _packs) pack(content!);
            var settings = new TestWorld.Settings(_resets.ToArray(), _identifier, _version, _reachability);
            // The framework keeps its state in the running world, so the resets reach the world just made.
            var host = new HeadlessHost(_dataFolder, _screen, _utcStart, content?.Root ?? _contentRoot);
            settings.Reset();
            return new TestWorld(host, content, settings);
        }
        catch
        {
            content?.Dispose();
            throw;
        }
    }

    TestWorldBuilder Set(Action change)
    {
        change();
        return this;
    }
}
