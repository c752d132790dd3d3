namespace Scribbin.Consent;

/// <summary>The answer to a consent query, and the type of the stored answer to the consent prompt.</summary>
public enum UserResponse
{
    Unknown = 0,
    Yes = 1,
    No = 2,
}
