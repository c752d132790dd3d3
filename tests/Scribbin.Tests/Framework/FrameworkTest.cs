using Scribbin.Engine;
using Scribbin.Framework;

namespace Scribbin.Tests.Framework;

/// <summary>
/// A fresh headless world and fresh framework statics for every test. The world reads its resources from a content
/// root of the test's own, so each test packs just the configuration assets it needs.
/// </summary>
public abstract class FrameworkTest : IDisposable
{
    protected const string AppId = "com.test.scribbin";

    readonly string _contentRoot = Path.Combine(Path.GetTempPath(), "scribbin-content-" + Guid.NewGuid().ToString("N"));

    protected FrameworkTest()
    {
        FrameworkStatics.ResetForTests();
        AdvertisingIdClient.Reset();
        Directory.CreateDirectory(Path.Combine(_contentRoot, "Resources", "Config"));
        Host = new HeadlessHost(contentRoot: _contentRoot);
        Host.World.Platform.Identifier = AppId;
    }

    protected HeadlessHost Host { get; private set; }

    /// <summary>The folder this test's resources are read from.</summary>
    protected string ContentRoot => _contentRoot;

    protected NetworkReachability Reachability
    {
        get => Host.Reachability;
        set => Host.Reachability = value;
    }

    /// <summary>
    /// Ends the run as quitting does and starts a second one on the same persistent data and content, with the
    /// framework statics as fresh as in a new process.
    /// </summary>
    protected void RestartHost()
    {
        var next = Host.Restart();
        FrameworkStatics.ResetForTests();
        Host = next;
        Host.World.Platform.Identifier = AppId;
    }

    /// <summary>Packs a configuration asset as "Config/" + its type name.</summary>
    protected void PackConfig<T>(T config) where T : class => PackConfig(typeof(T).Name, Json.ToJson(config));

    protected void PackConfig(string name, string json) =>
        File.WriteAllText(Path.Combine(_contentRoot, "Resources", "Config", name + ".json"), json);

    protected void UnpackConfig(string name) => File.Delete(Path.Combine(_contentRoot, "Resources", "Config", name + ".json"));

    /// <summary>The lines a logger wrote, as "Kind: text" without the application-identifier suffix.</summary>
    protected List<string> LinesOf(string logger) =>
        Host.Log.Entries.Where(e => e.Tag == logger).Select(e => $"{e.Kind}: {StripSuffix(e.Message)}").ToList();

    protected static string StripSuffix(string message)
    {
        foreach (var suffix in new[] { "\n[" + AppId + "] ", "\n[" + AppId + "]" })
            if (message.EndsWith(suffix, StringComparison.Ordinal)) return message[..^suffix.Length];
        return message;
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        FrameworkStatics.ResetForTests();
        AdvertisingIdClient.Reset();
        try { Directory.Delete(_contentRoot, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
