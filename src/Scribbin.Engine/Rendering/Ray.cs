using System.Numerics;

namespace Scribbin.Engine;

/// <summary>A half-line from an origin along a direction of length 1.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
