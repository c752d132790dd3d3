using System.Numerics;
using Scribbin.Puzzle.Drawing;
using Mode = Scribbin.Puzzle.Drawing.SingleStrokeDrawer.Mode;

namespace Scribbin.Tests.Puzzle;

/// <summary>Strokes traced with the pointer through the input surface, under both path-choosing strategies.</summary>
public class StrokeTests : PuzzleTest
{
    public static TheoryData<bool> Strategies => new() { false, true };

    [Theory]
    [MemberData(nameof(Strategies))]
    public void A_single_path_is_won_on_reaching_its_far_node_without_lifting(bool directional)
    {
        Play(Figures.Line().ToLevel(), Config(directional));

        Trace("AB");

        Assert.Equal(1, Successes);
        Assert.Equal(0, Failures);
        Assert.Equal(Mode.RejectInput, Drawer.DrawMode);
        Assert.Equal(1.0, DrawerOf("A", "B").DrawnPercent, 6);
        Assert.True(DrawerOf("A", "B").Generator.Enabled);
        Assert.Equal(ColorOf(FigureSketch.SuccessColor), TubeColor);

        // Lifting after the win and pressing again change nothing.
        Lift();
        Press("A");
        Lift();
        Assert.Equal((1, 0), (Successes, Failures));
        Assert.Equal(1.0, DrawerOf("A", "B").DrawnPercent, 6);
    }

    [Theory]
    [MemberData(nameof(Strategies))]
    public void A_brisk_finger_that_cuts_an_acute_corner_wider_than_the_reach_goes_on_along_the_next_path(bool directional)
    {
        // A-B and B-C meet at B at 27 degrees. Cutting straight from 0.3 before B to 0.3 along B-C (one frame's move
        // at 30 units a second) never comes within the reach (0.15) of B, nor does the finger's projection onto A-B
        // as it runs on towards C.
        var level = new FigureSketch().Node("A", -2f, 0f).Node("B", 0f, 0f).Node("C", -2f, 1f).Spline("AB").Spline("BC").ToLevel();
        Play(level, Config(directional));
        var along = Vector3.Normalize(NodeAt("C") - NodeAt("B"));

        Press("A");
        MoveTo(new Vector3(-0.3f, 0f, 0f));
        MoveTo(NodeAt("B") + along * 0.3f);
        MoveTo(NodeAt("B") + along * 0.8f);

        Assert.Equal(new[] { "A-B" }, Drawer.Traversed);
        Assert.Equal("B-C", Drawer.CurrentDrawer!.Path.Id);
        Assert.Equal(1.0, DrawerOf("A", "B").DrawnPercent, 6);
        MoveTo("C");
        Assert.Equal((1, 0), (Successes, Failures));
    }

    [Theory]
    [MemberData(nameof(Strategies))]
    public void Lifting_the_finger_before_the_figure_is_complete_fails(bool directional)
    {
        Play(Figures.Chain().ToLevel(), Config(directional));

        Press("A");
        MoveTo(new Vector3(-0.5f, 0f, 0f));
        Assert.Equal(2.0 / 3.0, DrawerOf("A", "B").DrawnPercent, 2);
        Lift();

        Assert.Equal((0, 1), (Successes, Failures));
        Assert.Equal(Mode.RejectInput, Drawer.DrawMode);
        Assert.Null(Drawer.SourceNode);
        Assert.Null(Drawer.CurrentDrawer);
        Assert.Equal(ColorOf(FigureSketch.FailColor), TubeColor);
    }

    [Theory]
    [MemberData(nameof(Strategies))]
    public void Reaching_a_dead_end_fails_with_the_last_path_filled_and_ignores_the_rest_of_the_stroke(bool directional)
    {
        Play(Figures.Chain().ToLevel(), Config(directional));

        Trace("BA");

        Assert.Equal((0, 1), (Successes, Failures));
        Assert.Equal(1.0, DrawerOf("A", "B").DrawnPercent, 6);
        Assert.Empty(Drawer.Traversed);

        // The drags and the lift that follow belong to a lost attempt.
        MoveTo("B");
        MoveTo("C");
        Lift();
        Assert.Equal((0, 1), (Successes, Failures));
        Assert.Equal(0.0, DrawerOf("B", "C").DrawnPercent, 6);
    }

