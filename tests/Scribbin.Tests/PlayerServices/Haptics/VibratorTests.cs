/*
 * Drives Vibrator and checks what it plays by platform, by API level and over time. On the desktop
 * the evidence is the module's log lines; on Android it is the list of calls recorded by the
 * activity that AndroidActivityScope installs. The scope has to be in place before the first
 * haptic, and the timed tests read the real clock before they start a sequence. Steps without a
 * delay play inside the call, and the later ones need the host to run frames, which RunFor and
 * TimedLines do.
 */
using Scribbin.Engine;
using Scribbin.PlayerServices;

namespace Scribbin.Tests.PlayerServices;

/// <summary>What the haptics module plays, and when, on the desktop and on Android devices of several API levels.</summary>
public class VibratorTests : PlayerServicesTest
{
    /// <summary>
    /// Seconds of one simulated frame, and so the most by which a step may come late.
    /// </summary>
    const float Frame = 0.01f;

    /// <summary>
    /// Gives the module its shipped configuration before a test reads it; the test without a
    /// configuration takes it away again.
    /// </summary>
    public VibratorTests() => PackShipped("Config/VibratorConfig.json");

    [Fact]
    public void On_the_desktop_a_haptic_or_preset_only_logs_what_it_would_play()
    {
        Vibrator.Vibrate(VibrationType.Rigid);
        // A preset logs one line for the whole pattern here, whereas a sequence logs each of its
        // steps.
        Vibrator.VibratePreset(VibrationPreset.Success);

        Assert.Equal(["Log: Vibrated: Rigid", "Log: Vibration preset: Success"], LinesOf("Vibrator"));
    }

    [Fact]
    public void On_iOS_nothing_plays_since_its_feedbacks_are_not_bridged()
    {
        Host.World.Platform.Platform = RuntimePlatform.IPhonePlayer;

        Vibrator.Vibrate(VibrationType.Light);
        Vibrator.VibratePreset(VibrationPreset.Warning);

        Assert.Empty(LinesOf("Vibrator"));
    }

    [Fact]
    public void With_haptics_off_nothing_plays_or_logs()
    {
        // The device is there so that a haptic slipping past the switch would be recorded; an
        // empty log alone would not show it.
        using var device = new AndroidActivityScope(30);
        Vibrator.Enabled = false;

        Vibrator.Vibrate(VibrationType.Heavy);
        Vibrator.VibratePreset(VibrationPreset.Error);
        Vibrator.VibrateSequence([new(VibrationType.Light, 0f)]);
        // Gives a step that waits for a frame the time to show up.
        Host.RunFor(1, Frame);

        Assert.Empty(device.HapticCalls);
        Assert.Empty(LinesOf("Vibrator"));
    }

    [Fact]
    public void The_switch_takes_the_configurations_value_once_and_keeps_it()
    {
        var config = Vibrator.Config!;
        // Changed before the first read of Vibrator.Enabled, because that read fixes the value:
        // turning the configuration on afterwards no longer counts.
        config.Enabled = false;
        Assert.False(Vibrator.Enabled);

        config.Enabled = true;
        Assert.False(Vibrator.Enabled);

        // Setting the switch directly does work later, and it too outlasts a change in the
        // configuration.
        Vibrator.Enabled = true;
        config.Enabled = false;
        Assert.True(Vibrator.Enabled);
    }

    [Fact]
    public void Without_a_configuration_haptics_are_off_until_switched_on()
    {
        // Undoes the constructor's packing before the module first looks for its configuration.
        UnpackConfig("VibratorConfig");

        Assert.False(Vibrator.Enabled);
        Vibrator.Enabled = true;
        Vibrator.Vibrate(VibrationType.Soft);

        Assert.Equal(["Log: Vibrated: Soft"], LinesOf("Vibrator"));
    }

    [Fact]
    public void The_module_starts_at_once()
    {
        Vibrator.Instance.Initialize();

        // No frame has run since Initialize, so the start completes within the call.
        Assert.True(Vibrator.Instance.Ready);
    }

