using System.Text.Json.Serialization;
using Scribbin.Framework.Modules;

namespace Scribbin.PlayerServices;

/// <summary>The haptics configuration asset: the switch and the tables that turn haptic types and presets into platform calls.</summary>
public sealed class VibratorConfig : ModuleConfig
{
    static readonly IReadOnlyDictionary<VibrationType, ImpactFeedback> s_iosImpactFeedbacks =
        Enum.GetValues<VibrationType>().ToDictionary(type => type, type => Enum.Parse<ImpactFeedback>(type.ToString()));

    static readonly IReadOnlyDictionary<VibrationPreset, NotificationFeedback> s_iosNotificationFeedbacks =
        Enum.GetValues<VibrationPreset>().ToDictionary(preset => preset, preset => Enum.Parse<NotificationFeedback>(preset.ToString()));

    public override bool Enabled { get; set; } = true;
    public override bool InternetRequired => false;

    /// <summary>Each type's iOS impact feedback, the kind of the same name; fixed, not part of the asset.</summary>
    [JsonIgnore]
    public IReadOnlyDictionary<VibrationType, ImpactFeedback> IOSImpactFeedbacks => s_iosImpactFeedbacks;

    /// <summary>Each preset's iOS notification feedback, the kind of the same name; fixed, not part of the asset.</summary>
    [JsonIgnore]
    public IReadOnlyDictionary<VibrationPreset, NotificationFeedback> IOSNotificationFeedbacks => s_iosNotificationFeedbacks;

    /// <summary>The pattern each preset plays on Android.</summary>
    public Dictionary<VibrationPreset, List<VibrationSequence>> AndroidVibrationPresetFallbacks = new()
    {
        [VibrationPreset.Warning] = [new(VibrationType.Heavy, 0f), new(VibrationType.Light, 0.15f)],
        [VibrationPreset.Error] = [new(VibrationType.Heavy, 0f), new(VibrationType.Heavy, 0.15f), new(VibrationType.Heavy, 0.15f)],
        [VibrationPreset.Success] = [new(VibrationType.Light, 0f), new(VibrationType.Heavy, 0.15f)],
    };

    /// <summary>The predefined effect each type plays on Android.</summary>
    public Dictionary<VibrationType, VibrationEffectConstants> AndroidVibrationEffectFallbacks = new()
    {
        [VibrationType.Soft] = VibrationEffectConstants.EFFECT_TICK,
        [VibrationType.Selection] = VibrationEffectConstants.EFFECT_TICK,
        [VibrationType.Light] = VibrationEffectConstants.EFFECT_TICK,
        [VibrationType.Medium] = VibrationEffectConstants.EFFECT_CLICK,
        [VibrationType.Rigid] = VibrationEffectConstants.EFFECT_HEAVY_CLICK,
        [VibrationType.Heavy] = VibrationEffectConstants.EFFECT_HEAVY_CLICK,
    };

    /// <summary>The view feedback that stands in for each effect below API level 29.</summary>
    public Dictionary<VibrationEffectConstants, HapticFeedbackConstants> AndroidHapticFeedbackFallbacks = new()
    {
        [VibrationEffectConstants.EFFECT_TICK] = HapticFeedbackConstants.LONG_PRESS,
        [VibrationEffectConstants.EFFECT_CLICK] = HapticFeedbackConstants.VIRTUAL_KEY,
        [VibrationEffectConstants.EFFECT_DOUBLE_CLICK] = HapticFeedbackConstants.VIRTUAL_KEY,
        [VibrationEffectConstants.EFFECT_HEAVY_CLICK] = HapticFeedbackConstants.VIRTUAL_KEY,
    };

    /// <summary>Milliseconds of the one-shot vibration that follows a view feedback.</summary>
    public long DefaultVibrationDuration = 150;
}
