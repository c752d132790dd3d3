using Scribbin.Engine;
using Scribbin.Framework.Events;
using Scribbin.Framework.Singletons;

namespace Scribbin.Framework.AppState;

/// <summary>
/// Turns the application's pause and focus callbacks into one observable flag, <see cref="Paused"/>. Each callback
/// sets the flag from its own argument alone, so the first callback that reports a return clears it.
/// </summary>
public sealed class PauseStateManager : SingletonBehaviour<PauseStateManager>
{
    bool _paused;
    bool _lostFocus;
    Func<bool> _externalPauseStateGetter = static () => true;

    /// <summary>True while the application is paused or has lost focus (and the external getter agrees).</summary>
    public static Subject<bool> Paused => FrameworkStatics.Of<StaticState>().Paused;

    /// <summary>Whether the last pause callback reported paused.</summary>
    public bool IsPausedByEngine => _paused;

    /// <summary>Whether the last focus callback reported the focus lost.</summary>
    public bool HasLostFocus => _lostFocus;

    /// <summary>Replaces the function asked whether a pause or a loss of focus counts as paused.</summary>
    public void SetExternalPauseStateGetter(Func<bool> externalPauseStateGetter)
    {
        if (externalPauseStateGetter is null)
            throw new ArgumentNullException(nameof(externalPauseStateGetter), "You cannot set a null external pause state getter");
        _externalPauseStateGetter = externalPauseStateGetter;
    }

    protected override void OnApplicationPause(bool paused)
    {
        _paused = paused;
        Paused.Value = paused && _externalPauseStateGetter();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        _lostFocus = !focused;
        Paused.Value = _lostFocus && _externalPauseStateGetter();
    }

    [RunOnLoad(LoadPhase.AfterSceneLoad, Order = -1000)]
    internal static void CreateOnLoad() => Instance?.SetExternalPauseStateGetter(static () => true);

    sealed class StaticState : FrameworkState
    {
        public readonly Subject<bool> Paused = new(false);
    }
}
