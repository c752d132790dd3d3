using System.Collections;
using System.Runtime.CompilerServices;
using Scribbin.Engine;

namespace Scribbin.Puzzle.Mechanics;

/// <summary>
/// The contract through which the game flow drives a level's mechanic: set it up once, bring it to the start of an
/// attempt, let it take input or stop it, wipe an attempt, tear it down; and the events through which it reports a won
/// or lost attempt. A delayed report that is cut off by the object going inactive is raised as soon as it is active again.
/// </summary>
/// <remarks>
/// Drivers call <see cref="Initialize"/>, <see cref="Prepare"/> and <see cref="Enable"/> once the level is loaded,
/// <see cref="Disable"/> when an attempt ends, <see cref="Clear"/>, <see cref="Prepare"/> and <see cref="Enable"/> for
/// the next attempt, and <see cref="Dispose"/> before the level goes. Overrides of Enable, Disable and Clear call the
/// base first.
/// </remarks>
public abstract class PlayableMechanicBehaviour : Component
{
    bool _raiseSuccessOnEnable;
    bool _raiseFailureOnEnable;
    Routine? _successRoutine;
    Routine? _failureRoutine;

    /// <summary>The player has won the attempt.</summary>
    public event Action? Success;

    /// <summary>The player has lost the attempt.</summary>
    public event Action? Failure;

    /// <summary>An attempt as such; nothing in the game raises or reads it yet.</summary>
    public event Action? Attempt;

    /// <summary>One-time set-up once the level instance exists.</summary>
    public abstract void Initialize();

    /// <summary>Brings the mechanic to the start of an attempt.</summary>
    public abstract void Prepare();

    /// <summary>Starts taking the player's input.</summary>
    public virtual void Enable()
    {
    }

    /// <summary>Stops taking the player's input. Delayed reports are left alone.</summary>
    public virtual void Disable()
    {
    }

    /// <summary>Tears the mechanic down before its level instance is released.</summary>
    public abstract void Dispose();

    /// <summary>Wipes the current attempt; delayed and parked reports are cancelled and never come.</summary>
    public virtual void Clear()
    {
        _successRoutine?.Stop();
        _failureRoutine?.Stop();
        _successRoutine = null;
        _failureRoutine = null;
        _raiseSuccessOnEnable = false;
        _raiseFailureOnEnable = false;
    }

    protected void RaiseSuccess() => Success?.Invoke();
    protected void RaiseFailure() => Failure?.Invoke();
    protected void RaiseAttempt() => Attempt?.Invoke();

    /// <summary>Raises <see cref="Success"/> after <paramref name="delay"/> seconds of game time; an earlier delayed success keeps running.</summary>
    protected void RaiseSuccess(float delay)
    {
        var self = new StrongBox<Routine?>();
        _successRoutine = self.Value = StartRoutine(DelayedCall(delay, self, success: true));
    }

    /// <summary>Raises <see cref="Failure"/> after <paramref name="delay"/> seconds of game time; an earlier delayed failure keeps running.</summary>
    protected void RaiseFailure(float delay)
    {
        var self = new StrongBox<Routine?>();
        _failureRoutine = self.Value = StartRoutine(DelayedCall(delay, self, success: false));
    }

    protected override void OnEnable()
    {
        // Each parked report is raised once: the mark goes with the raise.
        if (_raiseSuccessOnEnable)
        {
            _raiseSuccessOnEnable = false;
            RaiseSuccess();
        }
        if (_raiseFailureOnEnable)
        {
            _raiseFailureOnEnable = false;
            RaiseFailure();
        }
    }

    protected override void OnDisable()
    {
        if (_successRoutine is not null)
        {
            _raiseSuccessOnEnable = true;
            _successRoutine.Stop();
            _successRoutine = null;
        }
        if (_failureRoutine is not null)
        {
            _raiseFailureOnEnable = true;
            _failureRoutine.Stop();
            _failureRoutine = null;
        }
    }

    IEnumerator DelayedCall(float delay, StrongBox<Routine?> self, bool success)
    {
        yield return new WaitForSeconds(delay);
        // The handle goes once its report is out, so a later deactivation cannot park it a second time; a newer
        // delayed report of the same event keeps its own handle.
        if (success)
        {
            if (_successRoutine == self.Value) _successRoutine = null;
            RaiseSuccess();
        }
        else
        {
            if (_failureRoutine == self.Value) _failureRoutine = null;
            RaiseFailure();
        }
    }
}
