namespace Scribbin.Engine;

/// <summary>Facts about the running application and the device, and the few requests it makes of the platform.</summary>
public static class Application
{
    /// <summary>Raised with the address when the application is opened or woken through a deep link.</summary>
    public static event Action<string>? DeepLinkActivated
    {
        add => State.DeepLinkActivated += value;
        remove => State.DeepLinkActivated -= value;
    }

    /// <summary>The package name, for example "com.scribbin.game".</summary>
    public static string Identifier => State.Identifier;
    public static string ProductName => State.ProductName;
    public static string CompanyName => State.CompanyName;
    public static string Version => State.Version;
    public static RuntimePlatform Platform => State.Platform;
    public static bool IsMobilePlatform => State.IsMobilePlatform;

    /// <summary>The folder the game may write to and that survives restarts and updates.</summary>
    public static string PersistentDataPath => World.Current.Options.PersistentDataPath;

    /// <summary>The read-only data folder shipped with the application: "StreamingAssets" in the content root.</summary>
    public static string StreamingAssetsPath => System.IO.Path.Combine(World.Current.Options.ContentRoot, "StreamingAssets");

    public static NetworkReachability InternetReachability => State.InternetReachability;

    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    public static int VSyncCount
    {
        get => State.VSyncCount;
        set => State.VSyncCount = value;
    }

    /// <summary>The deep link the application was last opened with; empty when none.</summary>
    public static string AbsoluteUrl => State.AbsoluteUrl;

    public static RectF SafeArea => State.SafeArea;
    public static float Dpi => State.Dpi;
    public static float Density => State.Density;
    public static string SystemLanguageCode => State.SystemLanguageCode;
    public static bool IsQuitting => World.Current.IsQuitting;

    /// <summary>
    /// Opens a web page in the system browser, or a mail address in the mail program. Only absolute http, https and
    /// mailto addresses are opened; anything else is refused with a logged error, so no file, program or custom
    /// scheme can be started through it.
    /// </summary>
    public static bool OpenURL(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !IsOpenable(uri))
        {
            EngineLog.LogError($"Refused to open \"{url}\": only http, https and mailto addresses are opened.");
            return false;
        }
        State.UrlOpener.Open(uri);
        return true;
    }

    static bool IsOpenable(Uri uri) =>
        uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps
        || (uri.Scheme == Uri.UriSchemeMailto && uri.UserInfo.Length > 0 && uri.Host.Length > 0);

    static PlatformState State => World.Current.Platform;
}
