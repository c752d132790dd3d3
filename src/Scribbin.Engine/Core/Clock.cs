namespace Scribbin.Engine;

/// <summary>The running world's calendar clock; tests drive it through the headless host.</summary>
public static class Clock
{
    public static DateTime UtcNow => World.Current.SystemClock.UtcNow;
    public static DateTime Now => World.Current.SystemClock.Now;
}
