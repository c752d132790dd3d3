using System.Numerics;
using Scribbin.Engine;
using Scribbin.Engine.Splines;

namespace Scribbin.Puzzle.Figure;

/// <summary>
/// A spline of a figure as a scene object. Its control points are given in the object's local space; <see cref="Spline"/>
/// holds them in world space and follows the object when it moves (a shaken figure takes its splines along), so
/// paths, projections and tubes all work in world space.
/// </summary>
public sealed class SplineComponent : Component
{
    readonly List<Vector3> _localPoints = new();
    Matrix4x4 _placedWith = Matrix4x4.Identity;

    /// <summary>The spline in world space. The same object for the component's whole life, so nodes and paths may hold it.</summary>
    public Spline Spline { get; } = new();

    public IReadOnlyList<Vector3> LocalPoints => _localPoints;

    /// <summary>Sets the control points (local space), whether the spline is closed, and its sample rate.</summary>
    public void SetLocalPoints(IEnumerable<Vector3> points, bool closed, int sampleRate = Spline.DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(points);
        _localPoints.Clear();
        _localPoints.AddRange(points);
        Spline.IsClosed = closed;
        Spline.SampleRate = sampleRate;
        Place(Transform.LocalToWorld);
    }

    /// <summary>Brings the world-space spline to where the object stands now.</summary>
    public void Follow()
    {
        var toWorld = Transform.LocalToWorld;
        if (toWorld != _placedWith) Place(toWorld);
    }

    protected override void Awake() => Follow();

    // After Update, where tweens move the figure, and before the frame is drawn.
    protected override void LateUpdate() => Follow();

    void Place(Matrix4x4 toWorld)
    {
        _placedWith = toWorld;
        if (toWorld.IsIdentity)
        {
            Spline.SetPoints(_localPoints);
            return;
        }
        var world = new Vector3[_localPoints.Count];
        for (var i = 0; i < world.Length; i++) world[i] = Vector3.Transform(_localPoints[i], toWorld);
        Spline.SetPoints(world);
    }
}
