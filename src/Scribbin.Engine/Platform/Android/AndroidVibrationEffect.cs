namespace Scribbin.Engine;

/// <summary>Stand-in for a VibrationEffect object made by one of the class's factories; its native reference is released by <see cref="Release"/>.</summary>
public sealed class AndroidVibrationEffect
{
    readonly AndroidActivity _activity;
    readonly string _description;

    internal AndroidVibrationEffect(AndroidActivity activity, string description)
    {
        _activity = activity;
        _description = description;
    }

    public bool IsReleased { get; private set; }

    /// <summary>Gives up the native reference; the effect may not be played afterwards.</summary>
    public void Release()
    {
        _activity.Record("effect", "release");
        IsReleased = true;
    }

    public override string ToString() => _description;
}
