using System.Numerics;
using Scribbin.Engine;

namespace Scribbin.Screens;

/// <summary>Shrinks its object evenly (never grows it) so it fits inside its parent with a margin, on any window shape.</summary>
public sealed class FitInParent : Component
{
    /// <summary>Room kept free on each side, in canvas units.</summary>
    public float Margin { get; set; } = 24;

    protected override void LateUpdate()
    {
        var rect = GameObject.GetRectTransform();
        if (rect.ParentRect is not { } parent) return;
        var room = parent.Size - new Vector2(2 * Margin);
        var size = rect.Size;
        if (size.X <= 0 || size.Y <= 0 || room.X <= 0 || room.Y <= 0) return;
        var scale = MathF.Min(1, MathF.Min(room.X / size.X, room.Y / size.Y));
        Transform.LocalScale = new Vector3(scale, scale, 1);
    }
}
