namespace Scribbin.Engine;

/// <summary>
/// Stand-in for the platform class android.os.VibrationEffect (API level 26 and above), called by the names of its
/// static factories as native bridges call them. The factories check their arguments and API levels as the
/// platform does.
/// </summary>
public sealed class AndroidVibrationEffectClass
{
    /// <summary>The amplitude that leaves the strength to the device.</summary>
    public const int DefaultAmplitude = -1;

    /// <summary>The first API level with predefined effects.</summary>
    public const int PredefinedApiLevel = 29;

    readonly AndroidActivity _activity;

    internal AndroidVibrationEffectClass(AndroidActivity activity) => _activity = activity;

    /// <summary>Calls a static factory by name: "createOneShot" (milliseconds, amplitude), "createPredefined" (effect id) or "createWaveform" (timings, repeat).</summary>
    public AndroidVibrationEffect CallStatic(string function, params object[] arguments)
    {
        ArgumentNullException.ThrowIfNull(function);
        ArgumentNullException.ThrowIfNull(arguments);
        _activity.Record("VibrationEffect", function, arguments);
        return function switch
        {
            "createOneShot" when arguments is [long milliseconds, int amplitude] => CreateOneShot(milliseconds, amplitude),
            "createPredefined" when arguments is [int effectId] => CreatePredefined(effectId),
            "createWaveform" when arguments is [long[] timings, int repeat] => CreateWaveform(timings, repeat),
            _ => throw new MissingMethodException($"NoSuchMethodError: {function} with {arguments.Length} argument(s)"),
        };
    }

    AndroidVibrationEffect CreateOneShot(long milliseconds, int amplitude)
    {
        if (milliseconds <= 0) throw new ArgumentException("IllegalArgumentException: timing must be positive");
        if (amplitude != DefaultAmplitude && (amplitude < 1 || amplitude > 255))
            throw new ArgumentException("IllegalArgumentException: amplitude must either be DEFAULT_AMPLITUDE, or between 1 and 255 inclusive");
        return new AndroidVibrationEffect(_activity, $"one-shot {milliseconds} ms at {amplitude}");
    }

    AndroidVibrationEffect CreatePredefined(int effectId)
    {
        if (_activity.ApiLevel < PredefinedApiLevel) throw new MissingMethodException("NoSuchMethodError: createPredefined");
        return new AndroidVibrationEffect(_activity, "effect " + effectId);
    }

    AndroidVibrationEffect CreateWaveform(long[] timings, int repeat)
    {
        if (repeat < -1 || repeat >= timings.Length) throw new ArgumentException("IllegalArgumentException: repeat index out of bounds");
        return new AndroidVibrationEffect(_activity, "waveform [" + string.Join(", ", timings) + "]");
    }
}
