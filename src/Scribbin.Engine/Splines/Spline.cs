using System.Buffers;
using System.Numerics;

namespace Scribbin.Engine.Splines;

/// <summary>
/// A centripetal Catmull-Rom curve through its control points, open or closed, measured by a percent from 0 to 1
/// over its whole run: control point i sits at i/(n-1) on an open spline and at i/n on a closed one, and within a
/// segment the percent moves linearly with the segment's own curve parameter. On a closed spline the stretch from
/// the last control point back to the first ends at percent 1, the seam.
/// </summary>
/// <remarks>
/// The curve is rebuilt lazily after any change, so moving several points costs one rebuild at the next query.
/// Not thread-safe; the game uses it from the main thread.
/// </remarks>
public sealed class Spline
{
    public const int DefaultSampleRate = 10;

    public Spline()
        : this([])
    {
    }

    public Spline(IEnumerable<Vector3> points, bool closed = false, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        _points.AddRange(points);
        _closed = closed;
        _sampleRate = sampleRate;
    }

    public int ControlPointCount => _points.Count;

    /// <summary>The number of curve segments: one per pair of neighbouring control points, plus the seam when closed.</summary>
    public int SegmentCount => _points.Count < 2 ? 0 : _closed ? _points.Count : _points.Count - 1;

    public bool IsClosed
    {
        get => _closed;
        set
        {
            if (_closed == value)
                return;
            _closed = value;
            Invalidate();
        }
    }