    [Theory]
    [InlineData(false, 0.15f, false)]
    [InlineData(true, 0.15f, false)]
    [InlineData(false, 0.6f, true)]
    [InlineData(true, 0.6f, true)]
    public void Turning_back_along_an_earlier_path_fails_only_beyond_the_inner_grace_range(bool directional, float detour, bool fails)
    {
        // Inner grace is a fifth of O-A (1.8 long): 0.36 from O.
        Play(Figures.Bowtie().ToLevel(), Config(directional));
        Trace("OABO");
        MoveTo(Toward("O", "C", 0.3f));
        Assert.Equal(new[] { "O-A", "A-B", "O-B" }, Drawer.Traversed);

        MoveTo("O");
        MoveTo(Toward("O", "A", detour));

        Assert.Equal(fails ? 1 : 0, Failures);
        if (fails) return;
        MoveTo("O");
        MoveTo("C");
        MoveTo("D");
        MoveTo("O");
        Assert.Equal((1, 0), (Successes, Failures));
    }

    [Theory]
    [InlineData(false, 1.2f)]
    [InlineData(true, 1.2f)]
    [InlineData(false, 1.8f)]
    [InlineData(true, 1.8f)]
    public void A_fast_finger_that_leaps_along_an_earlier_path_beyond_the_grace_ranges_fails(bool directional, float leap)
    {
        // One drag event carries the finger from near O (where O-A, traced before the last path, became current)
        // past both grace ranges: 1.2 along O-A is on the path, 1.8 is at A itself.
        Play(Figures.Bowtie().ToLevel(), Config(directional));
        Trace("OABO");
        MoveTo(Toward("O", "C", 0.3f));
        MoveTo("O");
        MoveTo(Toward("O", "A", 0.15f));
        Assert.Equal(0, Failures);
        Assert.Equal("O-A", Drawer.CurrentDrawer!.Path.Id);

        Host.PointerMove(ToScreen(Toward("O", "A", leap)));
        Host.Step();

        Assert.Equal(1, Failures);
        Assert.Equal(Mode.RejectInput, Drawer.DrawMode);
    }

