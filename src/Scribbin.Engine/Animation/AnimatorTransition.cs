namespace Scribbin.Engine.Animation;

/// <summary>
/// A way from one animator state (or from any state) to another, taken when its condition holds: a trigger was
/// set, a flag has a value, or the current state's animation has ended.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(string? from, string to)
    {
        From = from;
        To = to;
    }

    /// <summary>The state it leaves, or null for any state.</summary>
    public string? From { get; }

    public string To { get; }
    public string? Trigger { get; private set; }
    public string? Flag { get; private set; }
    public bool FlagValue { get; private set; }
    public bool AtEnd { get; private set; }

    /// <summary>Taken when the trigger is set; taking it uses the trigger up.</summary>
    public AnimatorTransition OnTrigger(string trigger)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        Trigger = trigger;
        return this;
    }

    /// <summary>Taken while the flag has the value.</summary>
    public AnimatorTransition WhenFlag(string flag, bool value = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(flag);
        Flag = flag;
        FlagValue = value;
        return this;
    }

    /// <summary>Taken once the state's animation has ended (together with any trigger or flag also asked for).</summary>
    public AnimatorTransition AfterEnd()
    {
        AtEnd = true;
        return this;
    }
}
