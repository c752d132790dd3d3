/*
 * Checks the spline's geometry by comparing its results with brute force: the curve is evaluated
 * at very many even percents, and the nearest sample or the summed chords stand as the reference.
 * Most tests use the Wavy figure, open or closed, and simple straight splines serve where the
 * answer can be worked out by hand. Percent runs from 0 to 1 with an equal share for each segment,
 * whatever its length. Random points come from fixed seeds, so a failure repeats on the next run.
 */
using System.Numerics;
using Scribbin.Engine.Splines;

namespace Scribbin.Engine.Tests.Splines;

public class SplineTests
{
    // A wavy twelve-point figure in the drawing plane with uneven spacing and one sharp turn.
    private static readonly Vector3[] Wavy =
    [
        new(-2.0f, 0f, -3.0f), new(-1.2f, 0f, -2.1f), new(-1.9f, 0f, -0.8f), new(-0.6f, 0f, -0.5f),
        new(0.3f, 0f, -1.6f), new(1.6f, 0f, -1.2f), new(1.8f, 0f, 0.2f), new(0.4f, 0f, 0.6f),
        new(0.45f, 0f, 0.7f), new(1.5f, 0f, 2.0f), new(0.0f, 0f, 3.0f), new(-1.7f, 0f, 2.2f),
    ];

    /// <summary>
    /// Sets how fine the reference is. The tolerances below rely on it: fewer samples would make
    /// the reference, not the spline, the larger source of error.
    /// </summary>
    private const int DenseSamples = 200_000;

    /// <summary>
    /// Twelve points make 11 segments when open and 12 when closed, the extra one leading from the
    /// last point back to the first. Point 11 therefore sits at 11/11 = 1 when open but at 11/12
    /// when closed, where percent 1 is the first point again.
    /// </summary>
    [Theory]
    [InlineData(false, 11)]
    [InlineData(true, 12)]
    public void Control_points_sit_at_their_percents(bool closed, int segments)
    {
        var spline = new Spline(Wavy, closed);

        Assert.Equal(segments, spline.SegmentCount);
        for (int i = 0; i < Wavy.Length; i++)
        {
            double percent = spline.GetPointPercent(i);
            Assert.Equal(i / (double)segments, percent, 12);
            AssertNear(Wavy[i], spline.Evaluate(percent).Position, 1e-5f);
        }
        Vector3 end = spline.Evaluate(1.0).Position;
        AssertNear(closed ? Wavy[0] : Wavy[^1], end, 1e-5f);
    }

    [Fact]
    public void A_segment_parameter_maps_linearly_onto_its_share_of_the_percent_range()
    {
        // Two points: one segment whose curve is the straight line, so the position shows the parameter.
        var spline = new Spline([new Vector3(0, 0, 0), new Vector3(4, 0, 0)]);

        Vector3 quarter = spline.Evaluate(0.25).Position;

        Assert.Equal(0f, quarter.Z, 6);
        // An even walk along the chord would give X = 1. The wide band checks only that the
        // parameter lands around there, without fixing the speed along the segment.
        Assert.InRange(quarter.X, 0.5f, 1.5f);
        Assert.Equal(Vector3.UnitX, spline.Evaluate(0.25).Forward);
        Assert.Equal(0.25, spline.Evaluate(0.25).Percent);
    }

