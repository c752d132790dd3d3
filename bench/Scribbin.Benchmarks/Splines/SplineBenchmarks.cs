/*
 * Times projection onto an open and a closed spline through the same points, and length
 * measurement on the closed one. Each benchmark makes 64 queries per call and declares that number
 * as its operations, so the reported time is for one query. The returned sum keeps the work from
 * being optimised away.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Scribbin.Engine.Splines;

namespace Scribbin.Benchmarks.Splines;

/// <summary>Projection of a finger position onto a twelve-point figure spline, as every drag does.</summary>
[MemoryDiagnoser]
public class SplineBenchmarks
{
    private const int PointCount = 64;

    private Spline _open = null!;
    private Spline _closed = null!;
    private Vector3[] _fingers = null!;

    [GlobalSetup]
    public void Setup()
    {
        var points = new Vector3[12];
        for (int i = 0; i < points.Length; i++)
        {
            // Steps of 30 degrees with alternating radii, stretched along z: point 0 is (2, 0, 0),
            // point 3 about (0, 0, 1.8).
            double angle = i * Math.PI * 2.0 / points.Length;
            float radius = i % 2 == 0 ? 2.0f : 1.2f;
            points[i] = new Vector3(radius * (float)Math.Cos(angle), 0f, 1.5f * radius * (float)Math.Sin(angle));
        }
        _open = new Spline(points, closed: false);
        _closed = new Spline(points, closed: true);

        var random = new Random(3);
        _fingers = new Vector3[PointCount];
        for (int i = 0; i < PointCount; i++)
            _fingers[i] = new Vector3((float)random.NextDouble() * 5f - 2.5f, 0f, (float)random.NextDouble() * 7f - 3.5f);
        // One projection each before measuring, so first-call costs stay out of the figures.
        _open.Project(Vector3.Zero);
        _closed.Project(Vector3.Zero);
    }

    [Benchmark(OperationsPerInvoke = PointCount)]
    public double ProjectOpen()
    {
        double sum = 0.0;
        foreach (Vector3 finger in _fingers)
            sum += _open.Project(finger).Percent;
        return sum;
    }

    [Benchmark(OperationsPerInvoke = PointCount)]
    public double ProjectClosed()
    {
        double sum = 0.0;
        foreach (Vector3 finger in _fingers)
            sum += _closed.Project(finger).Percent;
        return sum;
    }

    [Benchmark(OperationsPerInvoke = PointCount)]
    public float LengthOfStretch()
    {
        float sum = 0f;
        // Stretches shrink from the whole spline at i = 0 to its last 1/64; without the cast,
        // integer division would start each at 0.
        for (int i = 0; i < PointCount; i++)
            sum += _closed.CalculateLength(i / (double)PointCount, 1.0);
        return sum;
    }
}