    [Theory]
    [InlineData(false, 0.6f, "O-Q")]
    [InlineData(true, 0.6f, "O-Q")]
    [InlineData(false, 1.2f, "O-P")]
    [InlineData(true, 1.2f, "O-P")]
    public void Within_the_outer_grace_range_the_finger_may_swing_over_to_another_untraced_path(bool directional, float radius, string followed)
    {
        // A thin triangle: O-P along +x and O-Q at 20 degrees, both 2 long. Inner grace ends 0.4 from O, outer 0.9.
        var q = 2f * new Vector3(MathF.Cos(MathF.PI / 9), 0f, MathF.Sin(MathF.PI / 9));
        var level = new FigureSketch().Node("O", 0f, 0f).Node("P", 2f, 0f).Node("Q", q.X, q.Z).Spline("OP").Spline("PQ").Spline("QO").ToLevel();
        Play(level, Config(directional));
        Press("O");
        MoveTo(new Vector3(radius, 0f, 0f));
        Assert.Equal(radius < 0.9f ? Mode.OuterGrace : Mode.OnPath, Drawer.DrawMode);

        // The swing keeps the finger at the same distance from O.
        for (var angle = 1; angle <= 20; angle++)
        {
            var a = angle * MathF.PI / 180f;
            MoveTo(radius * new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)));
        }

        Assert.Equal(0, Failures);
        Assert.Equal(followed, Drawer.CurrentDrawer!.Path.Id);
        if (followed == "O-P") return;
        Assert.Equal(0.0, DrawerOf("O", "P").DrawnPercent, 6);
        MoveTo("Q");
        MoveTo("P");
        MoveTo("O");
        Assert.Equal((1, 0), (Successes, Failures));
    }

    [Theory]
    [MemberData(nameof(Strategies))]
    public void Turning_back_along_the_path_just_committed_never_fails_and_draws_nothing(bool directional)
    {
        Play(Figures.Bowtie().ToLevel(), Config(directional));
        Trace("OAB");
        MoveTo(Toward("B", "O", 0.4f));
        Assert.Equal(new[] { "O-A", "A-B" }, Drawer.Traversed);

        MoveTo(Toward("B", "A", 1.5f));

        Assert.Equal(0, Failures);
        Assert.Equal(1.0, DrawerOf("A", "B").DrawnPercent, 6);
        Assert.Equal(0.0, DrawerOf("B", "O").DrawnPercent, 6);

        MoveTo("B");
        MoveTo("O");
        MoveTo("C");
        MoveTo("D");
        MoveTo("O");
        Assert.Equal((1, 0), (Successes, Failures));
    }

    [Theory]
    [InlineData(false, 0.2f, false)]
    [InlineData(true, 0.2f, false)]
    [InlineData(false, 0.4f, true)]
    [InlineData(true, 0.4f, true)]
    public void At_a_reached_node_the_finger_may_wait_along_a_traced_path_up_to_three_times_the_switch_distance(bool directional, float along, bool fails)
    {
        // The switch distance is 0.1: the stroke waits up to 0.3 from O along the traced O-C.
        Play(Figures.TailedTriangle().ToLevel(), Config(directional));
        Trace("OCDA");
        MoveTo(new Vector3(-0.07f, 0f, 0f));

        MoveTo(new Vector3(along, 0f, 0f));

        Assert.Equal(fails ? 1 : 0, Failures);
        if (fails)
        {
            Assert.Equal(ColorOf(FigureSketch.FailColor), TubeColor);
            return;
        }
        Assert.Equal(Mode.PotentialFill, Drawer.DrawMode);
        MoveTo("E");
        Assert.Equal((1, 0), (Successes, Failures));
        Assert.All(Drawer.Drawers.Values, d => Assert.Equal(1.0, d.DrawnPercent, 6));
    }

    [Fact]
    public void Of_two_nodes_equally_near_the_press_the_first_in_the_figure_becomes_the_source()
    {
        Play(Figures.Line().ToLevel(), Config(directional: false));

        Press(new Vector3(0f, 0f, 0.5f));

        Assert.Equal("A", Drawer.SourceNode!.Name);
    }

    [Theory]
    [InlineData(false, "O-L")]
    [InlineData(true, "O-S")]
    public void The_closest_point_strategy_follows_the_nearest_path_and_the_directional_one_the_best_aligned(bool directional, string expected)
    {
        // From O a long path runs along +x and a short one at 60 degrees. The finger, 1.5 out at 40 degrees, lies
        // nearer to the long path but points more nearly along the short one.
        var s = new Vector3(0.5f * MathF.Cos(MathF.PI / 3), 0f, 0.5f * MathF.Sin(MathF.PI / 3));
        var level = new FigureSketch().Node("O", 0f, 0f).Node("L", 2f, 0f).Node("S", s.X, s.Z).Spline("OL").Spline("OS").ToLevel();
        Play(level, Config(directional, inner: 0.8f, outer: 0.9f));

        Press("O");
        Assert.Equal("O-L", Drawer.CurrentDrawer!.Path.Id);
        // The choice at one point: the leap is judged whole, not along the way, which passes within reach of S.
        Drawer.Surface!.MaxDragStep = 0f;
        var finger = new Vector3(1.5f * MathF.Cos(2 * MathF.PI / 9), 0f, 1.5f * MathF.Sin(2 * MathF.PI / 9));
        Host.PointerMove(ToScreen(finger));
        Host.Step();

        Assert.Equal(Mode.InnerGrace, Drawer.DrawMode);
        Assert.Equal(expected, Drawer.CurrentDrawer!.Path.Id);
    }

    [Theory]
    [MemberData(nameof(Strategies))]
    public void After_a_failure_the_cleared_figure_can_be_won(bool directional)
    {
        Play(Figures.Chain().ToLevel(), Config(directional));
        Trace("BA");
        Lift();

        Restart();

        Assert.Equal(Mode.Clean, Drawer.DrawMode);
        Assert.Empty(Drawer.Traversed);
        Assert.All(Drawer.Drawers.Values, d => Assert.False(d.Generator.Enabled));
        Assert.Equal(ColorOf(FigureSketch.DrawColor), TubeColor);
        Trace("ABC");
        Assert.Equal((1, 1), (Successes, Failures));
    }

    [Theory]
    //      from                 drawn  toFar  next
    [InlineData(Mode.Clean, 0.1, 1f, Mode.InnerGrace)]
    [InlineData(Mode.Clean, 0.3, 1f, Mode.OuterGrace)]
    [InlineData(Mode.Clean, 0.5, 1f, Mode.OnPath)]
    [InlineData(Mode.Clean, 0.1, 0.05f, Mode.PotentialFill)]
    [InlineData(Mode.InnerGrace, 0.1, 1f, Mode.InnerGrace)]
    [InlineData(Mode.InnerGrace, 0.2, 1f, Mode.OuterGrace)]
    [InlineData(Mode.InnerGrace, 0.4, 1f, Mode.OnPath)]
    [InlineData(Mode.InnerGrace, 0.1, 0.05f, Mode.PotentialFill)]
    [InlineData(Mode.OuterGrace, 0.1, 1f, Mode.InnerGrace)]
    [InlineData(Mode.OuterGrace, 0.3, 1f, Mode.OuterGrace)]
    [InlineData(Mode.OuterGrace, 0.4, 1f, Mode.OnPath)]
    [InlineData(Mode.OuterGrace, 0.3, 0.05f, Mode.PotentialFill)]
    [InlineData(Mode.OnPath, 0.1, 1f, Mode.InnerGrace)]
    [InlineData(Mode.OnPath, 0.3, 1f, Mode.OuterGrace)]
    [InlineData(Mode.OnPath, 0.4, 1f, Mode.OnPath)]
    [InlineData(Mode.OnPath, 0.9, 0.05f, Mode.PotentialFill)]
    [InlineData(Mode.PotentialFill, 0.9, 0.05f, Mode.PotentialFill)]
    [InlineData(Mode.PotentialFill, 0.1, 1f, Mode.InnerGrace)]
    [InlineData(Mode.PotentialFill, 0.3, 1f, Mode.OuterGrace)]
    [InlineData(Mode.PotentialFill, 0.5, 1f, Mode.OnPath)]
    [InlineData(Mode.RejectInput, 0.1, 0.05f, Mode.RejectInput)]
    [InlineData(Mode.RejectInput, 0.5, 1f, Mode.RejectInput)]
    public void The_stroke_state_moves_by_the_drawn_fraction_and_the_distance_to_the_far_node(Mode from, double drawn, float toFar, Mode next)
    {
        // Inner grace 0.2, outer 0.4, reach 0.1; a fraction on a boundary belongs to the range above it.
        Assert.Equal(next, SingleStrokeDrawer.StrokeStrategy.NextMode(from, drawn, toFar, 0.2, 0.4, 0.1f));
    }

    [Theory]
    [InlineData(0.0, 0.4, Mode.OuterGrace)]
    [InlineData(0.3, 0.3, Mode.OnPath)]
    [InlineData(0.3, 0.2, Mode.OnPath)]
    public void Empty_grace_ranges_are_never_entered(double inner, double outer, Mode fromClean)
    {
        Assert.Equal(fromClean, SingleStrokeDrawer.StrokeStrategy.NextMode(Mode.Clean, inner, 1f, inner, outer, 0.1f));
        Assert.NotEqual(Mode.InnerGrace, SingleStrokeDrawer.StrokeStrategy.NextMode(Mode.OnPath, 0.0, 1f, 0.0, outer, 0.1f));
    }

    /// <summary>A point <paramref name="distance"/> from node <paramref name="from"/> towards node <paramref name="to"/>.</summary>
    Vector3 Toward(string from, string to, float distance)
    {
        var a = NodeAt(from);
        return a + Vector3.Normalize(NodeAt(to) - a) * distance;
    }
}
