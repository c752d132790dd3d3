namespace Scribbin.PlayerServices;

/// <summary>Plays vibrations through the platform's vibration-effect class: predefined effects and one-shots.</summary>
public static class VibrationEffect
{
    /// <summary>The amplitude that leaves the strength to the device.</summary>
    public const int DefaultAmplitude = -1;

    /// <summary>
    /// Plays a predefined effect from API level 29; false below it. Once the platform has the effect, the answer is
    /// true whether or not a vibrator played it, so callers do not fall back to another path.
    /// </summary>
    public static bool VibratePredefined(VibrationEffectConstants effect)
    {
        if (!CommonClasses.SupportPredefinedEffect) return false;
        VibrateInternal("createPredefined", (int)effect);
        return true;
    }

    /// <summary>Plays a one-shot vibration, through the legacy vibrate call where the effect class cannot.</summary>
    public static bool VibrateOneShot(long milliseconds, int amplitude = DefaultAmplitude)
    {
        if (amplitude < -1 || amplitude > 255) throw new ArgumentException("amplitude must be between -1 and 255", nameof(amplitude));
        // A motor without amplitude control plays every amplitude at full strength.
        var played = VibrateInternal("createOneShot", milliseconds, CommonClasses.HasAmplitudeControl ? amplitude : 255);
        return played || LegacyVibration.VibrateInternal(milliseconds);
    }

    /// <summary>Makes an effect with the named static factory of the effect class and plays it; false where there is no class or no vibrator.</summary>
    public static bool VibrateInternal(string function, params object[] arguments)
    {
        if (!CommonClasses.SupportVibrationEffect || !CommonClasses.HasVibrator) return false;
        var effect = CommonClasses.VibrationEffectClass!.CallStatic(function, arguments);
        try
        {
            CommonClasses.VibratorService!.Vibrate(effect);
        }
        finally
        {
            effect.Release();
        }
        return true;
    }
}
