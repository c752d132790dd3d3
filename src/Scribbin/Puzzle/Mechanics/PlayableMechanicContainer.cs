using Scribbin.Engine;

namespace Scribbin.Puzzle.Mechanics;

/// <summary>Sits on the root of every level and points at the level's mechanic, so the game flow finds it without knowing its kind.</summary>
public sealed class PlayableMechanicContainer : Component
{
    /// <summary>The level's mechanic; set with the template.</summary>
    public PlayableMechanicBehaviour? Playable { get; set; }
}
