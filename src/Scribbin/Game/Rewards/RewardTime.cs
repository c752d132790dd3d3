using System.Globalization;
using Scribbin.Engine;
using Scribbin.Framework.Device;

namespace Scribbin.Game.Rewards;

/// <summary>The rewards' clock: the device's local time, kept in the preference store to the second.</summary>
internal static class RewardTime
{
    public static DateTime Now => UnbiasedTime.Instance.Now;

    /// <summary>Stores <paramref name="time"/> with the invariant culture's general pattern (12/20/2026 05:47:45).</summary>
    public static void Store(string key, DateTime time) => Preferences.SetString(key, time.ToString(CultureInfo.InvariantCulture));

    /// <summary>The stored time; now when the key is missing or does not read back.</summary>
    public static DateTime Read(string key)
    {
        var text = Preferences.GetString(key, "");
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time) ? time : Now;
    }
}
