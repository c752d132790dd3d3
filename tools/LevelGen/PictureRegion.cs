using System.Numerics;
using Scribbin.Puzzle.Levels;

namespace Scribbin.Tools.LevelGen;

/// <summary>A filled area of the level-end picture: its outline on the figure's plane (x, z) and its colour.</summary>
internal sealed record PictureRegion(IReadOnlyList<Vector2> Outline, LevelColor Color);
