namespace Scribbin.Engine;

/// <summary>The calendar clock of the device, in UTC and local time.</summary>
public interface ISystemClock
{
    DateTime UtcNow { get; }
    DateTime Now { get; }
}
