/*
 * Checks the order in which a Sequence raises its callbacks, and how looping, pausing, restarting
 * and killing affect that order. Most tests build a Fixture, which writes a line to Log for each
 * event of the sequence and its inner tween, then step the host and compare the whole log. Update
 * calls are only counted, as they would swamp the log. The remaining tests build their own
 * sequences for endless loops, parallel placement and the rules on changing a sequence once it has
 * started.
 */
using Scribbin.Engine.Tweening;

namespace Scribbin.Engine.Tests.Tweening;

public class SequenceCallbackOrderTests
{
    // One loop lasts 1 s: a 0.5 s tween, a callback at 0.5 s and a 0.5 s pause. Frames of 0.25 s land on every
    // boundary exactly.
    const float Frame = 0.25f;

    sealed class Fixture
    {
        public readonly List<string> Log = new();
        public float Value;
        public int Updates;
        public readonly Sequence Sequence;

        /// <summary>
        /// Needs a live HeadlessHost, so create the host first. The inner tween is linear so that
        /// Value can be read as progress: 0.5 means 0.25 s into a loop.
        /// </summary>
        public Fixture(int loops)
        {
            var tween = Tweens.To(() => Value, v => Value = v, 1f, 0.5f).SetEase(Ease.Linear)
                .OnStart(() => Log.Add("tween start"))
                .OnComplete(() => Log.Add("tween complete"));
            Sequence = Tweens.Sequence()
                .Append(tween)
                .AppendCallback(() => Log.Add("callback"))
                .AppendInterval(0.5f)
                .SetLoops(loops)
                .OnStart(() => Log.Add("start"))
                .OnRewind(() => Log.Add("rewind"))
                .OnStepComplete(() => Log.Add("step"))
                .OnComplete(() => Log.Add("complete"))
                .OnKill(() => Log.Add("kill"))
                .OnUpdate(() => Updates++);
        }
    }

    [Fact]
    public void Two_loops_raise_start_once_every_loop_end_and_complete_then_kill()
    {
        using var host = new HeadlessHost();
        var f = new Fixture(loops: 2);

        // Eight frames are 2 s, exactly both loops. The inner tween logs its start in the first
        // loop only, while its completion is logged in both.
        host.Step(8, Frame);

        Assert.Equal(new[]
        {
            "start", "tween start", "tween complete", "callback", "step",
            "tween complete", "callback", "step", "complete", "kill",
        }, f.Log);
        // The last loop is not followed by a rewind, so the end value stays.
        Assert.Equal(1f, f.Value);
        Assert.Equal(8, f.Updates);
        Assert.False(f.Sequence.IsActive);
    }

    [Fact]
    public void Each_loop_restarts_its_tweens_from_their_start_values()
    {
        using var host = new HeadlessHost();
        var f = new Fixture(loops: 2);

        host.Step(2, Frame);
        Assert.Equal(1f, f.Value);
        host.Step(2, Frame);
        // At exactly 1 s the first loop is over and the second has begun, so the tween is already
        // back at its start value. Only the final loop end keeps the value 1.
        Assert.Equal(0f, f.Value);
        host.Step(1, Frame);
        Assert.Equal(0.5f, f.Value);
    }

