using Scribbin.Game.Rewards;
using Scribbin.Localization;

namespace Scribbin.Startup;

/// <summary>
/// The game's start-up manager, placed in the first scene: the start-up conductor that also starts the game's own
/// managers as soon as the start-up begins, before any module of the chain.
/// </summary>
public sealed class AppManager : GameInitializeManager
{
    protected override void OnEnable() => InitializationStarted += OnInitializationStarted;

    protected override void OnDisable() => InitializationStarted -= OnInitializationStarted;

    // The timed rewards load their sources while the chain runs; the game scene claims from them once it is up.
    static void OnInitializationStarted()
    {
        RewardManager.Instance?.Initialize();
        LocalizationManager.Instance?.Initialize();
    }
}
