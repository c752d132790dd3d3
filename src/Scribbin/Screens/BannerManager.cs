using Scribbin.Ads;
using Scribbin.Engine;
using Scribbin.Framework;

namespace Scribbin.Screens;

/// <summary>
/// Keeps the banner ad to the gameplay screen: it follows the screen stack, shows the banner when the gameplay screen
/// becomes the active one, leaves it alone under the settings pop-up and hides it when another screen covers the
/// gameplay screen; a banner that finishes loading is brought in line with the screen.
/// </summary>
public sealed class BannerManager : Component
{
    static StaticState S => FrameworkStatics.Of<StaticState>();

    bool _bannerDesiredState;
    UiSystem? _screens;

    /// <summary>Overlays that keep the banner away; while above 0, <see cref="ShowBanner"/> does nothing.</summary>
    public static int BannerBlockerCount { get => S.BannerBlockerCount; set => S.BannerBlockerCount = value; }

    public bool BannerDesiredState => _bannerDesiredState;

    public static void ShowBanner()
    {
        if (BannerBlockerCount <= 0) Lumora.Banner.Show(null);
    }

    public static void HideBanner() => Lumora.Banner.Hide();

    protected override void Start() => Initialize();

    void Initialize()
    {
        Lumora.Banner.Loaded += OnBannerLoaded;
        if (UiSystem.Instance is not { } screens) return;
        _screens = screens;
        screens.ScreenChange += OnScreenChange;
        if (screens.ActiveScreen is GameplayScreenView)
        {
            _bannerDesiredState = true;
            Lumora.Banner.Show(null);
        }
    }

    protected override void OnDestroy()
    {
        Lumora.Banner.Loaded -= OnBannerLoaded;
        if (_screens is { IsDestroyed: false } screens) screens.ScreenChange -= OnScreenChange;
    }

    void OnScreenChange(View? previous, View? current)
    {
        if (current is GameplayScreenView)
        {
            ShowBanner();
            _bannerDesiredState = true;
        }
        else if (current is SettingsScreenView)
        {
        }
        else if (previous is GameplayScreenView)
        {
            HideBanner();
            _bannerDesiredState = false;
        }
    }

    void OnBannerLoaded()
    {
        var showing = Lumora.Banner.IsShowing;
        if (showing && !_bannerDesiredState) HideBanner();
        else if (!showing && _bannerDesiredState) ShowBanner();
    }

    sealed class StaticState : FrameworkState
    {
        public int BannerBlockerCount;
    }
}

/// <summary>Moves its object between two places by whether a banner is on screen, a frame after the banner changes.</summary>
public sealed class BannerTransformPlacement : Component
{
    bool _willUpdatePosition;

    public RectTransform? AdPlacement { get; set; }
    public RectTransform? NoAdPlacement { get; set; }

    protected override void Awake()
    {
        Move();
        Lumora.Banner.Shown += OnShown;
        Lumora.Banner.Hidden += OnHidden;
    }

    protected override void Update()
    {
        if (!_willUpdatePosition) return;
        _willUpdatePosition = false;
        Move();
    }

    protected override void OnDestroy()
    {
        Lumora.Banner.Shown -= OnShown;
        Lumora.Banner.Hidden -= OnHidden;
    }

    void OnShown(AdDTO _) => _willUpdatePosition = true;

    void OnHidden() => _willUpdatePosition = true;

    void Move()
    {
        var place = Lumora.Banner.IsShowing ? AdPlacement : NoAdPlacement;
        if (place is not null) GameObject.GetRectTransform().AnchoredPosition = place.AnchoredPosition;
    }
}
