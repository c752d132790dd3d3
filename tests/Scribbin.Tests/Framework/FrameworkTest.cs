using Scribbin.Engine;
using Scribbin.Testing;

namespace Scribbin.Tests.Framework;

/// <summary>
/// A fresh headless world and fresh framework statics for every test. The world reads its resources from a content
/// root of the test's own, so each test packs just the configuration assets it needs.
/// </summary>
public abstract class FrameworkTest : IDisposable
{
    protected const string AppId = "com.test.scribbin";

    protected FrameworkTest() =>
        TestWorld = GameWorld.Build().WithOwnContent(c => Directory.CreateDirectory(Path.Combine(c.Root, "Resources", "Config")))
            .WithIdentifier(AppId).Start();

    protected TestWorld TestWorld { get; }

    protected HeadlessHost Host => TestWorld.Host;

    /// <summary>The test's own content, which resources are read from.</summary>
    protected TempContent Content => TestWorld.Content!;

    /// <summary>The folder this test's resources are read from.</summary>
    protected string ContentRoot => Content.Root;

    protected NetworkReachability Reachability
    {
        get => TestWorld.Reachability;
        set => TestWorld.Reachability = value;
    }

    /// <summary>
    /// Ends the run as quitting does and starts a second one on the same persistent data and content, with the
    /// framework statics as fresh as in a new process.
    /// </summary>
    protected void RestartHost() => TestWorld.Restart();

    /// <summary>Packs a configuration asset as "Config/" + its type name.</summary>
    protected void PackConfig<T>(T config) where T : class => PackConfig(typeof(T).Name, Json.ToJson(config));

    protected void PackConfig(string name, string json) => Content.Write(ConfigPath(name), json);

    protected void UnpackConfig(string name) => File.Delete(Path.Combine(ContentRoot, ConfigPath(name)));

    /// <summary>The lines a logger wrote, as "Kind: text" without the application-identifier suffix.</summary>
    protected List<string> LinesOf(string logger) => TestWorld.LinesOf(logger);

    static string ConfigPath(string name) => Path.Combine("Resources", "Config", name + ".json");

    public virtual void Dispose()
    {
        TestWorld.Dispose();
        GC.SuppressFinalize(this);
    }
}
