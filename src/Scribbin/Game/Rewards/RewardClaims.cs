using Scribbin.Engine;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.PlayerServices;

namespace Scribbin.Game.Rewards;

/// <summary>
/// Keeps the game's reward sources going while the game scene runs: once the reward manager has loaded its sources
/// and the inventory is ready, it checks each source for due grants and expiries, and again whenever a level session
/// starts and whenever the application comes back to the front.
/// </summary>
public sealed class RewardClaims : Component
{
    readonly HashSet<string> _missing = new();
    bool _ready;

    /// <summary>The ids of the reward sources the game keeps active; set with the scene.</summary>
    public IReadOnlyList<string> SourceIds { get; set; } = [];

    static ILog Logger => LogManager.GetLogger(nameof(RewardClaims));

    protected override void Start()
    {
        this.SubscribeUntilDestroyed(() => MessagingManager.StartNewSession += OnStartNewSession, () => MessagingManager.StartNewSession -= OnStartNewSession);
        PauseStateManager.Paused.Subscribe(OnPausedChanged, this);
        RewardManager.Instance?.WhenInitialized(() => Carrow.Instance.WhenReady(OnInventoryReady));
    }

    void OnInventoryReady(InitializationResult result)
    {
        // A grant is counted even when the inventory cannot take it, so nothing is claimed without one.
        if (result != InitializationResult.Initialized)
        {
            Logger.Warn($"The inventory did not start ({result}); no timed reward is claimed in this run.");
            return;
        }
        _ready = true;
        Check();
    }

    void OnStartNewSession(GameMode mode, string level, bool fromList) => Check();

    void OnPausedChanged(bool init, bool paused)
    {
        if (!paused) Check();
    }

    void Check()
    {
        if (!_ready || IsDestroyed || RewardManager.Instance is not { } manager) return;
        foreach (var id in SourceIds)
        {
            if (manager.GetRewardData(id) is not null) manager.CheckReward(id);
            else if (_missing.Add(id)) Logger.Warn($"No reward source has the id \"{id}\"; it is not claimed in this run.");
        }
        manager.CheckExpirations();
        // The inventory keeps a grant on disk at once; the count beside it must be there as soon, or a run that ends
        // without quitting would grant it again. Nothing is written when nothing changed.
        Preferences.Save();
    }
}
