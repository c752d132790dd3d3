/*
 * Checks punch tweens, which swing a transform's position or scale away from its rest value and
 * bring it back. Each test starts a punch on a fresh GameObject inside its own HeadlessHost,
 * advances frames, and compares the transform with the value it had before. Comparisons with the
 * rest value are exact, because a small leftover would add up over repeated punches. The last two
 * tests cover overlapping punches on one object.
 */
using System.Numerics;
using Scribbin.Engine.Tweening;

namespace Scribbin.Engine.Tests.Tweening;

public class PunchTests
{
    [Fact]
    public void A_position_punch_swings_out_and_returns_to_its_start_exactly()
    {
        using var host = new HeadlessHost();
        var shaken = new GameObject("shaken").Transform;
        var start = new Vector3(0.3f, 0.1f, -2.7f);
        shaken.LocalPosition = start;
        var punch = new Vector3(0.4f, 0f, 0.2f);
        shaken.PunchPosition(punch, 0.5f, vibrato: 10, elasticity: 1f);

        var along = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            host.Step();
            // Projects the offset onto the punch direction and divides by the punch length, so 1
            // is the full punch, 0 the start and negative values lie behind it. An offset of (0.2,
            // 0, 0.1) gives 0.5.
            along.Add(Vector3.Dot(shaken.LocalPosition - start, Vector3.Normalize(punch)) / punch.Length());
        }

        Assert.Equal(start, shaken.LocalPosition);
        // The upper bound leaves a little room for float rounding in the projection.
        Assert.InRange(along.Max(), 0.8f, 1.0001f);
        Assert.True(along.Min() < -0.3f, "with elasticity 1 the swings pass the start");
    }

    [Fact]
    public void Without_elasticity_the_punch_never_passes_its_start()
    {
        using var host = new HeadlessHost();
        var shaken = new GameObject("shaken").Transform;
        var punch = new Vector3(0f, 0f, 1f);
        shaken.PunchPosition(punch, 1f, vibrato: 6, elasticity: 0f);

        // Starting at 0 means only a negative Z can change it, so an exact 0 at the end proves
        // that no sampled frame went behind the start.
        var lowest = 0f;
        for (var i = 0; i < 70; i++)
        {
            host.Step();
            lowest = MathF.Min(lowest, shaken.LocalPosition.Z);
        }

        Assert.Equal(0f, lowest);
        Assert.Equal(Vector3.Zero, shaken.LocalPosition);
    }

    [Fact]
    public void A_scale_punch_returns_to_the_scale_it_had()
    {
        using var host = new HeadlessHost();
        var popped = new GameObject("popped").Transform;
        popped.LocalScale = new Vector3(1.3f);
        popped.PunchScale(new Vector3(0.25f), 0.3f, vibrato: 4, elasticity: 0.5f);

        host.Step(5);
        Assert.NotEqual(new Vector3(1.3f), popped.LocalScale);
        host.RunFor(0.5);
        Assert.Equal(new Vector3(1.3f), popped.LocalScale);
    }

    /// <summary>
    /// A zero vector has no direction, and normalizing one gives NaN. Checking after every frame
    /// would catch a bad value that only appears mid-punch.
    /// </summary>
    [Fact]
    public void A_zero_punch_moves_nothing()
    {
        using var host = new HeadlessHost();
        var still = new GameObject("still").Transform;
        still.LocalPosition = new Vector3(1, 2, 3);
        still.PunchPosition(Vector3.Zero, 0.4f);

        for (var i = 0; i < 30; i++)
        {
            host.Step();
            Assert.Equal(new Vector3(1, 2, 3), still.LocalPosition);
        }
    }

    [Fact]
    public void A_punch_started_mid_punch_completes_the_first_so_repeated_punches_return_to_the_rest_scale()
    {
        using var host = new HeadlessHost();
        var popped = new GameObject("popped").Transform;
        popped.PunchScale(new Vector3(0.1f), 0.3f);
        host.RunFor(0.1);
        Assert.NotEqual(Vector3.One, popped.LocalScale);

        var second = popped.PunchScale(new Vector3(0.1f), 0.3f);
        host.RunFor(0.1);
        // The second punch must take its start from the rest scale. Had it captured the scale in
        // mid-swing, it would return there and each repeated punch would shift the object further.
        Assert.Equal(Vector3.One, second.StartValue);
        host.RunFor(0.5);

        Assert.Equal(Vector3.One, popped.LocalScale);
    }

    [Fact]
    public void A_scale_punch_leaves_a_running_position_punch_of_the_same_object_alone()
    {
        using var host = new HeadlessHost();
        var shaken = new GameObject("shaken").Transform;
        var position = shaken.PunchPosition(new Vector3(1f, 0f, 0f), 1f);
        host.RunFor(0.1);

        shaken.PunchScale(new Vector3(0.2f), 0.3f);
        host.RunFor(0.1);

        // Only about 0.2 s of the 1 s position punch has passed, so it can have stopped here only
        // if the scale punch ended it.
        Assert.True(position.IsPlaying);
        host.RunFor(1.5);
        Assert.Equal((Vector3.Zero, Vector3.One), (shaken.LocalPosition, shaken.LocalScale));
    }
}
