using System.Globalization;
using System.Net.NetworkInformation;

namespace Scribbin.Engine;

/// <summary>
/// What the platform tells one world about the device and the build: identity, folders, connectivity, frame pacing,
/// screen insets, language and deep links. The host (the desktop program or a test) sets what it knows; the game
/// reads it through <see cref="Application"/> and <see cref="Locale"/>.
/// </summary>
public sealed class PlatformState
{
    /// <summary>The shortest time between two real reachability checks; reads in between get the last answer.</summary>
    public const double ReachabilityPollSeconds = 3;

    readonly World _world;
    NetworkReachability _probedReachability;
    double _lastProbe = double.NegativeInfinity;
    RectF? _safeArea;
    int _vSyncCount = 1;
    float _dpi = 160f;
    PreferenceStore? _preferences;
    ResourceCache? _resources;
    AssetCatalog? _assets;
    AndroidNotificationCenter? _notifications;
    ReviewManager? _review;
    Func<Audio.IAudioBackend> _audioBackendFactory = static () => new Audio.SilentAudioBackend();
    MediationSdk? _mediationSdk;

    internal PlatformState(World world)
    {
        _world = world;
        SystemLanguageCode = LanguageCodeOf(CultureInfo.CurrentUICulture);
        AdvertisingIds = new AdvertisingIdService(world);
        Workers = new WorkerPool(world);
        // Preferences reach the disk before anything else that listens for the end is told.
        world.Quitting += () => _preferences?.Save();
    }

    /// <summary>Raised with the address when the application is opened or woken through a deep link.</summary>
    public event Action<string>? DeepLinkActivated;

    public string Identifier { get; set; } = "com.scribbin.game";
    public string ProductName { get; set; } = "Scribbin";
    public string CompanyName { get; set; } = "Scribbin Studio";
    public string Version { get; set; } = "1.0.0";

    /// <summary>The platform the game is told it runs on: Android, the platform it was made for, on every host.</summary>
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Android;

    public bool IsMobilePlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>When set, the reachability the game sees; when null, the device's network is checked.</summary>
    public NetworkReachability? ReachabilityOverride { get; set; }

    /// <summary>The real check of the network; by default whether any network interface is up.</summary>
    public Func<NetworkReachability> ReachabilityProbe { get; set; } = static () =>
        NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    /// <summary>
    /// How the device reaches the internet. The real check runs at most once every
    /// <see cref="ReachabilityPollSeconds"/> of real time, however often it is read.
    /// </summary>
    public NetworkReachability InternetReachability
    {
        get
        {
            if (ReachabilityOverride is { } pinned) return pinned;
            var now = _world.Clock.RealtimeSinceStartup;
            if (now - _lastProbe >= ReachabilityPollSeconds)
            {
                _lastProbe = now;
                try { _probedReachability = ReachabilityProbe(); }
                catch (NetworkInformationException) { _probedReachability = NetworkReachability.NotReachable; }
            }
            return _probedReachability;
        }
    }

    /// <summary>The frame rate the game asks for; -1 leaves it to the platform (60 on the desktop).</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Vertical blanks per frame: 0 runs at <see cref="TargetFrameRate"/>, 1 follows the display.</summary>
    public int VSyncCount
    {
        get => _vSyncCount;
        set => _vSyncCount = value is >= 0 and <= 4 ? value : throw new ArgumentOutOfRangeException(nameof(value), "Vertical sync counts run from 0 to 4.");
    }

    /// <summary>Opens http, https and mailto addresses; the desktop's browser unless a test puts a recorder here.</summary>
    public IUrlOpener UrlOpener { get; set; } = new SystemUrlOpener();

    /// <summary>Where the world's work off the main thread runs: the thread pool, counted so a test host can let it finish.</summary>
    public WorkerPool Workers { get; }

    /// <summary>The stand-in for the device's advertising-id service.</summary>
    public AdvertisingIdService AdvertisingIds { get; }

    /// <summary>The activity the game runs in on Android; none on the desktop, a stand-in in tests.</summary>
    public AndroidActivity? AndroidActivity { get; set; }

    /// <summary>
    /// Makes the back end the world's sound plays through, when it first plays; the silent one unless the host
    /// puts its own here (the desktop program its audio device, a test a recorder).
    /// </summary>
    public Func<Audio.IAudioBackend> AudioBackendFactory
    {
        get => _audioBackendFactory;
        set => _audioBackendFactory = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// The stand-in for the ad-mediation SDK, made on first use with a worker thread for its callbacks; a test puts
    /// one over a <see cref="ManualMediationScheduler"/> here.
    /// </summary>
    public MediationSdk MediationSdk
    {
        get => _mediationSdk ??= new MediationSdk(_world);
        set => _mediationSdk = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The deep link the application was last opened or woken with; empty when none.</summary>
    public string AbsoluteUrl { get; private set; } = string.Empty;

    /// <summary>The part of the screen clear of notches and system bars; the whole screen unless set.</summary>
    public RectF SafeArea
    {
        get => _safeArea ?? new RectF(0, 0, _world.ScreenSize.X, _world.ScreenSize.Y);
        set => _safeArea = value;
    }

    /// <summary>Screen dots per inch; 160 is one pixel per density-independent point.</summary>
    public float Dpi
    {
        get => _dpi;
        set => _dpi = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "The density must be positive.");
    }

    /// <summary>Pixels per density-independent point.</summary>
    public float Density => Dpi / 160f;

    /// <summary>The locale code of the device's language ("en", "tr", "zh-Hans"), taken when the world started.</summary>
    public string SystemLanguageCode { get; set; }

    /// <summary>The local-notification service; made on first use, reading what an earlier run scheduled.</summary>
    public AndroidNotificationCenter Notifications => _notifications ??= new AndroidNotificationCenter(_world);

    /// <summary>The store's in-app review flow.</summary>
    public ReviewManager StoreReview => _review ??= new ReviewManager(_world);

    internal PreferenceStore Preferences => _preferences ??= new PreferenceStore(_world.Options.PersistentDataPath);
    internal ResourceCache Resources => _resources ??= new ResourceCache(_world.Options.ContentRoot);
    internal AssetCatalog Assets => _assets ??= new AssetCatalog(_world, _world.Options.ContentRoot);

    /// <summary>Records a deep link and raises <see cref="DeepLinkActivated"/> on the main thread.</summary>
    public void ActivateDeepLink(string url)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        if (!_world.IsMainThread)
        {
            _world.MainThread.Post(_ => ActivateDeepLink(url), null);
            return;
        }
        AbsoluteUrl = url;
        DeepLinkActivated?.Invoke(url);
    }

    /// <summary>
    /// The code of a culture's language as the game's locales name them: a neutral culture by its own name, a
    /// regional one by its parent's ("en-US" gives "en", "zh-CN" gives "zh-Hans"); English when the system names none.
    /// </summary>
    public static string LanguageCodeOf(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        var neutral = culture.IsNeutralCulture ? culture : culture.Parent;
        return string.IsNullOrEmpty(neutral.Name) ? "en" : neutral.Name;
    }
}
