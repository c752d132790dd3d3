using System.Numerics;

namespace Scribbin.Engine;

/// <summary>An infinite plane through a point with a normal; rays can be cast against it.</summary>
public readonly record struct Plane
{
    public Plane(Vector3 normal, Vector3 point)
    {
        if (normal == Vector3.Zero) throw new ArgumentException("A plane needs a normal.", nameof(normal));
        Normal = Vector3.Normalize(normal);
        Distance = -Vector3.Dot(Normal, point);
    }

    public Vector3 Normal { get; }
    public float Distance { get; }

    /// <summary>
    /// The distance along the ray to the plane. False when the ray runs parallel to the plane or points away from
    /// it (then <paramref name="enter"/> is 0 or the negative distance behind the origin).
    /// </summary>
    public bool Raycast(Ray ray, out float enter)
    {
        var along = Vector3.Dot(ray.Direction, Normal);
        var height = -Vector3.Dot(ray.Origin, Normal) - Distance;
        if (MathF.Abs(along) < 1e-6f)
        {
            enter = 0;
            return false;
        }
        enter = height / along;
        return enter > 0;
    }

    public float GetDistanceToPoint(Vector3 point) => Vector3.Dot(Normal, point) + Distance;
}
