/*
 * Checks the Animator's states, transitions and end callbacks on a pop-up that opens, idles and
 * closes. MakePopup builds the states from tweens, and a shared log records the ends in order. The
 * tests step the host by 0.125 seconds, so the opening takes two steps and the closing four. A
 * trigger is used up by the transition it fires, while a flag stays as it was set.
 */
using System.Numerics;
using Scribbin.Engine.Animation;
using Scribbin.Engine.Tweening;

namespace Scribbin.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A pop-up's controller: it opens, idles, and closes on the trigger "close" or while the flag "close" is set.</summary>
    static Animator MakePopup(List<string> log)
    {
        var animator = GameObject.Create<Animator>("popup");
        animator.AddState("Open", a => a.Transform.ScaleTo(1f, 0.25f).SetEase(Ease.Linear));
        animator.AddState("Idle", a => Tweens.Sequence().AppendInterval(10f));
        animator.AddState("Close", a => a.Transform.ScaleTo(0f, 0.5f).SetEase(Ease.Linear));
        // This moves on once the opening tween has run out, with no trigger or flag.
        animator.AddTransition("Open", "Idle").AfterEnd();
        // A null source stands for any state, Close itself included, so the trigger can play the
        // closing again.
        animator.AddTransition(null, "Close").OnTrigger("close");
        // The flag is looked at only in Idle; set during Open, it waits until Idle is reached.
        animator.AddTransition("Idle", "Close").WhenFlag("closing");
        animator.AnimationEnded += (_, state) => log.Add("ended " + state);
        animator.OnAnimationEnd("Close", () => log.Add("on close"));
        // The opening scales up to 1, so it has to start from zero to have something to animate.
        animator.Transform.LocalScale = Vector3.Zero;
        return animator;
    }

    [Fact]
    public void A_trigger_plays_the_closing_animation_and_its_end_calls_back()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var animator = MakePopup(log);

        host.RunFor(0.5, 0.125f);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal(Vector3.One, animator.Transform.LocalScale);

        animator.SetTrigger("close");
        host.Step(1, 0.125f);
        Assert.Equal("Close", animator.CurrentState);
        Assert.True(animator.IsPlaying);
        host.RunFor(0.6, 0.125f);

        // Idle does not appear, because the trigger cuts its ten-second interval short and a state
        // left early reports no end. The general event comes before the callback for the single
        // state.
        Assert.Equal(new[] { "ended Open", "ended Close", "on close" }, log);
        Assert.Equal(Vector3.Zero, animator.Transform.LocalScale);
        Assert.False(animator.IsPlaying);
        Assert.Equal("Close", animator.CurrentState);
    }

    [Fact]
    public void A_flag_moves_only_from_its_own_state_and_a_used_trigger_does_not_fire_again()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var animator = MakePopup(log);

        animator.SetBool("closing", true);
        host.Step(1, 0.125f);
        Assert.Equal("Open", animator.CurrentState);
        host.RunFor(0.5, 0.125f);
        Assert.Equal("Close", animator.CurrentState);
        Assert.True(animator.GetBool("closing"));

        // The flag is still set, but no flag transition leaves Close, so the closing is not played
        // again.
        host.RunFor(0.75, 0.125f);
        Assert.Equal(1, log.Count(l => l == "on close"));
        Assert.Equal("Close", animator.CurrentState);

        // The trigger replays Close from Close. The two seconds that follow leave time for a third
        // closing, which must not come.
        animator.SetTrigger("close");
        host.RunFor(1.0, 0.125f);
        animator.SetBool("closing", false);
        host.RunFor(1.0, 0.125f);

        Assert.Equal(2, log.Count(l => l == "on close"));
        Assert.Equal(new[] { "ended Open", "ended Close", "on close", "ended Close", "on close" }, log);
    }

    [Fact]
    public void Disabling_pauses_the_animation_and_destroying_ends_it()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var animator = MakePopup(log);
        host.Step(1, 0.125f);

        // The animator stops after 0.125 of the opening's 0.25 seconds; a whole second then passes
        // without ending it.
        animator.Enabled = false;
        host.RunFor(1.0, 0.125f);
        Assert.Equal("Open", animator.CurrentState);
        Assert.Empty(log);

        animator.Enabled = true;
        // The opening goes on from where it stood, so the remaining 0.125 seconds fit into this
        // run.
        host.RunFor(0.25, 0.125f);
        Assert.Equal(new[] { "ended Open" }, log);
        animator.GameObject.Destroy();
        host.Step();
        // Idle's ten-second tween was still running, so a count of zero shows that it ended with
        // its object.
        Assert.Equal(0, Tweens.ActiveCount);
        // An unknown state name is refused with an exception, even after the object is destroyed.
        Assert.Throws<ArgumentException>(() => animator.Play("Missing"));
    }
}
