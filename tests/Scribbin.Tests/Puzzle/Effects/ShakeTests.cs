/*
 * Checks that a shake displaces an object for a short time and then puts it back exactly. Two
 * tests shake a lone object built by the helper; the third lets a wrongly traced figure trigger
 * the shake and follows the spline points of its tubes. All of them sample the position some steps
 * in or after the duration has passed.
 */
using System.Numerics;
using Scribbin.Engine;
using Scribbin.Puzzle.Effects;

namespace Scribbin.Tests.Puzzle;

/// <summary>The jolt of a failed attempt: out along a direction and back to where the object stood.</summary>
public class ShakeTests : PuzzleTest
{
    /// <summary>
    /// Away from the origin, so a shake that ended at zero instead of the starting place would be
    /// noticed.
    /// </summary>
    static readonly Vector3 Home = new(0.5f, 0f, -1f);

    ShakeObjectBehaviour Shaker(float power)
    {
        var shaker = GameObject.Create<ShakeObjectBehaviour>("shaken");
        shaker.Transform.LocalPosition = Home;
        shaker.ShakeDirection = new Vector3(1f, 0f, 0f);
        shaker.ShakePower = power;
        shaker.ShakeDuration = 0.3f;
        return shaker;
    }

    [Fact]
    public void A_shake_moves_the_object_out_and_back_to_where_it_stood()
    {
        var shaker = Shaker(0.2f);

        shaker.ShakeTransform();
        Host.Step(3);
        var during = shaker.Transform.LocalPosition;
        Host.RunFor(0.3);

        Assert.NotEqual(Home, during);
        Assert.Equal(Home.Z, during.Z);
        Assert.Equal(Home, shaker.Transform.LocalPosition);
    }

    [Fact]
    public void A_shake_of_no_power_moves_nothing_and_a_second_shake_never_leaves_the_object_off_its_place()
    {
        var still = Shaker(0f);
        still.ShakeTransform();
        // Checked after each step, because a displacement that came and went would not show at the
        // end.
        for (var i = 0; i < 20; i++)
        {
            Host.Step();
            Assert.Equal(Home, still.Transform.LocalPosition);
        }

        var shaken = Shaker(0.2f);
        shaken.ShakeTransform();
        Host.Step(4);
        // Starts four steps into the first shake. Taking the position of that moment as the place
        // to return to would leave the object off Home.
        shaken.ShakeTransform();
        Host.RunFor(0.5);
        Assert.Equal(Home, shaken.Transform.LocalPosition);
    }

    [Fact]
    public void A_failed_attempt_shakes_the_figure_and_its_drawn_tubes_with_it()
    {
        Play(Figures.Chain().ToLevel(), Config(directional: false));
        var figure = Shape.Transform;
        var start = DrawerOf("A", "B").Path.Spline.GetPoint(0);

        Trace("BA");
        Host.Step(3);

        Assert.Equal(1, Failures);
        Assert.NotEqual(Vector3.Zero, figure.LocalPosition);
        // The point is shifted by exactly the figure's offset, so the tube's path moves with the
        // figure instead of lagging behind.
        Assert.Equal(start + figure.LocalPosition, DrawerOf("A", "B").Path.Spline.GetPoint(0));
        Host.RunFor(0.3);
        Assert.Equal(Vector3.Zero, figure.LocalPosition);
        Assert.Equal(start, DrawerOf("A", "B").Path.Spline.GetPoint(0));
    }
}
