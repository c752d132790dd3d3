/*
 * Runs camera foci in a test host and checks where the camera ends up. The first tests create foci
 * through one helper, step the host so that the camera is moved, and expect the focus's X and Z
 * with the camera's own Y. The last one calls the priority comparer directly, without a step.
 */
using System.Numerics;
using Scribbin.Engine;
using Scribbin.Puzzle.Effects;

namespace Scribbin.Tests.Puzzle;

/// <summary>The camera follows the enabled focus of highest priority, at its own height.</summary>
public class CameraFocusTests : PuzzleTest
{
    /// <summary>
    /// Its Y of 10 reappears in the expected positions below, whatever Y the focus has.
    /// </summary>
    static readonly Vector3 CameraStart = new(0f, 10f, 0f);

    CameraFocus Focus(string name, int priority, Vector3 position)
    {
        var focus = GameObject.Create<CameraFocus>(name);
        focus.Transform.Position = position;
        focus.FocusPriority = priority;
        return focus;
    }

    [Fact]
    public void Without_a_focus_the_camera_stays()
    {
        Host.Step(3);

        Assert.Equal(CameraStart, Camera.Transform.Position);
    }

    [Fact]
    public void The_camera_follows_the_highest_priority_and_falls_back_when_that_focus_goes()
    {
        var low = Focus("low", 1, new Vector3(-2f, 3f, 1f));
        var high = Focus("high", 5, new Vector3(4f, -1f, 2f));

        Host.Step();
        Assert.Equal(new Vector3(4f, 10f, 2f), Camera.Transform.Position);

        // Disabling also takes the focus out of the manager's list, so Single finds just the low
        // one below.
        high.Enabled = false;
        Host.Step();
        Assert.Equal(new Vector3(-2f, 10f, 1f), Camera.Transform.Position);
        Assert.Same(low, CameraFocusManager.Instance!.Foci.Single());
    }

    [Fact]
    public void A_focus_looks_at_its_focal_point_when_it_has_one()
    {
        var focus = Focus("focus", 0, new Vector3(1f, 0f, 1f));
        Host.Step();
        Assert.Equal(new Vector3(1f, 10f, 1f), Camera.Transform.Position);

        var point = new GameObject("point");
        point.Transform.Position = new Vector3(-3f, 7f, -2f);
        focus.FocalTransform = point.Transform;
        Host.Step();

        Assert.Equal(new Vector3(-3f, 10f, -2f), Camera.Transform.Position);
    }

    [Fact]
    public void Priorities_at_the_ends_of_the_integer_range_keep_their_order()
    {
        var comparer = new CameraFocusManager.FocusPriorityComparer();
        var lowest = Focus("lowest", int.MinValue, Vector3.Zero);
        var highest = Focus("highest", int.MaxValue, Vector3.Zero);

        // A negative result puts the higher priority first. Plain subtraction would fail here:
        // int.MinValue - int.MaxValue wraps to 1.
        Assert.True(comparer.Compare(highest, lowest) < 0);
        Assert.True(comparer.Compare(lowest, highest) > 0);
        // Null ranks like priority 0: behind int.MaxValue, level with zero.
        Assert.True(comparer.Compare(null, highest) > 0);
        Assert.Equal(0, comparer.Compare(null, Focus("zero", 0, Vector3.Zero)));
    }
}
