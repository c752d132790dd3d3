using System.Collections;
using Scribbin.Engine;
using Scribbin.Framework;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;
using Scribbin.Framework.Threading;

namespace Scribbin.PlayerServices;

/// <summary>
/// The haptics module: one haptic of a strength, a named preset, or a timed sequence, behind a run-time switch.
/// On Android it picks the predefined effects, the player view's feedback or a one-shot vibration by API level;
/// on the desktop it only logs what it would play. The haptics do not wait for the module's start.
/// </summary>
public sealed class Vibrator : Module<Vibrator, VibratorConfig, VibratorDebugger>
{
    const int PredefinedEffectApiLevel = 29;

    static StaticState S => FrameworkStatics.Of<StaticState>();

    /// <summary>
    /// The run-time switch. Until it is set it takes the configuration's value on the first read and keeps it, so later
    /// changes of the configuration are not seen. The module does not store it; the game sets it from its own toggle.
    /// </summary>
    public static bool Enabled
    {
        get
        {
            if (S.Enabled is null && Config is { } config) S.Enabled = config.Enabled;
            return S.Enabled ?? false;
        }
        set => S.Enabled = value;
    }

    public override ILog Logger => LogManager.GetLogger("Vibrator");

    /// <summary>Plays one haptic of the given strength.</summary>
    public static void Vibrate(VibrationType type)
    {
        if (!Enabled) return;
        if (CommonClasses.IsAndroid)
        {
            VibrateOnAndroid(type);
            return;
        }
        // The iOS feedbacks are not bridged, so nothing plays there.
        if (Application.Platform == RuntimePlatform.IPhonePlayer) return;
        Instance.Logger.Debug("Vibrated: " + type);
    }

    /// <summary>Plays a named pattern.</summary>
    public static void VibratePreset(VibrationPreset preset)
    {
        if (!Enabled) return;
        if (CommonClasses.IsAndroid)
        {
            if (Config?.AndroidVibrationPresetFallbacks.GetValueOrDefault(preset) is { } sequence) VibrateSequence(sequence.ToArray());
            return;
        }
        if (Application.Platform == RuntimePlatform.IPhonePlayer) return;
        Instance.Logger.Debug("Vibration preset: " + preset);
    }

    /// <summary>
    /// Plays the steps in order, each its delay of real time after the previous one. Returns when the first wait
    /// that is not zero begins, so leading steps without delay play within the call. The switch is read again for
    /// every step, so turning it off silences the rest.
    /// </summary>
    public static void VibrateSequence(VibrationSequence[] sequence)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        if (!Enabled) return;
        Play(sequence).Start();
    }

    protected override void Initialize(Action<InitializationResult> setResult) => setResult(InitializationResult.Initialized);

    [RunOnLoad(LoadPhase.BeforeSceneLoad)]
    static void OnLoad() => RunLoadHook();

    static void VibrateOnAndroid(VibrationType type)
    {
        if (Config is not { } config || !config.AndroidVibrationEffectFallbacks.TryGetValue(type, out var effect)) return;
        if (CommonClasses.ApiLevel >= PredefinedEffectApiLevel)
        {
            VibrationEffect.VibratePredefined(effect);
            return;
        }
        if (!config.AndroidHapticFeedbackFallbacks.TryGetValue(effect, out var feedback)) return;
        if (HapticFeedback.Feedback(feedback)) VibrationEffect.VibrateOneShot(config.DefaultVibrationDuration, VibrationEffect.DefaultAmplitude);
    }

    static IEnumerator Play(VibrationSequence[] sequence)
    {
        // Each step is due at the running total of the delays from the start, so frame lengths do not add up.
        var start = Time.RealtimeSinceStartup;
        var due = 0.0;
        foreach (var step in sequence)
        {
            due += step.Delay;
            var wait = start + due - Time.RealtimeSinceStartup;
            if (wait > 0) yield return new WaitForSecondsRealtime(wait);
            Vibrate(step.VibrationType);
        }
    }

    sealed class StaticState : FrameworkState
    {
        public bool? Enabled;
    }
}