    /// <summary>
    /// Each row gives the API level, whether the view accepts the feedback, amplitude control, the
    /// type and the expected calls in order. From level 29 the six types share three effects:
    /// Medium plays 0, Light, Soft and Selection play 2, Heavy and Rigid play 5.
    /// </summary>
    public static TheoryData<int, bool, bool, VibrationType, string[]> AndroidCases => new()
    {
        // From API level 29 the predefined effect plays alone.
        { 29, true, true, VibrationType.Medium, ["VibrationEffect.createPredefined(0)", "vibrator.vibrate(effect 0)", "effect.release()"] },
        { 34, true, true, VibrationType.Heavy, ["VibrationEffect.createPredefined(5)", "vibrator.vibrate(effect 5)", "effect.release()"] },
        { 30, true, true, VibrationType.Soft, ["VibrationEffect.createPredefined(2)", "vibrator.vibrate(effect 2)", "effect.release()"] },
        { 31, true, true, VibrationType.Selection, ["VibrationEffect.createPredefined(2)", "vibrator.vibrate(effect 2)", "effect.release()"] },
        { 29, true, true, VibrationType.Light, ["VibrationEffect.createPredefined(2)", "vibrator.vibrate(effect 2)", "effect.release()"] },
        { 29, true, true, VibrationType.Rigid, ["VibrationEffect.createPredefined(5)", "vibrator.vibrate(effect 5)", "effect.release()"] },
        // Below it, the view's feedback (ignoring the user's touch setting), then a one-shot when the view took it.
        { 28, true, true, VibrationType.Medium, ["playerView.performHapticFeedback(1, 2)", "VibrationEffect.createOneShot(150, -1)", "vibrator.vibrate(one-shot 150 ms at -1)", "effect.release()"] },
        { 28, false, true, VibrationType.Medium, ["playerView.performHapticFeedback(1, 2)"] },
        { 27, true, true, VibrationType.Light, ["playerView.performHapticFeedback(0, 2)", "VibrationEffect.createOneShot(150, -1)", "vibrator.vibrate(one-shot 150 ms at -1)", "effect.release()"] },
        { 26, true, false, VibrationType.Rigid, ["playerView.performHapticFeedback(1, 2)", "VibrationEffect.createOneShot(150, 255)", "vibrator.vibrate(one-shot 150 ms at 255)", "effect.release()"] },
        // Before the vibration-effect class, the legacy timed vibration.
        { 25, true, true, VibrationType.Medium, ["playerView.performHapticFeedback(1, 2)", "vibrator.vibrate(150)"] },
    };

    [Theory]
    [MemberData(nameof(AndroidCases))]
    public void On_Android_the_calls_follow_the_API_level(int apiLevel, bool viewAccepts, bool amplitudeControl, VibrationType type, string[] calls)
    {
        // The named argument leaves hasVibrator at true, so a row without a vibration owes that to
        // the view's answer.
        using var device = new AndroidActivityScope(apiLevel, hasAmplitudeControl: amplitudeControl);
        device.Activity.PlayerView.AcceptsHapticFeedback = viewAccepts;

        Vibrator.Vibrate(type);

        Assert.Equal(calls, device.HapticCalls);
        // On a device the haptic is played instead of logged; the "Vibrated" lines belong to the
        // desktop.
        Assert.Empty(LinesOf("Vibrator"));
    }

    [Fact]
    public void From_API_level_33_the_view_feedback_cannot_override_the_users_setting()
    {
        using var device = new AndroidActivityScope(33);

        Assert.True(HapticFeedback.Feedback(HapticFeedbackConstants.CONFIRM));
        // The call carries one argument here, where lower levels pass a 2 after the feedback
        // constant to ignore the user's setting.
        Assert.Equal(["playerView.performHapticFeedback(16)"], device.HapticCalls);
    }

    [Fact]
    public void A_failing_view_feedback_is_logged_as_fatal_and_plays_nothing_more()
    {
        using var device = new AndroidActivityScope(28);
        // Makes the view's call throw. The call is still recorded, but the one-shot that would
        // follow at level 28 is not.
        device.Activity.FailWith = new InvalidOperationException("DeadObjectException");

        Vibrator.Vibrate(VibrationType.Medium);

        Assert.Equal(["playerView.performHapticFeedback(1, 2)"], device.HapticCalls);
        Assert.Equal(["Error: [!] Error occurred while calling \"performHapticFeedback\""], LinesOf("Vibrator"));
        // The exception is logged and does not reach the caller of Vibrate, unlike a failure in
        // VibrationEffect, which does.
        Assert.Contains(Host.Log.Entries, entry => entry.Kind == LogKind.Exception && entry.Exception is InvalidOperationException);
    }

