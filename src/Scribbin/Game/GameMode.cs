namespace Scribbin.Game;

/// <summary>How the current level is played. Every level is played as a single level; the staged kind is dormant.</summary>
public enum GameMode
{
    None = 0,
    SingleGameSession = 1,
    StagedGameSession = 2,
}
