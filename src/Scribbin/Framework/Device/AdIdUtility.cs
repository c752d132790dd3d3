using Scribbin.Engine;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Threading;

namespace Scribbin.Framework.Device;

/// <summary>
/// The device's advertising id, fetched once and kept for the rest of the run. A failed fetch is not kept, so the
/// next request tries again; the information object, once obtained, is reused.
/// </summary>
public static class AdIdUtility
{
    static ILog? s_logger;
    static AdvertisingIdInfo? s_adInfo;
    static string? s_advertisingId;

    static AdIdUtility() => FrameworkStatics.Register(static () =>
    {
        s_logger = null;
        s_adInfo = null;
        s_advertisingId = null;
        AdvertisingIdClient.Reset();
    });

    public static ILog Logger => s_logger ??= LogManager.GetLogger("AdIdUtility");

    /// <summary>
    /// Gives the advertising id to <paramref name="callback"/>: at once when it is kept, otherwise after a fetch
    /// queued on the main thread, with null when the fetch fails.
    /// </summary>
    public static void FetchAndDo(Action<string?>? callback)
    {
        var kept = s_advertisingId;
        if (!string.IsNullOrEmpty(kept))
        {
            callback?.Invoke(kept);
            return;
        }
        MainThreadDispatcher.Enqueue(() =>
        {
            try
            {
                s_adInfo ??= AdvertisingIdClient.GetAdvertisingIdInfo();
                s_advertisingId = s_adInfo.GetId();
            }
            catch (Exception exception)
            {
                Logger.Error("Error while fetching Ad ID", exception);
                s_advertisingId = null;
            }
            callback?.Invoke(s_advertisingId);
        });
    }
}
