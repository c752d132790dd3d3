/*
 * Plays a chain of two paths, asks for the hint and checks how far each path is drawn as simulated
 * time passes. Time moves in steps of Delta through Wait, so each expected fraction follows from
 * speed, path length and seconds waited. The later tests mix in presses, failures, restarts and
 * wins to show when the hint stops and when it returns by itself. Tube colour tells the hint, the
 * player's drawing and a won figure apart.
 */
using System.Numerics;
using Scribbin.Engine;
using Mode = Scribbin.Puzzle.Drawing.SingleStrokeDrawer.Mode;

namespace Scribbin.Tests.Puzzle;

/// <summary>The hint: the solution drawn path by path at 2 units a second, in a loop that ends with half a second's pause.</summary>
public class HintTests : PuzzleTest
{
    const float Delta = 0.01f;

    // Two paths of 1.5 each: 0.75 s apiece, then the pause: a loop of 2 s.
    void PlayChainWithHint(string hintPath = "A,B,C", bool directional = true) =>
        Play(Figures.Chain().ToLevel(hintPath), Config(directional));

    /// <summary>
    /// Turns seconds into whole steps, rounding to absorb the floating-point error of the division:
    /// 0.95 s is 95 steps.
    /// </summary>
    void Wait(double seconds) => Host.Step((int)Math.Round(seconds / Delta), Delta);

    (double AB, double BC) Drawn() => (DrawerOf("A", "B").DrawnPercent, DrawerOf("B", "C").DrawnPercent);

    /// <summary>
    /// A fraction is seconds times 2 divided by 1.5. At 0.5 s A-B stands at 1.0 / 1.5 = 0.667; at
    /// 1.2 s it has been full since 0.75 s and B-C has had 0.45 s, so 0.9 / 1.5 = 0.6. From 1.5 s
    /// to 2 s both stay full, and 2.05 s is 0.05 s into the second loop, 0.067.
    /// </summary>
    [Fact]
    public void The_hint_draws_each_path_at_two_units_a_second_and_loops_after_half_a_second_of_pause()
    {
        PlayChainWithHint();

        Drawer.ShowHint();

        //  time   A-B    B-C
        var timeline = new (double Time, double AB, double BC)[]
        {
            (0.5, 0.667, 0.0),
            (1.2, 1.0, 0.6),
            (1.6, 1.0, 1.0),
            (1.95, 1.0, 1.0),
            (2.05, 0.067, 0.0),
            (2.5, 0.667, 0.0),
            (3.95, 1.0, 1.0),
            (4.3, 0.4, 0.0),
        };
        var now = 0.0;
        foreach (var (time, ab, bc) in timeline)
        {
            // The table holds absolute times, so just the difference from the previous row is
            // waited.
            Wait(time - now);
            now = time;
            var (drawnAB, drawnBC) = Drawn();
            // One step of 0.01 s draws 0.013 of a path, so the tolerance of 0.02 allows for a
            // single step of difference and not for two.
            Assert.True(Math.Abs(drawnAB - ab) < 0.02 && Math.Abs(drawnBC - bc) < 0.02, $"at {time} s: A-B {drawnAB:0.000}, B-C {drawnBC:0.000}");
            Assert.Equal(ColorOf(FigureSketch.HintColor), TubeColor);
        }
        Assert.True(Drawer.IsHintPlaying);
    }

    [Fact]
    public void The_hint_grows_every_path_from_the_node_the_route_reaches_it_by()
    {
        PlayChainWithHint("C,B,A");

        Drawer.ShowHint();
        // 0.3 s at 2 units a second is 0.6 of 1.5, the 0.4 expected below.
        Wait(0.3);

        // C-B grows from C: its drawn stretch touches C's end of the path and not B's.
        var cb = DrawerOf("B", "C");
        Assert.Equal(0.4, cb.DrawnPercent, 1);
        Assert.Equal(cb.Path.FinishPercent, cb.Generator.ClipTo, 6);
        Assert.True(cb.Generator.ClipFrom > cb.Path.StartPercent);
    }

    [Fact]
    public void Asking_again_while_the_hint_is_asked_for_changes_nothing()
    {
        PlayChainWithHint();
        Drawer.ShowHint();
        Wait(0.5);

        Drawer.ShowHint();
        Wait(0.1);

        // 0.6 s in all give 1.2 / 1.5 = 0.8. Had the second ask started the hint afresh, the 0.1 s
        // since then would give 0.13.
        Assert.Equal(0.8, Drawn().AB, 1);
    }

