using System.Numerics;
using Scribbin.Engine;
using Scribbin.Engine.Splines;

namespace Scribbin.Puzzle.Figure;

/// <summary>
/// A spline of a figure as a scene object. Its control points are given in the object's local space; <see cref="Spline"/>
/// holds them in world space and follows the object when it moves (a shaken figure takes its splines along), so
/// paths, projections and tubes all work in world space.
/// </summary>
/// <remarks>
/// Tweens move objects at the end of the frame, after LateUpdate, so the spline catches up with its object when the
/// frame is drawn, first of everything drawn: the tubes of that frame and the input of the next see where it stands.
/// </remarks>
public sealed class SplineComponent : Component, IRenderable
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

    /// <summary>Before anything else is drawn.</summary>
    public int RenderOrder => int.MinValue;

    /// <summary>Draws nothing: it places the spline where its object now stands.</summary>
    public void Render(DrawList list) => Follow();

    protected override void Awake() => Follow();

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
