using Scribbin.Engine;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Storage;

namespace Scribbin.Tests.Storage;

/// <summary>
/// A headless program for player-data tests: its own content root with the GameConfig the test packs, a fixed
/// application identifier, a version per run, and restarts on the same persistent-data folder.
/// </summary>
internal sealed class PlayerDataWorld : IDisposable
{
    public const string AppId = "com.test.scribbin";
    public const string PreferenceId = AppId + "_playerData";

    readonly string _contentRoot = Directory.CreateTempSubdirectory("scribbin-content-").FullName;

    public PlayerDataWorld(GameConfig? config = null, string version = "1.2.0")
    {
        Directory.CreateDirectory(System.IO.Path.Combine(_contentRoot, "Resources", "Config"));
        if (config is not null) Pack(config);
        Host = new HeadlessHost(contentRoot: _contentRoot);
        StoreWorld.FreshProcess();
        Prepare(version);
    }

    public HeadlessHost Host { get; private set; }

    public void Pack(GameConfig config) =>
        File.WriteAllText(System.IO.Path.Combine(_contentRoot, "Resources", "Config", "GameConfig.json"), Json.ToJson(config));

    /// <summary>Starts player data as the start-up chain does and gives the result it reported.</summary>
    public InitializationResult? Start()
    {
        InitializationResult? result = null;
        PlayerDataManager.Instance.WhenReady(r => result = r);
        PlayerDataManager.Instance.Initialize();
        return result;
    }

    /// <summary>Quits (raising the save event when the managers exist) and runs the program again as a new process.</summary>
    public void Restart(string version)
    {
        Host = Host.Restart();
        StoreWorld.FreshProcess();
        Prepare(version);
    }

    /// <summary>The global-events and pause managers as the load-time hooks make them, so pauses and quits save.</summary>
    public void CreateAppStateManagers()
    {
        GlobalEventsManager.CreateOnLoad();
        PauseStateManager.CreateOnLoad();
    }

    /// <summary>What is stored now, read as the next run would read it.</summary>
    public Keplo StoredPreferences() => Keplo.Preferences(PreferenceId);

    /// <summary>The lines of the player-data logger, as "Kind: text" without the identifier suffix.</summary>
    public List<string> LoggerLines() => Host.Log.Entries.Where(e => e.Tag == PlayerDataManager.LoggerName)
        .Select(e => $"{e.Kind}: {e.Message.Replace("\n[" + AppId + "]", "")}").ToList();

    void Prepare(string version)
    {
        Host.World.Platform.Identifier = AppId;
        Host.World.Platform.Version = version;
    }

    public void Dispose()
    {
        Host.Dispose();
        StoreWorld.FreshProcess();
        try { Directory.Delete(_contentRoot, recursive: true); }
        catch (IOException) { }
    }
}
