namespace Scribbin.Ads;

/// <summary>The kind of operation that failed; its name is sent with the ad-error event.</summary>
public enum AdOpError
{
    Unspecified = 0,
    Load = 1,
    Display = 2,

    /// <summary>Set only by the revenue check, for a unit that reported the same impression twice.</summary>
    RevenueDuplicate = 3,
}
