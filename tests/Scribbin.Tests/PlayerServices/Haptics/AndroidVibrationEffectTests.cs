/*
 * Calls VibrationEffect directly and compares its answer and the platform calls it makes with what
 * each API level and vibrator should give. Each test first installs an AndroidActivityScope, whose
 * activity records the calls, and disposes it at the end so that the next test starts without a
 * device. HapticCalls leaves out the lookups, so the test about caching reads Activity.Calls
 * instead.
 */
using Scribbin.PlayerServices;

namespace Scribbin.Tests.PlayerServices;

/// <summary>The Android effect paths pick the platform calls by API level and by what the device's vibrator can do.</summary>
public class AndroidVibrationEffectTests
{
    /// <summary>
    /// With no amplitude given, a vibrator with amplitude control gets -1 and one without it gets
    /// 255. Level 25 passes only the length, and without a vibrator the answer is false and nothing
    /// is called.
    /// </summary>
    [Theory]
    // API level, has a vibrator, amplitude control, played, the calls made
    [InlineData(25, true, false, true, new[] { "vibrator.vibrate(150)" })]
    [InlineData(25, false, false, false, new string[0])]
    [InlineData(26, true, true, true, new[] { "VibrationEffect.createOneShot(150, -1)", "vibrator.vibrate(one-shot 150 ms at -1)", "effect.release()" })]
    [InlineData(26, true, false, true, new[] { "VibrationEffect.createOneShot(150, 255)", "vibrator.vibrate(one-shot 150 ms at 255)", "effect.release()" })]
    [InlineData(30, false, false, false, new string[0])]
    public void One_shot_uses_the_effect_class_from_level_26_and_the_legacy_call_below(int apiLevel, bool hasVibrator, bool amplitudeControl, bool played, string[] calls)
    {
        using var device = new AndroidActivityScope(apiLevel, hasVibrator, amplitudeControl);

        Assert.Equal(played, VibrationEffect.VibrateOneShot(150));
        Assert.Equal(calls, device.HapticCalls);
    }

    /// <summary>
    /// Level 28 answers false and makes no call even with a vibrator, so a caller can tell that it
    /// needs another way to vibrate.
    /// </summary>
    [Theory]
    [InlineData(28, true, false, new string[0])]
    [InlineData(29, true, true, new[] { "VibrationEffect.createPredefined(5)", "vibrator.vibrate(effect 5)", "effect.release()" })]
    // The platform has the effect, so the answer is true even though no motor plays it.
    [InlineData(29, false, true, new string[0])]
    public void Predefined_effects_exist_from_level_29(int apiLevel, bool hasVibrator, bool answer, string[] calls)
    {
        using var device = new AndroidActivityScope(apiLevel, hasVibrator);

        Assert.Equal(answer, VibrationEffect.VibratePredefined(VibrationEffectConstants.EFFECT_HEAVY_CLICK));
        Assert.Equal(calls, device.HapticCalls);
    }

    /// <summary>
    /// These are the first values beyond either end of the range -1 to 255.
    /// </summary>
    [Theory]
    [InlineData(-2)]
    [InlineData(256)]
    public void An_amplitude_outside_the_range_is_an_argument_error(int amplitude)
    {
        using var device = new AndroidActivityScope(30);

        var error = Assert.Throws<ArgumentException>(() => VibrationEffect.VibrateOneShot(150, amplitude));

        Assert.Equal("amplitude", error.ParamName);
        Assert.StartsWith("amplitude must be between -1 and 255", error.Message);
        // The argument is checked before anything reaches the device.
        Assert.Empty(device.HapticCalls);
    }

    [Fact]
    public void The_platform_objects_are_looked_up_once_for_the_activity()
    {
        using var device = new AndroidActivityScope(30);

        for (var i = 0; i < 3; i++)
        {
            VibrationEffect.VibrateOneShot(100);
            VibrationEffect.VibratePredefined(VibrationEffectConstants.EFFECT_CLICK);
        }

        // Three rounds of two effects still need only the first round's lookups and capability
        // questions.
        Assert.Equal(2, device.Activity.LookupCount);
        Assert.Single(device.Activity.Calls, call => call.Method == "hasVibrator");
        Assert.Single(device.Activity.Calls, call => call.Method == "hasAmplitudeControl");
        // Three rounds with one one-shot and one predefined effect each make six.
        Assert.Equal(6, device.Activity.Vibrator.Played.Count);
    }

    [Fact]
    public void A_platform_error_reaches_the_caller_after_the_effect_is_released()
    {
        using var device = new AndroidActivityScope(30);
        var failure = new InvalidOperationException("SecurityException: no VIBRATE permission");
        device.Activity.Vibrator.FailOnVibrate = failure;

        // The caller gets the very same exception object, not one wrapped around it.
        Assert.Same(failure, Assert.Throws<InvalidOperationException>(() => VibrationEffect.VibratePredefined(VibrationEffectConstants.EFFECT_TICK)));
        // The release comes after the failed vibrate call, so the effect object is not leaked when
        // playing throws.
        Assert.Equal(["VibrationEffect.createPredefined(2)", "vibrator.vibrate(effect 2)", "effect.release()"], device.HapticCalls);
    }
}
