using System.Numerics;
using Scribbin.AdNetwork;
using Scribbin.Ads;
using Scribbin.Engine;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Initialization;
using Scribbin.Game;
using Scribbin.Game.Config;
using Scribbin.Game.Progress;
using Scribbin.PlayerServices;
using Scribbin.Screens;
using Scribbin.Tests.AdNetwork;
using Scribbin.Tests.Ads;

namespace Scribbin.Tests.Screens;

/// <summary>
/// The banner policy over the game's screens and the ad module on the simulated mediation SDK, with a fast banner
/// that hands over to the multi-unit banner as the game is configured, at 540×960: what a screen over the gameplay
/// screen does to the banner while the network refreshes or reloads it.
/// </summary>
public sealed class BannerUnderCoveringScreensTests : AdNetworkTest
{
    readonly ScreenSystem _screens;

    public BannerUnderCoveringScreensTests()
    {
        Content.CopyShipped("Config/KeploConfig.json");
        PackConfig("CarrowConfig", """
            { "Enabled": true, "AutoSave": true, "ItemDatabase": {
              "it-hint": { "id": "it-hint", "title": "Hint", "maxQuantity": 0 },
              "it-skip": { "id": "it-skip", "title": "Skip", "maxQuantity": 0 } } }
            """);
        PackConfig(new LumoraConfig());
        Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        _ = GlobalEventsManager.Instance;
        _ = PauseStateManager.Instance;
        _ = InternetConnectionManager.Instance;
        Config.androidFastBannerAdUnitId = "fast";
        Fill("fast", 0.001);
        Fill("banner", 0.004);
        Lumora.RemoteConfig = new FakeRemoteConfig(ready: true);
        Lumora.Analytics = null;
        GameModel.LevelOrder = new LevelOrderRemoteConfig { StagedAttemptsPerStage = 3 };
        Host.World.ScreenSize = new Vector2(540, 960);

        _screens = ScreenSystem.Create();
        _screens.Initialize();
        _screens.OpenGameplay();
    }

    UiSystem Ui => _screens.Ui;

    bool BannerDrawn => Sdk.VisibleViews().Any(v => v.Format == MediationAdFormat.Banner);

    /// <summary>
    /// Starts the ad module and lets the fast banner fill (after a second) and show, the multi banner take over and
    /// its second unit fill.
    /// </summary>
    void StartAdsAndSettle()
    {
        StartAdModule();
        Run(3);
    }

    void Open(string screen)
    {
        switch (screen)
        {
            case "how-to-play":
                _screens.OpenHowToPlay();
                break;
            case "cross-promotion":
                // As a promotion level opens it once the cross-promotion module has cards to show.
                Ui.OpenDirect(ViewType.CrossPromo, replace: false);
                break;
            case "staged":
                Ui.OpenFadeInOnTop(ViewType.StagedPopup);
                Assert.IsType<StagedPopupView>(Ui.ActiveScreen).Init(StagedPopupType.Tutorial);
                break;
            default:
                Ui.OpenFadeInOnTop(ViewType.SettingsScreen);
                break;
        }
        Run(0.5);
    }

    void Close()
    {
        if (!_screens.CloseCrossPromoIfActive()) Ui.CloseFadeOut();
        Run(0.5);
    }

    // The screen put over the gameplay screen, what the network does meanwhile, and whether the banner stays up.
    public static TheoryData<string, string, bool> Covers => new()
    {
        { "how-to-play", "refresh", false },
        { "how-to-play", "reload", false },
        { "cross-promotion", "refresh", false },
        { "cross-promotion", "reload", false },
        { "staged", "refresh", false },
        { "staged", "reload", false },
        { "settings", "refresh", true },
        { "settings", "reload", true },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_banner_refreshed_or_reloaded_under_a_covering_screen_ends_as_the_screen_wants_and_returns_with_the_gameplay_screen(
        string screen, string network, bool kept)
    {
        StartAdsAndSettle();
        Assert.IsType<GameplayScreenView>(Ui.ActiveScreen);
        Assert.Same(((BusinessBannerAd)Service.Banner!).MultiBanner, ((BusinessBannerAd)Service.Banner!).Current);
        Assert.True(Lumora.Banner.IsShowing);
        Assert.True(BannerDrawn);
        var loaded = 0;
        Lumora.Banner.Loaded += () => loaded++;

        Open(screen);
        Assert.Equal(kept, Lumora.Banner.IsShowing);
        var created = CallsOf("CreateBanner").Count;
        if (network == "refresh")
        {
            // The network refreshes each banner view every 20 seconds; each refresh fills again.
            Run(25);
            Assert.True(loaded >= 2, $"{loaded} loads while covered");
        }
        else
        {
            // Every refresh fails, the ad module retries with new views, and then the network fills again.
            Fail("fast", 204);
            Fail("banner", 204);
            Run(30);
            Fill("fast", 0.001);
            Fill("banner", 0.004);
            Run(70);
            Assert.True(CallsOf("CreateBanner").Count > created, "no banner view was made again");
            Assert.True(Lumora.Banner.IsLoaded);
        }

        Assert.Equal(kept, Lumora.Banner.IsShowing);
        Assert.Equal(kept, BannerDrawn);

        Close();
        Assert.IsType<GameplayScreenView>(Ui.ActiveScreen);
        Assert.True(Lumora.Banner.IsShowing);
        Assert.True(BannerDrawn);
    }

    [Fact]
    public void A_first_banner_that_comes_up_under_the_how_to_play_screen_is_taken_off_at_once_and_shows_with_the_gameplay_screen()
    {
        // The screen opens before the ad module is ready, so the policy's hide finds the banner disabled.
        Open("how-to-play");
        var shown = 0;
        var drawnAtLoad = new List<bool>();
        Lumora.Banner.Shown += _ => shown++;
        Lumora.Banner.Loaded += () => drawnAtLoad.Add(BannerDrawn);

        StartAdsAndSettle();
        Run(25);

        Assert.True(shown > 0, "the banner never came up");
        // Taken off inside the load that brought it up, before anything is drawn.
        Assert.NotEmpty(drawnAtLoad);
        Assert.DoesNotContain(true, drawnAtLoad);
        Assert.False(Lumora.Banner.IsShowing);
        Assert.False(BannerDrawn);
        Close();
        Assert.True(Lumora.Banner.IsShowing);
        Assert.True(BannerDrawn);
    }
}
