namespace Scribbin.Puzzle.Effects;

/// <summary>
/// What the level-end picture needs of the game flow: whether coloured level-end pictures are switched on, which
/// level asset is being played, and the end of a level.
/// </summary>
public interface ILevelEndPictureContext
{
    /// <summary>False also when the game's configuration is not there.</summary>
    bool ColoredLevelEndImagesEnabled { get; }

    /// <summary>The number of the level asset that the current progress names.</summary>
    int CurrentLevelNumber { get; }

    /// <summary>Raised when a level has ended; true for a win.</summary>
    event Action<bool>? LevelEnded;
}
