using Scribbin.Engine;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Storage;
using Scribbin.Testing;

namespace Scribbin.Tests.Storage;

/// <summary>
/// A headless program for player-data tests: its own content root with the GameConfig the test packs, a fixed
/// application identifier, a version per run, and restarts on the same persistent-data folder.
/// </summary>
internal sealed class PlayerDataWorld : IDisposable
{
    public const string AppId = "com.test.scribbin";
    public const string PreferenceId = AppId + "_playerData";

    readonly TestWorld _world;

    public PlayerDataWorld(GameConfig? config = null, string version = "1.2.0") =>
        _world = StoreWorld.Builder().WithOwnContent(content => { if (config is not null) Pack(content, config); })
            .WithIdentifier(AppId).WithVersion(version).Start();

    public HeadlessHost Host => _world.Host;

    public void Pack(GameConfig config) => Pack(_world.Content!, config);

    static void Pack(TempContent content, GameConfig config) => content.Write("Resources/Config/GameConfig.json", Json.ToJson(config));

    /// <summary>Starts player data as the start-up chain does and gives the result it reported.</summary>
    public InitializationResult? Start()
    {
        InitializationResult? result = null;
        PlayerDataManager.Instance.WhenReady(r => result = r);
        PlayerDataManager.Instance.Initialize();
        return result;
    }

    /// <summary>Quits (raising the save event when the managers exist) and runs the program again as a new process.</summary>
    public void Restart(string version) => _world.Restart(version);

    /// <summary>The global-events and pause managers as the load-time hooks make them, so pauses and quits save.</summary>
    public void CreateAppStateManagers()
    {
        GlobalEventsManager.CreateOnLoad();
        PauseStateManager.CreateOnLoad();
    }

    /// <summary>What is stored now, read as the next run would read it.</summary>
    public Keplo StoredPreferences() => Keplo.Preferences(PreferenceId);

    /// <summary>The lines of the player-data logger, as "Kind: text" without the identifier suffix.</summary>
    public List<string> LoggerLines() => _world.LinesOf(PlayerDataManager.LoggerName);

    public void Dispose() => _world.Dispose();
}
