using System.Numerics;

namespace Scribbin.Engine.Animation;

/// <summary>
/// One pose of a skeleton animation at <paramref name="Time"/> (0 to 1 through the loop): an offset from the view's
/// place (x right, y up, in the view's units), a scale, and whether it shows pressing (drawn with a ring).
/// </summary>
public readonly record struct SkeletonKey(float Time, Vector2 Offset, float Scale = 1f, bool Pressed = false);
