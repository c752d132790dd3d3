namespace Scribbin.PlayerServices;

/// <summary>The answer of the rating prompt.</summary>
public enum UserResponse
{
    WillRate = 0,
    WontRate = 1,
    DontAskMeAgain = 2,
}