    [Fact]
    public void Pause_holds_restart_rewinds_and_kill_ends_without_completing()
    {
        using var host = new HeadlessHost();
        var f = new Fixture(loops: 2);

        host.Step(5, Frame);                       // 0.25 s into the second loop
        Assert.Equal(0.5f, f.Value);

        f.Sequence.Pause();
        host.Step(4, Frame);
        Assert.False(f.Sequence.IsPlaying);
        Assert.Equal(0.5f, f.Value);
        // Read after the paused frames, so the single extra update below belongs to the frame
        // after Play.
        var updatesWhilePaused = f.Updates;

        f.Sequence.Play();
        host.Step(1, Frame);                       // the second loop's tween ends and the callback runs
        Assert.Equal(updatesWhilePaused + 1, f.Updates);

        f.Sequence.Restart();
        // Restart writes the start value at once, without waiting for a frame. It also logs rewind
        // but no second start.
        Assert.Equal(0f, f.Value);
        host.Step(6, Frame);                       // the first loop again and 0.5 s into the second

        f.Sequence.Kill();
        // These frames would finish the second loop if the sequence were still alive. The log ends
        // with kill and has no complete, and Value stays where it was.
        host.Step(8, Frame);

        Assert.Equal(new[]
        {
            "start", "tween start", "tween complete", "callback", "step",
            "tween complete", "callback",
            "rewind",
            "tween complete", "callback", "step",
            "tween complete", "callback",
            "kill",
        }, f.Log);
        Assert.Equal(1f, f.Value);
        Assert.False(f.Sequence.IsActive);
    }

    [Fact]
    public void Kill_with_complete_runs_what_is_left_of_the_timeline_first()
    {
        using var host = new HeadlessHost();
        var f = new Fixture(loops: 2);
        host.Step(1, Frame);

        // Called 0.25 s into the first of two loops. What is left is not played loop by loop: the
        // log holds a single callback and a single step before complete and kill.
        f.Sequence.Kill(complete: true);

        Assert.Equal(new[] { "start", "tween start", "tween complete", "callback", "step", "complete", "kill" }, f.Log);
        Assert.Equal(1f, f.Value);
    }

    [Fact]
    public void An_endless_sequence_keeps_looping_and_restart_from_a_callback_takes_effect()
    {
        using var host = new HeadlessHost();
        var loopsEnded = 0;
        var rewinds = 0;
        // Declared before it is assigned because the callback below captures it to restart the
        // sequence from inside its own step event.
        Sequence? sequence = null;
        sequence = Tweens.Sequence().AppendInterval(0.5f).SetLoops(-1)
            .OnStepComplete(() =>
            {
                loopsEnded++;
                if (loopsEnded == 3) sequence!.Restart();
            })
            .OnRewind(() => rewinds++);

        host.Step(40, Frame);                      // 10 s: 20 loops

        Assert.Equal(20, loopsEnded);
        Assert.Equal(1, rewinds);
        Assert.True(sequence.IsPlaying);
        // Restart at the third loop end sets the count back to zero, and the remaining 20 - 3 = 17
        // loops are counted afresh. No time is lost by restarting.
        Assert.Equal(17, sequence.CompletedLoops);
    }

    [Fact]
    public void Join_and_insert_place_tweens_side_by_side()
    {
        using var host = new HeadlessHost();
        float a = 0, b = 0, c = 0;
        // Join starts b together with a at 0 s. Insert puts c at 0.75 s, where its 0.25 s end
        // exactly at 1 s, so the duration stays 1.
        var sequence = Tweens.Sequence()
            .Append(Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear))
            .Join(Tweens.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Insert(0.75f, Tweens.To(() => c, v => c = v, 1f, 0.25f).SetEase(Ease.Linear));

        host.Step(2, Frame);
        Assert.Equal((0.5f, 1f, 0f), (a, b, c));
        host.Step(2, Frame);
        Assert.Equal((1f, 1f, 1f), (a, b, c));
        Assert.Equal(1f, sequence.Duration);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_started_sequence_cannot_be_changed_and_its_tweens_cannot_be_driven_alone()
    {
        using var host = new HeadlessHost();
        float value = 0;
        var inner = Tweens.To(() => value, v => value = v, 1f, 1f);
        var sequence = Tweens.Sequence().Append(inner);
        // One frame is needed for the sequence to start, which is what locks it against changes.
        host.Step(1, Frame);

        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
        // Driving the inner tween alone does not throw; it is only reported in the log. Adding
        // that tween to a second sequence does throw.
        inner.Pause();
        Assert.Contains(host.Log.Messages, m => m.Contains("controlled through its sequence"));
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(inner));
    }
}
