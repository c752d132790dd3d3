namespace Scribbin.Engine;

/// <summary>How a step of the store's in-app review flow ended.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    PlayStoreNotFound = 1,
    InvalidRequest = 2,
    InvalidReviewInfo = 3,
    ErrorRequestingFlow = 4,
    ErrorLaunchingFlow = 5,
}
