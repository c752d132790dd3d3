using Scribbin.Framework;
using Scribbin.Engine;

namespace Scribbin.PlayerServices;

/// <summary>
/// The Android objects the haptics code needs, each looked up once: the current activity, the player view, the
/// vibrator service, the vibration-effect class, the API level and what the device can do. Native lookups are
/// dear, so they are kept for as long as the activity is the same one (on a device, the whole process).
/// </summary>
public static class CommonClasses
{
    /// <summary>Flag of performHapticFeedback that plays even when the user turned touch feedback off.</summary>
    public const int FlagIgnoreGlobalSetting = 2;


    /// <summary>True when the game runs in an Android activity.</summary>
    public static bool IsAndroid => AndroidPlayer.CurrentActivity is not null;

    public static AndroidActivity CurrentActivity => Current.Activity;

    /// <summary>The first child of the activity's content view.</summary>
    public static AndroidView PlayerView => Current.PlayerView;

    /// <summary>The activity's "vibrator" system service.</summary>
    public static AndroidVibratorService? VibratorService => Current.VibratorService;

    /// <summary>The platform's vibration-effect class; only from API level 26, none below.</summary>
    public static AndroidVibrationEffectClass? VibrationEffectClass => Current.VibrationEffectClass;

    public static int ApiLevel => Current.Activity.ApiLevel;

    public static bool SupportVibrationEffect => ApiLevel > 25;
    public static bool SupportPredefinedEffect => ApiLevel > 28;
    public static bool SupportOverrideGlobalSetting => ApiLevel <= 32;
    public static bool HasVibrator => Current.HasVibrator;
    public static bool HasAmplitudeControl => Current.HasAmplitudeControl;

    static Lookups Current
    {
        get
        {
            var activity = AndroidPlayer.CurrentActivity ?? throw new InvalidOperationException("The game is not running in an Android activity.");
            var state = FrameworkStatics.Of<StaticState>();
            if (state.Lookups?.Activity != activity) state.Lookups = new Lookups(activity);
            return state.Lookups;
        }
    }

    /// <summary>The lookups of one activity, each made on first use.</summary>
    sealed class Lookups(AndroidActivity activity)
    {
        AndroidView? _playerView;
        (AndroidVibratorService? Service, bool Done) _vibratorService;
        (AndroidVibrationEffectClass? Class, bool Done) _effectClass;
        bool? _hasVibrator;
        bool? _hasAmplitudeControl;

        public AndroidActivity Activity { get; } = activity;

        public AndroidView PlayerView => _playerView ??= Activity.ContentView.GetChildAt(0);

        public AndroidVibratorService? VibratorService
        {
            get
            {
                if (!_vibratorService.Done) _vibratorService = (Activity.GetSystemService(AndroidActivity.VibratorService) as AndroidVibratorService, true);
                return _vibratorService.Service;
            }
        }

        public AndroidVibrationEffectClass? VibrationEffectClass
        {
            get
            {
                if (!_effectClass.Done)
                    _effectClass = (Activity.ApiLevel >= AndroidActivity.VibrationEffectApiLevel ? Activity.FindClass(AndroidActivity.VibrationEffectClassName) : null, true);
                return _effectClass.Class;
            }
        }

        public bool HasVibrator => _hasVibrator ??= VibratorService?.HasVibrator() ?? false;

        // hasAmplitudeControl does not exist below API level 26, so it is only asked from there on.
        public bool HasAmplitudeControl => _hasAmplitudeControl ??=
            Activity.ApiLevel >= AndroidActivity.VibrationEffectApiLevel && HasVibrator && VibratorService!.HasAmplitudeControl();
    }

    sealed class StaticState : FrameworkState
    {
        public Lookups? Lookups;
    }
}