    [Fact]
    public void A_press_while_the_hint_plays_pauses_it_and_clears_the_figure_in_the_draw_colour()
    {
        PlayChainWithHint();
        Drawer.ShowHint();
        // By now B-C is 0.6 drawn, so the zero checked after the press shows a real clearing.
        Wait(1.2);

        Press(new Vector3(3f, 0f, 2f));

        Assert.False(Drawer.IsHintPlaying);
        Assert.Equal(ColorOf(FigureSketch.DrawColor), TubeColor);
        Assert.Equal(0.0, Drawn().BC, 6);
        Assert.Equal(Mode.Clean, Drawer.DrawMode);
        // The finger is still down, and 3 s is longer than a whole loop: a held press keeps the
        // hint away.
        Wait(3);
        Assert.False(Drawer.IsHintPlaying);
    }

    [Fact]
    public void A_lifted_finger_brings_the_hint_back_a_second_later_unless_the_next_press_comes_first()
    {
        PlayChainWithHint();
        Drawer.ShowHint();
        Wait(0.5);
        Press("A");
        MoveTo(new Vector3(-1f, 0f, 0f));
        Lift();
        Assert.Equal(1, Failures);

        // 0.95 s and then 0.1 s more enclose the one-second delay from both sides.
        Wait(0.95);
        Assert.False(Drawer.IsHintPlaying);
        Wait(0.1);
        Assert.True(Drawer.IsHintPlaying);
        Assert.Equal(ColorOf(FigureSketch.HintColor), TubeColor);

        // After the level session's restart a press within the second keeps the hint away.
        Restart();
        Press("A");
        MoveTo(new Vector3(-1f, 0f, 0f));
        Lift();
        Wait(0.5);
        Restart();
        Press("A");
        Wait(2);
        Assert.False(Drawer.IsHintPlaying);
    }

    [Fact]
    public void A_failure_in_the_middle_of_a_stroke_brings_the_asked_for_hint_back_a_second_later()
    {
        PlayChainWithHint();
        Drawer.ShowHint();
        Wait(0.5);

        // B to A ends at a dead end, so the attempt fails without a lift. The second counts from
        // that failure and the restart in between does not reset it: 0.25 s and 0.8 s make 1.05 s.
        Trace("BA");
        Assert.Equal(1, Failures);
        Wait(0.25);
        Restart();
        Assert.False(Drawer.IsHintPlaying);
        Wait(0.8);

        Assert.True(Drawer.IsHintPlaying);
        Assert.Equal(ColorOf(FigureSketch.HintColor), TubeColor);
        Wait(0.2);
        // The hint has now run for about 0.25 s, which draws about a third of A-B.
        Assert.True(Drawn().AB > 0.2);
    }

    [Fact]
    public void A_win_ends_the_ask_and_a_new_ask_plays_the_hint_again()
    {
        PlayChainWithHint();
        Drawer.ShowHint();
        Wait(0.3);

        Trace("ABC");
        Lift();
        Assert.Equal(1, Successes);
        Assert.False(Drawer.IsHintAsked);
        // Twice the delay after which a failure would bring the hint back, so a win is shown to
        // cancel it.
        Wait(2);
        Assert.False(Drawer.IsHintPlaying);
        Assert.Equal(ColorOf(FigureSketch.SuccessColor), TubeColor);

        Drawer.ShowHint();
        Wait(0.5);
        Assert.True(Drawer.IsHintPlaying);
        Assert.Equal(0.667, Drawn().AB, 1);
    }

    /// <summary>
    /// The cases are an empty route, a single node and a route to X, which the chain does not have.
    /// None gives a pair of joined nodes to draw between.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("A")]
    [InlineData("A,X")]
    public void A_hint_without_a_step_to_draw_only_colours_the_figure_and_clears_it_every_half_second(string hintPath)
    {
        PlayChainWithHint(hintPath);
        Drawer.ShowHint();
        Wait(0.1);
        // Draws half of A-B by hand, since the hint itself draws nothing here; at 0.55 s, just
        // past the half-second pause, that stretch must have been cleared.
        DrawerOf("A", "B").DrawPercent(0.5);

        Wait(0.45);

        Assert.True(Drawer.IsHintPlaying);
        Assert.Equal(ColorOf(FigureSketch.HintColor), TubeColor);
        Assert.Equal(0.0, Drawn().AB, 6);
        Assert.DoesNotContain(Host.Log.Entries, e => e.Kind == LogKind.Exception);
    }
}
