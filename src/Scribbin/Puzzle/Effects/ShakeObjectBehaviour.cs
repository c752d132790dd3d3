using System.Numerics;
using Scribbin.Engine;
using Scribbin.Engine.Tweening;

namespace Scribbin.Puzzle.Effects;

/// <summary>Jolts its object: the local position springs out along a direction and back. The stroke drawer shakes the figure on a failed attempt.</summary>
public sealed class ShakeObjectBehaviour : Component
{
    public const int Vibrato = 10;
    public const float Elasticity = 1f;

    public Vector3 ShakeDirection { get; set; }

    /// <summary>How far the jolt reaches, as a factor of <see cref="ShakeDirection"/>.</summary>
    public float ShakePower { get; set; }

    /// <summary>Seconds.</summary>
    public float ShakeDuration { get; set; }

    PunchTweener? _punch;

    /// <summary>Starts the jolt. A jolt still running ends first, at its start, so repeated jolts never leave the object displaced.</summary>
    public void ShakeTransform()
    {
        if (_punch is { IsActive: true }) _punch.Kill(complete: true);
        _punch = Transform.PunchPosition(ShakeDirection * ShakePower, ShakeDuration, Vibrato, Elasticity).SetLink(GameObject);
    }
}
