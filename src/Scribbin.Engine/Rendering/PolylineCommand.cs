using System.Numerics;

namespace Scribbin.Engine;

/// <summary>A thick line through points, with round caps and joints when <paramref name="RoundCaps"/> is set.</summary>
public sealed record PolylineCommand(Vector2[] Points, float Thickness, Color Color, bool RoundCaps = true, bool Closed = false) : DrawCommand;
