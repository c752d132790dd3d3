/*
 * Checks when tweens start, which clock they follow and what ends them. The tests create tweens
 * through Tweens or the extension methods on transforms and UI targets, step a HeadlessHost, and
 * read the values, callback counts and IsActive. Many use frames of 0.25 s with linear easing, so
 * the expected value after each frame can be worked out by hand. Tweens and Time are reached
 * statically, so a host has to exist before either is used.
 */
using System.Numerics;
using Scribbin.Engine.Tweening;

namespace Scribbin.Engine.Tests.Tweening;

public class TweenLifetimeTests
{
    /// <summary>
    /// Bare properties behind the three target interfaces, so the tweens can be tested without any
    /// UI. Alpha starts at 1 so that fading to 0 is a visible change.
    /// </summary>
    sealed class Meter : IFillTarget, IAlphaTarget, IColorTarget
    {
        public float FillAmount { get; set; }
        public float Alpha { get; set; } = 1f;
        public Color Color { get; set; } = Color.White;
    }

    sealed class TweenOnUpdate : Component
    {
        public float Value;
        protected override void Update()
        {
            // The equality test makes a single tween, in the third frame, from inside an Update
            // call.
            if (Time.FrameCount == 3) Tweens.To(() => Value, v => Value = v, 1f, 0.5f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_capture_of_the_start_value()
    {
        using var host = new HeadlessHost();
        float value = 0;
        var started = 0;
        Tweens.To(() => value, v => value = v, 2f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started++);

        host.Step(1, 0.25f);
        // If the start had been captured at creation as 0, the third frame would give 1 instead of
        // 1 + (2 - 1) * 0.5 = 1.5.
        value = 1f;                                 // moved by someone else before the tween starts
        host.Step(1, 0.25f);
        Assert.Equal(1, started);
        Assert.Equal(1f, value);
        host.Step(1, 0.25f);
        Assert.Equal(1.5f, value);
        host.Step(1, 0.25f);
        Assert.Equal(2f, value);
    }

    [Fact]
    public void A_tween_made_during_a_frame_first_moves_in_the_next()
    {
        using var host = new HeadlessHost();
        var maker = GameObject.Create<TweenOnUpdate>("maker");

        host.Step(3, 0.25f);
        // The tween exists by now but has not moved. The next frame takes it through 0.25 s of its
        // 0.5 s, which gives 0.5.
        Assert.Equal(0f, maker.Value);
        host.Step(1, 0.25f);
        Assert.Equal(0.5f, maker.Value);
        host.Step(1, 0.25f);
        Assert.Equal(1f, maker.Value);
    }

    [Fact]
    public void Independent_tweens_run_on_real_time_while_the_game_is_stopped()
    {
        using var host = new HeadlessHost();
        float scaled = 0, real = 0;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f);
        Tweens.To(() => real, v => real = v, 1f, 1f).SetUpdate(true);
        // A scale of zero stops scaled time completely, so only the tween with SetUpdate(true) can
        // advance.
        Time.TimeScale = 0f;

        host.RunFor(1.5);

        Assert.Equal(0f, scaled);
        Assert.Equal(1f, real);
    }

    [Fact]
    public void A_linked_tween_dies_with_its_object_and_one_on_a_destroyed_transform_stops_too()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner");
        float value = 0;
        var killed = 0;
        // This tween writes to a local and has no object of its own, so SetLink ties its life to
        // owner. The move below has no link and must end because its transform is destroyed.
        var linked = Tweens.To(() => value, v => value = v, 1f, 1f).SetLink(owner).OnKill(() => killed++);
        var moved = new GameObject("moved");
        var move = moved.Transform.MoveTo(new Vector3(5, 0, 0), 1f);
        host.Step(5);

        owner.Destroy();
        moved.Destroy();
        host.Step(2);
        // Taken after the destruction has had two frames to take effect; ten more frames must not
        // change it.
        var held = value;
        host.Step(10);

        Assert.False(linked.IsActive);
        Assert.False(move.IsActive);
        Assert.Equal(1, killed);
        Assert.Equal(held, value);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens_and_can_complete_them()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        a.MoveLocalTo(new Vector3(1, 0, 0), 1f);
        a.ScaleTo(2f, 1f);
        b.MoveLocalTo(new Vector3(0, 0, 1), 1f);
        host.Step(3);
        Assert.True(Tweens.IsTweening(a));

        // Returns the number of tweens killed, here the move and the scale of a. Completing them
        // writes their end values although only three frames have run.
        Assert.Equal(2, Tweens.Kill(a, complete: true));
        host.Step(3);

        Assert.Equal(new Vector3(1, 0, 0), a.LocalPosition);
        Assert.Equal(new Vector3(2f), a.LocalScale);
        Assert.False(Tweens.IsTweening(a));
        Assert.True(Tweens.IsTweening(b));
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Fact]
    public void Fill_alpha_and_colour_targets_reach_their_ends()
    {
        using var host = new HeadlessHost();
        var meter = new Meter();
        meter.FillTo(0.9f, 0.4f);
        meter.FadeTo(0f, 0.2f).SetDelay(0.25f);
        meter.ColorTo(new Color(0, 0, 0, 0), 0.2f).SetEase(Ease.OutSine);

        // The fade ends last, at 0.25 + 0.2 = 0.45 s, so 0.5 s is enough for the three of them.
        host.RunFor(0.5);

        Assert.Equal(0.9f, meter.FillAmount);
        Assert.Equal(0f, meter.Alpha);
        Assert.Equal(new Color(0, 0, 0, 0), meter.Color);
    }

