namespace Scribbin.Framework.Device;

/// <summary>The current time for the framework's users, through <see cref="UnbiasedTime"/>.</summary>
public static class DateTimeUtility
{
    /// <summary>The current UTC date and time; makes the clock's scene object when needed, so main thread only.</summary>
    public static DateTime UtcNow => UnbiasedTime.Instance.UtcNow;
}
