using Scribbin.Puzzle.Levels;

namespace Scribbin.Tools.LevelGen;

/// <summary>A sketch turned into level data, with the filled areas of its picture and what is wrong with it.</summary>
internal sealed record BuiltLevel(LevelData Level, IReadOnlyList<PictureRegion> Regions, int PathCount, IReadOnlyList<string> Problems);