    [Fact]
    public void A_delayed_call_waits_scaled_or_real_time()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        Tweens.DelayedCall(0.5f, () => calls.Add("scaled"));
        Tweens.DelayedCall(0.5f, () => calls.Add("real"), ignoreTimeScale: true);
        Time.TimeScale = 0.5f;

        // Three frames are 0.75 s of real time but only 0.375 s of scaled time. The fourth brings
        // scaled time to 0.5 s, and the eight after it show that neither call repeats.
        host.Step(3, 0.25f);
        Assert.Equal(new[] { "real" }, calls);
        host.Step(1, 0.25f);
        Assert.Equal(new[] { "real", "scaled" }, calls);
        host.Step(8, 0.25f);
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void Without_auto_kill_a_finished_tween_can_be_restarted_and_complete_jumps_to_the_end()
    {
        using var host = new HeadlessHost();
        float value = 0;
        var completed = 0;
        var rewound = 0;
        // Without SetAutoKill(false) the tween would be killed on finishing and could not be
        // restarted.
        var tween = Tweens.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetAutoKill(false)
            .OnComplete(() => completed++).OnRewind(() => rewound++);

        host.Step(3, 0.25f);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);
        tween.Restart();
        Assert.Equal(0f, value);
        host.Step(1, 0.25f);
        Assert.Equal(0.5f, value);
        tween.Complete();

        Assert.Equal(1f, value);
        // One completion comes from running to the end and one from Complete, which raises the
        // callback as well.
        Assert.Equal(2, completed);
        Assert.Equal(1, rewound);
    }

    [Fact]
    public void The_manager_is_made_again_for_a_restarted_world()
    {
        var first = new HeadlessHost();
        float value = 0;
        // Lasts 10 s so that it is still running when the world restarts. A count of zero
        // afterwards shows that it was not carried over.
        Tweens.To(() => value, v => value = v, 1f, 10f);
        first.Step(2);
        using var second = first.Restart();
        Assert.Equal(0, Tweens.ActiveCount);

        float other = 0;
        Tweens.To(() => other, v => other = v, 1f, 0.5f);
        // An empty count would also hold if nothing drove the tweens any more, so a new one has to
        // run to its end.
        second.RunFor(1.0);
        Assert.Equal(1f, other);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_tween_goes_on()
    {
        using var host = new HeadlessHost();
        float value = 0;
        Tweens.To(() => value, v => value = v, 1f, 0.5f).OnStart(() => throw new InvalidOperationException("boom"));

        host.RunFor(1.0);

        Assert.Equal(1f, value);
        Assert.Contains(host.Log.Entries, e => e.Kind == LogKind.Exception && e.Message.Contains("boom"));
    }
}
