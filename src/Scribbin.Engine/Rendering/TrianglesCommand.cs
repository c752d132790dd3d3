using System.Numerics;

namespace Scribbin.Engine;

/// <summary>Filled triangles of one colour, three vertices each, in either winding; for icons and other flat shapes.</summary>
public sealed record TrianglesCommand(Vector2[] Vertices, Color Color) : DrawCommand;
