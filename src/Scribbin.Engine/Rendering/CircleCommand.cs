using System.Numerics;

namespace Scribbin.Engine;

/// <summary>A filled circle.</summary>
public sealed record CircleCommand(Vector2 Center, float Radius, Color Color) : DrawCommand;
