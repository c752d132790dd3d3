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
    static StaticState S => FrameworkStatics.Of<StaticState>();

    public static ILog Logger => S.Logger ??= LogManager.GetLogger("AdIdUtility");

    /// <summary>
    /// Gives the advertising id to <paramref name="callback"/>: at once when it is kept, otherwise after a fetch
    /// queued on the main thread, with null when the fetch fails.
    /// </summary>
    public static void FetchAndDo(Action<string?>? callback)
    {
        var kept = S.AdvertisingId;
        if (!string.IsNullOrEmpty(kept))
        {
            callback?.Invoke(kept);
            return;
        }
        MainThreadDispatcher.Enqueue(() =>
        {
            try
            {
                S.AdInfo ??= AdvertisingIdClient.GetAdvertisingIdInfo();
                S.AdvertisingId = S.AdInfo.GetId();
            }
            catch (Exception exception)
            {
                Logger.Error("Error while fetching Ad ID", exception);
                S.AdvertisingId = null;
            }
            callback?.Invoke(S.AdvertisingId);
        });
    }

    sealed class StaticState : FrameworkState
    {
        public ILog? Logger;
        public AdvertisingIdInfo? AdInfo;
        public string? AdvertisingId;
    }
}
