namespace Scribbin.PlayerServices;

/// <summary>The player view's haptic feedback.</summary>
public static class HapticFeedback
{
    /// <summary>
    /// Performs a feedback on the player view, ignoring the user's touch-feedback setting where the platform still
    /// allows it (API level 32 and below); the platform's answer, or false when the call failed.
    /// </summary>
    public static bool Feedback(HapticFeedbackConstants feedback)
    {
        try
        {
            var view = CommonClasses.PlayerView;
            return CommonClasses.SupportOverrideGlobalSetting
                ? view.PerformHapticFeedback((int)feedback, CommonClasses.FlagIgnoreGlobalSetting)
                : view.PerformHapticFeedback((int)feedback);
        }
        catch (Exception exception)
        {
            Vibrator.Instance.Logger.Fatal("Error occurred while calling \"performHapticFeedback\"", exception);
            return false;
        }
    }
}
