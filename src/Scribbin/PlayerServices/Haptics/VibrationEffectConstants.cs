namespace Scribbin.PlayerServices;

/// <summary>The Android platform's ids of its predefined vibration effects.</summary>
public enum VibrationEffectConstants
{
    EFFECT_CLICK = 0,
    EFFECT_DOUBLE_CLICK = 1,
    EFFECT_TICK = 2,
    EFFECT_HEAVY_CLICK = 5,
}
