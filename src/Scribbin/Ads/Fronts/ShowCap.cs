using System.Globalization;
using Scribbin.Framework.Device;

namespace Scribbin.Ads;

/// <summary>
/// A show cooldown kept in the module store under one key: the earliest next show, read as now when nothing is
/// stored. It follows the device clock, so setting the clock moves a running cooldown with it.
/// </summary>
internal sealed class ShowCap(string storeKey)
{
    public DateTime NextShowTime
    {
        get => Lumora.Read(storeKey, DateTimeUtility.UtcNow);
        set => Lumora.Keplo.Set(storeKey, value);
    }

    /// <summary>Seconds with fraction until the next show is allowed; negative once that time has passed.</summary>
    public double Cooldown => (NextShowTime - DateTimeUtility.UtcNow).TotalSeconds;

    public bool IsCapped => Cooldown > 0;

    /// <summary>Sets the next show to now plus <paramref name="seconds"/> and logs it.</summary>
    public void Push(int seconds)
    {
        NextShowTime = DateTimeUtility.UtcNow.AddSeconds(seconds);
        LogNextShowTime();
    }

    // The invariant culture's general form: "MM/dd/yyyy HH:mm:ss".
    public void LogNextShowTime() => Lumora.Instance.Logger.Debug(storeKey + " is " + NextShowTime.ToString(CultureInfo.InvariantCulture));
}