    /// <summary>
    /// The sample rate may alter how the search starts but not what it finds, so coarse rates of 1
    /// and 3 must meet the same tolerance as 8.
    /// </summary>
    [Theory]
    [InlineData(false, 8)]
    [InlineData(true, 8)]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void Projection_finds_the_nearest_point_as_dense_sampling_does(bool closed, int sampleRate)
    {
        var spline = new Spline(Wavy, closed, sampleRate);
        Vector3[] dense = DenseSample(spline, 0.0, 1.0);
        var random = new Random(7);

        for (int i = 0; i < 300; i++)
        {
            var point = new Vector3(Next(-3f, 3f), Next(-0.5f, 0.5f), Next(-4f, 4f));
            SplineSample sample = spline.Project(point);

            float denseDistance = NearestDistance(dense, point);
            float distance = Vector3.Distance(sample.Position, point);
            // The difference is taken both ways: a projection can fall between two dense samples
            // and so be slightly nearer than the reference.
            Assert.True(Math.Abs(distance - denseDistance) <= 1e-4f, $"{point}: {distance} against {denseDistance}");
            AssertNear(spline.Evaluate(sample.Percent).Position, sample.Position, 1e-5f);
            // On a closed spline percent 1 is the same place as 0 and is reported as 0, so the
            // upper bound stays just below 1.
            Assert.InRange(sample.Percent, 0.0, closed ? 0.999999999 : 1.0);
        }

        float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);
    }

    [Fact]
    public void Points_on_the_curve_project_back_onto_their_own_percent()
    {
        // Left open so that percent 1 comes back as 1 and is not folded to 0. The test also needs
        // a figure that does not pass through one place twice, since a projection can return only
        // one percent.
        var spline = new Spline(Wavy, closed: false);

        for (int i = 0; i <= 400; i++)
        {
            double percent = i / 400.0;
            SplineSample sample = spline.Project(spline.Evaluate(percent).Position);
            Assert.Equal(percent, sample.Percent, 5);
        }
    }

    /// <summary>
    /// The last case gives the ends in reverse. It means the stretch from 0.3 to 0.7, not the way
    /// round through the seam.
    /// </summary>
    [Theory]
    [InlineData(0.2, 0.45)]
    [InlineData(0.61, 0.62)]
    [InlineData(0.5, 1.0)]
    [InlineData(0.7, 0.3)]
    public void Projection_keeps_to_the_given_percent_range(double from, double to)
    {
        var spline = new Spline(Wavy, closed: true);
        double low = Math.Min(from, to);
        double high = Math.Max(from, to);
        Vector3[] dense = DenseSample(spline, low, high);
        var random = new Random(11);

        for (int i = 0; i < 100; i++)
        {
            var point = new Vector3((float)random.NextDouble() * 6f - 3f, 0f, (float)random.NextDouble() * 8f - 4f);
            SplineSample sample = spline.Project(point, from, to);

            Assert.InRange(sample.Percent, low, high);
            float denseDistance = NearestDistance(dense, point);
            Assert.True(Math.Abs(Vector3.Distance(sample.Position, point) - denseDistance) <= 1e-4f);
        }
    }

    [Fact]
    public void The_seam_of_a_closed_spline_projects_to_zero()
    {
        var spline = new Spline(Wavy, closed: true);

        Assert.Equal(0.0, spline.Project(Wavy[0]).Percent);
        // Lifting the point straight off the plane leaves the first point the nearest, so the
        // result must still be exactly 0.
        Assert.Equal(0.0, spline.Project(Wavy[0] + new Vector3(0f, 2f, 0f)).Percent);

        // Just before the seam the percent is near 1 and not folded.
        Vector3 beforeSeam = spline.Evaluate(0.995).Position;
        Assert.Equal(0.995, spline.Project(beforeSeam).Percent, 5);

        // A range that does not start at 0 keeps the seam at 1.
        Assert.Equal(1.0, spline.Project(Wavy[0], 0.9, 1.0).Percent);
    }

    [Fact]
    public void Points_beyond_the_ends_of_an_open_spline_project_onto_the_ends()
    {
        var spline = new Spline([new Vector3(0, 0, 0), new Vector3(1, 0, 1), new Vector3(2, 0, 0)]);

        // Both points lie outside the curve's ends, and the percents are compared exactly: the
        // result is held at the end and not merely close to it.
        Assert.Equal(0.0, spline.Project(new Vector3(-1f, 0f, -1f)).Percent);
        Assert.Equal(1.0, spline.Project(new Vector3(3f, 0f, -1f)).Percent);
    }

    [Theory]
    [InlineData(false, 0.0, 1.0)]
    [InlineData(true, 0.0, 1.0)]
    [InlineData(false, 0.13, 0.77)]
    [InlineData(true, 0.9, 1.0)]
    [InlineData(true, 0.4, 0.41)]
    public void Length_agrees_with_dense_sampling(bool closed, double from, double to)
    {
        var spline = new Spline(Wavy, closed, sampleRate: 4);
        Vector3[] dense = DenseSample(spline, from, to);
        // Summed as a double, because adding 200,000 tiny steps in a float would build up a
        // rounding error that could rival the tolerance.
        double polyline = 0.0;
        for (int i = 1; i < dense.Length; i++)
            polyline += Vector3.Distance(dense[i - 1], dense[i]);

        float length = spline.CalculateLength(from, to);

        Assert.Equal(polyline, length, 1e-3);
        // Swapping the ends must give the identical length, neither negative nor the remainder of
        // a closed curve.
        Assert.Equal(length, spline.CalculateLength(to, from));
    }

    [Fact]
    public void Lengths_add_up_and_a_straight_spline_measures_its_chord()
    {
        var straight = new Spline([new Vector3(1, 0, 1), new Vector3(4, 0, 5)]);
        var wavy = new Spline(Wavy, closed: true);

        // The chord is (3, 0, 4), whose length is 5.
        Assert.Equal(5f, straight.CalculateLength(), 5);
        // 0.37 × 12 = 4.44, so the split falls inside a segment and both halves must measure part
        // of it.
        Assert.Equal(wavy.CalculateLength(), wavy.CalculateLength(0.0, 0.37) + wavy.CalculateLength(0.37, 1.0), 4);
        Assert.Equal(0f, wavy.CalculateLength(0.5, 0.5));
    }

    [Fact]
    public void Changes_rebuild_the_curve_and_raise_the_version()
    {
        var spline = new Spline(Wavy);
        int version = spline.Version;
        float length = spline.CalculateLength();

        // Point 11 is the last of an open spline, so its new place can be read at percent 1.
        spline.SetPoint(11, new Vector3(-1.7f, 0f, 5f));
        Assert.True(spline.Version > version);
        AssertNear(new Vector3(-1.7f, 0f, 5f), spline.Evaluate(1.0).Position, 1e-5f);
        Assert.NotEqual(length, spline.CalculateLength());

        version = spline.Version;
        // Setting a point to the value it already has must not raise the version, so code that
        // compares versions does no needless work.
        spline.SetPoint(11, new Vector3(-1.7f, 0f, 5f));
        Assert.Equal(version, spline.Version);

        spline.IsClosed = true;
        Assert.Equal(12, spline.SegmentCount);
        AssertNear(Wavy[0], spline.Evaluate(1.0).Position, 1e-5f);
        Assert.True(spline.Version > version);
    }

    [Fact]
    public void Coincident_and_collinear_points_give_finite_curves()
    {
        // The first two points coincide, so the first segment has no length, and a direction
        // normalised from a zero vector would be NaN. The other three segments are 1 long each,
        // which gives the total of 3. The point at x = 2 has index 3 of 4 segments, hence 0.75.
        var spline = new Spline(
            [new Vector3(0, 0, 0), new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0)]);

        for (int i = 0; i <= 100; i++)
        {
            SplineSample sample = spline.Evaluate(i / 100.0);
            Assert.True(float.IsFinite(sample.Position.X) && float.IsFinite(sample.Forward.X));
            Assert.Equal(0f, sample.Position.Z, 6);
        }
        Assert.Equal(3f, spline.CalculateLength(), 4);
        Assert.Equal(0.75, spline.Project(new Vector3(2f, 0f, 1f)).Percent, 6);
    }

    [Fact]
    public void Sampling_a_range_gives_both_ends_and_the_knots_between_in_order()
    {
        var spline = new Spline(Wavy, closed: false, sampleRate: 2);
        var samples = new List<SplineSample>();

        spline.Sample(0.1, 0.3, samples);

        // 11 segments × 2 samples: knots every 1/22 of the range, of which 0.1 to 0.3 holds four.
        Assert.Equal([0.1, 3 / 22.0, 4 / 22.0, 5 / 22.0, 6 / 22.0, 0.3], samples.Select(s => s.Percent).ToArray(),
            new ToleranceComparer(1e-9));

        // Emptied between the runs so that the first index, last index and count describe the
        // second run alone. Here the order of the ends matters, unlike in Project and
        // CalculateLength: the same six samples come back running from 0.3 down to 0.1.
        samples.Clear();
        spline.Sample(0.3, 0.1, samples);
        Assert.Equal(0.3, samples[0].Percent);
        Assert.Equal(0.1, samples[^1].Percent);
        Assert.Equal(6, samples.Count);
    }

    /// <summary>
    /// Returns DenseSamples + 1 points from the lower percent to the higher, whichever way the ends
    /// are given. Each percent is worked out from its index, so no rounding error builds up from
    /// step to step.
    /// </summary>
    private static Vector3[] DenseSample(Spline spline, double from, double to)
    {
        double low = Math.Min(from, to);
        double high = Math.Max(from, to);
        var points = new Vector3[DenseSamples + 1];
        for (int i = 0; i <= DenseSamples; i++)
            points[i] = spline.EvaluatePosition(low + (high - low) * i / DenseSamples);
        return points;
    }

    /// <summary>
    /// Compares squared distances and takes one root at the end, which spares a root for each of
    /// the many points.
    /// </summary>
    private static float NearestDistance(Vector3[] points, Vector3 point)
    {
        float best = float.MaxValue;
        foreach (Vector3 p in points)
            best = Math.Min(best, Vector3.DistanceSquared(p, point));
        return MathF.Sqrt(best);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private sealed class ToleranceComparer(double tolerance) : IEqualityComparer<double>
    {
        public bool Equals(double x, double y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code. One constant
        /// is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(double obj) => 0;
    }
}
