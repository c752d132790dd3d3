namespace Scribbin.PlayerServices;

/// <summary>The vibrator service's plain timed vibration, for platforms older than the vibration-effect class.</summary>
public static class LegacyVibration
{
    public static bool VibrateInternal(long milliseconds)
    {
        if (!CommonClasses.HasVibrator) return false;
        CommonClasses.VibratorService!.Vibrate(milliseconds);
        return true;
    }
}
