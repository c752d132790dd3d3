namespace Scribbin.Puzzle.Mechanics;

/// <summary>A mechanic that can play its solution to the player.</summary>
public interface IShowHint
{
    void ShowHint();
}
