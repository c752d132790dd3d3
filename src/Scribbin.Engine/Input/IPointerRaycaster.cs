using System.Numerics;

namespace Scribbin.Engine;

/// <summary>
/// Finds what lies under a screen point, for one layer of input receivers (a canvas, the world). Raycasters with a
/// higher <see cref="Priority"/> are asked first; the first hit takes the event.
/// </summary>
public interface IPointerRaycaster
{
    int Priority { get; }
    bool IsActive { get; }

    /// <summary>The topmost object hit at the point, or null; a blocker returns itself.</summary>
    GameObject? Raycast(Vector2 screenPoint);
}