    /// <summary>
    /// The times are sums of the delays: Error has three steps 0.15 s apart, due at 0, 0.15 and 0.3
    /// s after the call.
    /// </summary>
    [Theory]
    [InlineData(VibrationPreset.Success, new[] { 2, 5 }, new[] { 0.0, 0.15 })]
    [InlineData(VibrationPreset.Error, new[] { 5, 5, 5 }, new[] { 0.0, 0.15, 0.3 })]
    [InlineData(VibrationPreset.Warning, new[] { 5, 2 }, new[] { 0.0, 0.15 })]
    public void On_Android_a_preset_plays_its_steps_at_the_running_total_of_the_delays(VibrationPreset preset, int[] effects, double[] times)
    {
        using var device = new AndroidActivityScope(30);
        var start = Host.RealTime.Seconds;
        // With scaled time stopped, the later steps can only come if the delays run in real time.
        Time.TimeScale = 0f;

        Vibrator.VibratePreset(preset);
        // HapticCalls copies the calls at this moment, so steps played later do not appear in this
        // list.
        var atOnce = Predefined(device).ToList();
        // Watches the device's calls instead of the log, which stays empty on Android.
        var later = TimedLines("", 1, Frame, () => Predefined(device));

        Assert.Equal([$"VibrationEffect.createPredefined({effects[0]})"], atOnce);
        Assert.Equal(effects.Skip(1).Select(e => $"VibrationEffect.createPredefined({e})"), later.Select(l => l.Line));
        // The first step has already played at once, so the later entry i belongs to step i + 1.
        for (var i = 0; i < later.Count; i++) AssertPlayedInTheFrameOf(times[i + 1], later[i].Time - start);
    }

    [Fact]
    public void On_the_desktop_a_sequence_logs_each_step_in_real_time_whatever_the_time_scale()
    {
        var start = Host.RealTime.Seconds;
        Time.TimeScale = 0f;

        // Each delay counts from the step before it, not from the start: Heavy is due at 0.25 s
        // and Soft at 0.25 + 0.1 = 0.35 s.
        Vibrator.VibrateSequence([new(VibrationType.Light, 0f), new(VibrationType.Medium, 0f), new(VibrationType.Heavy, 0.25f), new(VibrationType.Soft, 0.1f)]);
        // Read before any frame runs, so both steps with delay 0 must have played within the call.
        var atOnce = LinesOf("Vibrator");
        var later = TimedLines("Vibrator", 1, Frame);

        Assert.Equal(["Log: Vibrated: Light", "Log: Vibrated: Medium"], atOnce);
        Assert.Equal(["Log: Vibrated: Heavy", "Log: Vibrated: Soft"], later.Select(l => l.Line));
        AssertPlayedInTheFrameOf(0.25, later[0].Time - start);
        AssertPlayedInTheFrameOf(0.35, later[1].Time - start);
    }

    [Fact]
    public void Switching_haptics_off_during_a_sequence_silences_the_rest()
    {
        using var device = new AndroidActivityScope(30);

        Vibrator.VibratePreset(VibrationPreset.Error);
        // Error's steps are due at 0, 0.15 and 0.3 s, so two have played by now and the third is
        // still waiting.
        Host.RunFor(0.2, Frame);
        Vibrator.Enabled = false;
        Host.RunFor(1, Frame);

        // The switch is therefore looked at again for each step, not just when the sequence
        // starts.
        Assert.Equal(2, Predefined(device).Count());
    }

    /// <summary>
    /// Keeps the creation of each effect and drops its vibrate and release calls, which leaves one
    /// entry per step played.
    /// </summary>
    static IEnumerable<string> Predefined(AndroidActivityScope device) => device.HapticCalls.Where(call => call.StartsWith("VibrationEffect."));

    // A step due at a time plays in the first frame that reaches it.
    static void AssertPlayedInTheFrameOf(double due, double played) =>
        Assert.InRange(played, due - 1e-6, due + Frame + 1e-6);
}
