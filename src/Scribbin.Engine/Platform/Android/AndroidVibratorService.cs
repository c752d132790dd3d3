namespace Scribbin.Engine;

/// <summary>
/// Stand-in for the Android vibrator system service. A device without a vibrator takes the calls and plays
/// nothing, as the platform does; what would have played is kept in <see cref="Played"/>.
/// </summary>
public sealed class AndroidVibratorService
{
    readonly AndroidActivity _activity;
    readonly bool _hasAmplitudeControl;
    readonly List<string> _played = new();

    internal AndroidVibratorService(AndroidActivity activity, bool hasVibrator, bool hasAmplitudeControl)
    {
        _activity = activity;
        HasVibratorHardware = hasVibrator;
        _hasAmplitudeControl = hasAmplitudeControl;
    }

    public bool HasVibratorHardware { get; }

    /// <summary>When set, the vibrate calls throw this platform error (a missing permission, a dead service).</summary>
    public Exception? FailOnVibrate { get; set; }

    /// <summary>The vibrations the motor actually played, in order, described as "effect ..." or "... ms".</summary>
    public IReadOnlyList<string> Played => _played;

    public bool HasVibrator()
    {
        _activity.Record("vibrator", "hasVibrator");
        return HasVibratorHardware;
    }

    /// <summary>Only from API level 26; older platforms have no such method.</summary>
    public bool HasAmplitudeControl()
    {
        _activity.Record("vibrator", "hasAmplitudeControl");
        if (_activity.ApiLevel < AndroidActivity.VibrationEffectApiLevel) throw new MissingMethodException("NoSuchMethodError: hasAmplitudeControl");
        return HasVibratorHardware && _hasAmplitudeControl;
    }

    /// <summary>The legacy one-shot vibration.</summary>
    public void Vibrate(long milliseconds)
    {
        _activity.Record("vibrator", "vibrate", milliseconds);
        if (FailOnVibrate is not null) throw FailOnVibrate;
        if (HasVibratorHardware && milliseconds > 0) _played.Add(milliseconds + " ms");
    }

    /// <summary>The legacy pattern: alternating off and on times, repeating from an index or not at all (-1).</summary>
    public void Vibrate(long[] pattern, int repeat)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        _activity.Record("vibrator", "vibrate", pattern, repeat);
        if (FailOnVibrate is not null) throw FailOnVibrate;
        if (repeat < -1 || repeat >= pattern.Length) throw new IndexOutOfRangeException("ArrayIndexOutOfBoundsException: " + repeat);
        if (HasVibratorHardware) _played.Add("pattern [" + string.Join(", ", pattern) + "]");
    }

    public void Vibrate(AndroidVibrationEffect effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        _activity.Record("vibrator", "vibrate", effect);
        if (FailOnVibrate is not null) throw FailOnVibrate;
        if (effect.IsReleased) throw new ObjectDisposedException("VibrationEffect", "The effect's native reference was released.");
        if (HasVibratorHardware) _played.Add(effect.ToString());
    }
}
