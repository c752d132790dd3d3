using System.Numerics;

namespace Scribbin.Engine.Splines;

/// <summary>
/// A point of a spline: where it lies, which way the spline runs there, and its percent along the whole spline.
/// </summary>
public readonly record struct SplineSample(Vector3 Position, Vector3 Forward, double Percent);
