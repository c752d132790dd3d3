namespace Scribbin.PlayerServices;

/// <summary>A weekly notification of the game's set: delivered on its day of the week, every week.</summary>
public sealed class RemoteDayOfWeekNotification : RemoteNotification
{
    /// <summary>The day it is delivered on, 0 for Sunday.</summary>
    public DayOfWeek DayOfWeek = DayOfWeek.Wednesday;
}
