using System.Globalization;

namespace Scribbin.Game.Rewards;

/// <summary>A time span as days, hours, minutes and seconds; each may exceed its usual range (90 minutes is 1 h 30 min).</summary>
public struct SerializableTimeSpan
{
    public int Day;
    public int Hour;
    public int Minute;
    public int Second;

    public SerializableTimeSpan(int day, int hour, int minute, int second)
    {
        Day = day;
        Hour = hour;
        Minute = minute;
        Second = second;
    }

    public readonly TimeSpan GetTimeSpan() =>
        TimeSpan.FromDays(Day) + TimeSpan.FromHours(Hour) + TimeSpan.FromMinutes(Minute) + TimeSpan.FromSeconds(Second);

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "{0},{1},{2},{3}", Day, Hour, Minute, Second);
}