    /// <summary>Samples per segment handed out by <see cref="Sample"/>; the table behind projection and measuring is at least this fine.</summary>
    public int SampleRate
    {
        get => _sampleRate;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            if (_sampleRate == value)
                return;
            _sampleRate = value;
            Invalidate();
        }
    }

    /// <summary>Grows by one with every change of the points, the closed flag or the sample rate, so that meshes built along the spline know when to rebuild.</summary>
    public int Version { get; private set; }

    public Vector3 GetPoint(int index) => _points[index];

    public void SetPoint(int index, Vector3 position)
    {
        if (_points[index] == position)
            return;
        _points[index] = position;
        Invalidate();
    }

    public void SetPoints(IEnumerable<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        _points.Clear();
        _points.AddRange(points);
        Invalidate();
    }

    /// <summary>The percent at which control point <paramref name="index"/> lies.</summary>
    public double GetPointPercent(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _points.Count);
        int segments = SegmentCount;
        return segments == 0 ? 0.0 : index / (double)segments;
    }

    /// <summary>Position and direction at a percent; the percent is clamped into 0..1.</summary>
    public SplineSample Evaluate(double percent)
    {
        ThrowIfNaN(percent);
        EnsureBuilt();
        if (_points.Count == 0)
            return default;
        percent = Math.Clamp(percent, 0.0, 1.0);
        if (SegmentCount == 0)
            return new SplineSample(_points[0], Vector3.Zero, percent);
        ToLocal(percent, out int segment, out double u);
        return SampleAt(segment, u, percent);
    }

    public Vector3 EvaluatePosition(double percent) => Evaluate(percent).Position;

    /// <summary>
    /// The point of the spline between the percents <paramref name="from"/> and <paramref name="to"/> nearest to
    /// <paramref name="point"/>. Of equally near points the one at the smaller percent wins. On a closed spline the
    /// seam is reported as percent 0 whenever the range starts at 0, since both name the same point.
    /// </summary>
    public SplineSample Project(Vector3 point, double from = 0.0, double to = 1.0)
    {
        ThrowIfNaN(from);
        ThrowIfNaN(to);
        EnsureBuilt();
        if (_points.Count == 0)
            return default;
        int segments = SegmentCount;
        if (segments == 0)
            return new SplineSample(_points[0], Vector3.Zero, 0.0);

        from = Math.Clamp(from, 0.0, 1.0);
        to = Math.Clamp(to, 0.0, 1.0);
        if (from > to)
            (from, to) = (to, from);
        ToLocal(from, out int fromSegment, out double fromU);
        ToLocal(to, out int toSegment, out double toU);
        int rate = _tableRate;
        int first = fromSegment * rate + Math.Min((int)(fromU * rate), rate - 1);
        int last = toSegment * rate + Math.Clamp((int)Math.Ceiling(toU * rate) - 1, 0, rate - 1);
        if (last < first)
            last = first;

        var p = new Point3(point.X, point.Y, point.Z);
        int count = last - first + 1;
        double[]? rented = null;
        Span<double> bounds = count <= 512
            ? stackalloc double[count]
            : (rented = ArrayPool<double>.Shared.Rent(count)).AsSpan(0, count);
        for (int i = 0; i < count; i++)
            bounds[i] = LowerBound(first + i, p);

        // Branch and bound: refine the interval that could hold the nearest point until no unrefined interval
        // can beat the best point found. The bounds are exact lower bounds, so the result is the true nearest point.
        int bestSegment = fromSegment;
        double bestU = fromU;
        double bestDistanceSquared = double.PositiveInfinity;
        double bestPercent = double.PositiveInfinity;
        while (true)
        {
            int pick = -1;
            double pickBound = double.PositiveInfinity;
            for (int i = 0; i < count; i++)
            {
                if (bounds[i] < pickBound)
                {
                    pickBound = bounds[i];
                    pick = i;
                }
            }
            if (pick < 0 || (bestDistanceSquared < double.PositiveInfinity && pickBound > Math.Sqrt(bestDistanceSquared)))
                break;
            bounds[pick] = double.PositiveInfinity;

            int interval = first + pick;
            int segment = interval / rate;
            int k = interval % rate;
            double ua = k / (double)rate;
            double ub = (k + 1) / (double)rate;
            if (interval == first && segment == fromSegment)
                ua = Math.Max(ua, fromU);
            if (interval == last && segment == toSegment)
                ub = Math.Min(ub, toU);
            if (ub < ua)
                ub = ua;
            double u = RefineInterval(segment, ua, ub, p, out double distanceSquared);
            double percent = (segment + u) / segments;
            if (distanceSquared < bestDistanceSquared || (distanceSquared == bestDistanceSquared && percent < bestPercent))
            {
                bestDistanceSquared = distanceSquared;
                bestSegment = segment;
                bestU = u;
                bestPercent = percent;
            }
        }
        if (rented != null)
            ArrayPool<double>.Shared.Return(rented);

        if (_closed && bestPercent >= 1.0 && from <= 0.0)
            bestPercent = 0.0;
        return SampleAt(bestSegment, bestU, bestPercent);
    }

    /// <summary>The length of the curve between two percents (in either order), in world units.</summary>
    public float CalculateLength(double from = 0.0, double to = 1.0)
    {
        ThrowIfNaN(from);
        ThrowIfNaN(to);
        EnsureBuilt();
        if (SegmentCount == 0)
            return 0f;
        double a = ArcLengthAt(Math.Clamp(from, 0.0, 1.0));
        double b = ArcLengthAt(Math.Clamp(to, 0.0, 1.0));
        return (float)Math.Abs(b - a);
    }

    /// <summary>
    /// Appends to <paramref name="samples"/> the samples from <paramref name="from"/> to <paramref name="to"/>:
    /// both ends and every knot of the sample table strictly between them, in the order of the percents.
    /// </summary>
    public void Sample(double from, double to, List<SplineSample> samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ThrowIfNaN(from);
        ThrowIfNaN(to);
        from = Math.Clamp(from, 0.0, 1.0);
        to = Math.Clamp(to, 0.0, 1.0);
        samples.Add(Evaluate(from));
        int segments = SegmentCount;
        if (segments == 0 || to == from)
        {
            if (to != from)
                samples.Add(Evaluate(to));
            return;
        }
        int rate = _sampleRate;
        int total = segments * rate;
        bool forward = to > from;
        int step = forward ? 1 : -1;
        int knot = forward ? (int)Math.Floor(from * total) : (int)Math.Ceiling(from * total);
        for (; knot >= 0 && knot <= total; knot += step)
        {
            int segment = Math.Min(knot / rate, segments - 1);
            double u = (knot - segment * rate) / (double)rate;
            double percent = (segment + u) / segments;
            bool inside = forward ? percent > from && percent < to : percent < from && percent > to;
            if (inside)
                samples.Add(SampleAt(segment, u, percent));
            else if (forward ? percent >= to : percent <= to)
                break;
        }
        samples.Add(Evaluate(to));
    }

    private readonly List<Vector3> _points = [];
    private bool _closed;
    private int _sampleRate;
    private bool _dirty = true;

    // Per segment twelve numbers: the cubic C(u) = ((a u + b) u + c) u + d, as a, b, c, d, each x, y, z.
    private double[] _coefficients = [];
    // Per knot of the sample table (segment count × sample rate + 1 knots): x, y, z.
    private double[] _knots = [];
    // Per knot: arc length from the start of the spline.
    private double[] _arcLengths = [];
    // Per interval between two knots: how far the curve can stray from the chord between them.
    private double[] _deviations = [];
    private int _lengthSubdivisions;
    // Table knots per segment; coarser tables would leave whole bends inside one interval of the projection search.
    private int _tableRate;
    private const int MinimumTableRate = 8;

    private static readonly double[] GaussNodes =
        [0.0, -0.5384693101056831, 0.5384693101056831, -0.9061798459386640, 0.9061798459386640];
    private static readonly double[] GaussWeights =
        [0.5688888888888889, 0.4786286704993665, 0.4786286704993665, 0.2369268850561891, 0.2369268850561891];

    private static void ThrowIfNaN(double value)
    {
        if (double.IsNaN(value))
            throw new ArgumentException("A spline percent must be a number.", nameof(value));
    }

    private void Invalidate()
    {
        _dirty = true;
        Version++;
    }

    private void EnsureBuilt()
    {
        if (_dirty)
            Build();
    }

    private void Build()
    {
        _dirty = false;
        int segments = SegmentCount;
        _tableRate = Math.Max(_sampleRate, MinimumTableRate);
        int rate = _tableRate;
        _coefficients = new double[segments * 12];
        for (int s = 0; s < segments; s++)
            BuildSegment(s);

        int total = segments * rate;
        _knots = new double[segments == 0 ? 0 : (total + 1) * 3];
        _arcLengths = new double[segments == 0 ? 0 : total + 1];
        _deviations = new double[total];
        // Gauss-Legendre over at least sixteen pieces a segment keeps lengths exact whatever the sample rate.
        _lengthSubdivisions = Math.Max(1, (int)Math.Ceiling(16.0 / rate));
        if (segments == 0)
            return;

        for (int j = 0; j <= total; j++)
        {
            int segment = Math.Min(j / rate, segments - 1);
            Point3 position = PositionAt(segment, (j - segment * rate) / (double)rate);
            _knots[j * 3] = position.X;
            _knots[j * 3 + 1] = position.Y;
            _knots[j * 3 + 2] = position.Z;
        }
        for (int j = 0; j < total; j++)
        {
            int segment = j / rate;
            int k = j % rate;
            double u0 = k / (double)rate;
            double u1 = (k + 1) / (double)rate;
            _deviations[j] = HullDeviation(segment, u0, u1);
            _arcLengths[j + 1] = _arcLengths[j] + IntegrateSpeed(segment, u0, u1);
        }
    }

    private void BuildSegment(int segment)
    {
        int n = _points.Count;
        Point3 p1 = ToPoint(_points[segment]);
        Point3 p2 = ToPoint(_points[(segment + 1) % n]);
        Point3 p0;
        Point3 p3;
        if (_closed)
        {
            p0 = ToPoint(_points[(segment - 1 + n) % n]);
            p3 = ToPoint(_points[(segment + 2) % n]);
        }
        else
        {
            // Open ends continue the curve with phantom points mirrored through the end points.
            p0 = segment == 0 ? p1 * 2.0 - p2 : ToPoint(_points[segment - 1]);
            p3 = segment + 2 >= n ? p2 * 2.0 - p1 : ToPoint(_points[segment + 2]);
        }

        // Centripetal knot spacing (alpha 0.5); coincident points borrow a neighbouring spacing so nothing divides by
        // zero, and a segment between two coincident points stays on that point instead of looping out of it.
        const double tiny = 1e-4;
        double dt0 = Math.Sqrt((p1 - p0).Length);
        double dt1 = Math.Sqrt((p2 - p1).Length);
        double dt2 = Math.Sqrt((p3 - p2).Length);
        int o = segment * 12;
        if (dt1 < tiny)
        {
            Array.Clear(_coefficients, o, 9);
            Store(o + 9, p1);
            return;
        }
        if (dt0 < tiny)
            dt0 = dt1;
        if (dt2 < tiny)
            dt2 = dt1;
        Point3 t1 = (p1 - p0) / dt0 - (p2 - p0) / (dt0 + dt1) + (p2 - p1) / dt1;
        Point3 t2 = (p2 - p1) / dt1 - (p3 - p1) / (dt1 + dt2) + (p3 - p2) / dt2;
        Point3 m1 = t1 * dt1;
        Point3 m2 = t2 * dt1;

        Point3 a = p1 * 2.0 - p2 * 2.0 + m1 + m2;
        Point3 b = p1 * -3.0 + p2 * 3.0 - m1 * 2.0 - m2;
        Store(o, a);
        Store(o + 3, b);
        Store(o + 6, m1);
        Store(o + 9, p1);

        void Store(int offset, Point3 value)
        {
            _coefficients[offset] = value.X;
            _coefficients[offset + 1] = value.Y;
            _coefficients[offset + 2] = value.Z;
        }
    }

    private static Point3 ToPoint(Vector3 v) => new(v.X, v.Y, v.Z);

    private void ToLocal(double percent, out int segment, out double u)
    {
        int segments = SegmentCount;
        double s = percent * segments;
        segment = Math.Min((int)Math.Floor(s), segments - 1);
        u = Math.Clamp(s - segment, 0.0, 1.0);
    }

    private SplineSample SampleAt(int segment, double u, double percent)
    {
        Point3 position = PositionAt(segment, u);
        Point3 derivative = DerivativeAt(segment, u);
        double length = derivative.Length;
        if (length < 1e-12)
        {
            // A stationary point: the chord of the segment still says which way the curve goes.
            derivative = PositionAt(segment, 1.0) - PositionAt(segment, 0.0);
            length = derivative.Length;
        }
        Vector3 forward = length < 1e-12 ? Vector3.Zero : (derivative / length).ToVector3();
        return new SplineSample(position.ToVector3(), forward, percent);
    }

    private Point3 PositionAt(int segment, double u)
    {
        double[] c = _coefficients;
        int o = segment * 12;
        return new Point3(
            ((c[o] * u + c[o + 3]) * u + c[o + 6]) * u + c[o + 9],
            ((c[o + 1] * u + c[o + 4]) * u + c[o + 7]) * u + c[o + 10],
            ((c[o + 2] * u + c[o + 5]) * u + c[o + 8]) * u + c[o + 11]);
    }

    private Point3 DerivativeAt(int segment, double u)
    {
        double[] c = _coefficients;
        int o = segment * 12;
        return new Point3(
            (3.0 * c[o] * u + 2.0 * c[o + 3]) * u + c[o + 6],
            (3.0 * c[o + 1] * u + 2.0 * c[o + 4]) * u + c[o + 7],
            (3.0 * c[o + 2] * u + 2.0 * c[o + 5]) * u + c[o + 8]);
    }

    private Point3 SecondDerivativeAt(int segment, double u)
    {
        double[] c = _coefficients;
        int o = segment * 12;
        return new Point3(
            6.0 * c[o] * u + 2.0 * c[o + 3],
            6.0 * c[o + 1] * u + 2.0 * c[o + 4],
            6.0 * c[o + 2] * u + 2.0 * c[o + 5]);
    }

    // The curve over [u0, u1] lies in the convex hull of its Bezier control points, so no point of it is further from
    // the chord than the two inner control points are.
    private double HullDeviation(int segment, double u0, double u1)
    {
        double h = (u1 - u0) / 3.0;
        Point3 start = PositionAt(segment, u0);
        Point3 end = PositionAt(segment, u1);
        Point3 inner1 = start + DerivativeAt(segment, u0) * h;
        Point3 inner2 = end - DerivativeAt(segment, u1) * h;
        return Math.Max(DistanceToChord(inner1, start, end), DistanceToChord(inner2, start, end));
    }

    private static double DistanceToChord(Point3 p, Point3 start, Point3 end)
    {
        Point3 chord = end - start;
        double lengthSquared = chord.Dot(chord);
        double t = lengthSquared <= 0.0 ? 0.0 : Math.Clamp((p - start).Dot(chord) / lengthSquared, 0.0, 1.0);
        return (p - (start + chord * t)).Length;
    }

    private double LowerBound(int interval, Point3 p)
    {
        double[] k = _knots;
        int o = interval * 3;
        var start = new Point3(k[o], k[o + 1], k[o + 2]);
        var end = new Point3(k[o + 3], k[o + 4], k[o + 5]);
        return DistanceToChord(p, start, end) - _deviations[interval];
    }

    // The parameter in [ua, ub] nearest to p: an end, or a zero of the gradient of the squared distance where it
    // turns from falling to rising. The interval is searched in two halves so that a gradient that turns twice
    // within it is not missed.
    private double RefineInterval(int segment, double ua, double ub, Point3 p, out double distanceSquared)
    {
        double bestU = ua;
        double bestDistance = DistanceSquared(segment, ua, p);
        Consider(ub);
        if (ub > ua)
        {
            double um = 0.5 * (ua + ub);
            double ga = Gradient(segment, ua, p);
            double gm = Gradient(segment, um, p);
            double gb = Gradient(segment, ub, p);
            Consider(um);
            if (ga < 0.0 && gm > 0.0)
                Consider(FindMinimum(segment, ua, um, p));
            if (gm < 0.0 && gb > 0.0)
                Consider(FindMinimum(segment, um, ub, p));
        }
        distanceSquared = bestDistance;
        return bestU;

        void Consider(double u)
        {
            double d = DistanceSquared(segment, u, p);
            if (d < bestDistance || (d == bestDistance && u < bestU))
            {
                bestDistance = d;
                bestU = u;
            }
        }
    }

    private double DistanceSquared(int segment, double u, Point3 p)
    {
        Point3 d = PositionAt(segment, u) - p;
        return d.Dot(d);
    }

    // Half the derivative of the squared distance to p.
    private double Gradient(int segment, double u, Point3 p) => (PositionAt(segment, u) - p).Dot(DerivativeAt(segment, u));

    // Newton's method kept inside a bracket whose gradient goes from negative to positive, falling back to bisection.
    private double FindMinimum(int segment, double lo, double hi, Point3 p)
    {
        double u = 0.5 * (lo + hi);
        for (int iteration = 0; iteration < 60; iteration++)
        {
            Point3 offset = PositionAt(segment, u) - p;
            Point3 d1 = DerivativeAt(segment, u);
            double g = offset.Dot(d1);
            if (g == 0.0)
                return u;
            if (g < 0.0)
                lo = u;
            else
                hi = u;
            double slope = d1.Dot(d1) + offset.Dot(SecondDerivativeAt(segment, u));
            double next = slope > 0.0 ? u - g / slope : double.NaN;
            if (!(next > lo && next < hi))
                next = 0.5 * (lo + hi);
            if (Math.Abs(next - u) < 1e-15 || hi - lo < 1e-15)
                return next;
            u = next;
        }
        return u;
    }

    private double ArcLengthAt(double percent)
    {
        ToLocal(percent, out int segment, out double u);
        int rate = _tableRate;
        int k = Math.Min((int)(u * rate), rate - 1);
        double knotU = k / (double)rate;
        return _arcLengths[segment * rate + k] + IntegrateSpeed(segment, knotU, u);
    }

    private double IntegrateSpeed(int segment, double from, double to)
    {
        if (to <= from)
            return 0.0;
        int pieces = _lengthSubdivisions;
        double width = (to - from) / pieces;
        double half = 0.5 * width;
        double sum = 0.0;
        for (int piece = 0; piece < pieces; piece++)
        {
            double mid = from + (piece + 0.5) * width;
            for (int g = 0; g < GaussNodes.Length; g++)
                sum += GaussWeights[g] * DerivativeAt(segment, mid + half * GaussNodes[g]).Length;
        }
        return sum * half;
    }

    private readonly record struct Point3(double X, double Y, double Z)
    {
        public double Length => Math.Sqrt(X * X + Y * Y + Z * Z);

        public double Dot(Point3 other) => X * other.X + Y * other.Y + Z * other.Z;

        public Vector3 ToVector3() => new((float)X, (float)Y, (float)Z);

        public static Point3 operator +(Point3 a, Point3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

        public static Point3 operator -(Point3 a, Point3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

        public static Point3 operator *(Point3 a, double s) => new(a.X * s, a.Y * s, a.Z * s);

        public static Point3 operator /(Point3 a, double s) => new(a.X / s, a.Y / s, a.Z / s);
    }
}
