namespace Scribbin.Game.Progress;

/// <summary>The progress counter of one game mode: the index of the current level, counted from 0, kept in player data.</summary>
public interface IProgress
{
    int Get();
    void Set(int progress);
}
