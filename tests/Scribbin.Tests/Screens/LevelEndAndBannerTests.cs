/*
 * Covers what the gameplay screen shows at the end of a level and how its banner comes and goes.
 * The feedback tests call ShowFeedback and sample the picture's scale at chosen times on the
 * host's clock, with a filled interstitial where a request for one matters. The banner tests fill
 * the banner unit after the base class has opened the screen, then open and close screens and
 * compare what is showing. Waits of 0.3 seconds let a screen change finish before the result is
 * read.
 */
using System.Numerics;
using Scribbin.Ads;
using Scribbin.Engine;
using Scribbin.Game.Config;
using Scribbin.Game.Progress;
using Scribbin.Screens;

namespace Scribbin.Tests.Screens;

public class LevelEndFeedbackTests : GameScreensTest
{
    LevelEndFeedback Feedback => Screen.Feedback!;

    [Fact]
    public void Seven_failures_show_the_first_and_the_sixth_and_a_win_leaves_the_count()
    {
        var shown = new List<int>();
        for (var i = 1; i <= 7; i++)
        {
            Screen.ShowFeedback(false, false);
            Host.Step();
            // One step into the feedback a scale above zero means that this failure was chosen to
            // be shown. The wait after it lets the picture shrink away, so that it is not counted
            // for the next failure too.
            if (Feedback.SuccessFeedback!.Transform.LocalScale.X > 0) shown.Add(i);
            Host.RunFor(0.4);
        }

        Assert.Equal([1, 6], shown);
        // Two and not seven: the count starts over after the fifth failure, so the sixth is shown
        // like a first one and the seventh makes two.
        Assert.Equal(2, Feedback.FailCount);
        // A failure uses the same picture as a win, tinted with the accent colour and without the
        // particles.
        Assert.Equal(UiTheme.Of(Screen.Transform).Palette.Accent, Feedback.SuccessFeedback!.Color);
        Assert.False(Feedback.SuccessParticle!.ActiveSelf);

        Screen.ShowFeedback(true, false);
        Assert.Equal(2, Feedback.FailCount);
        Assert.True(Feedback.SuccessParticle.ActiveSelf);
    }

    // The moments of a won level on the host's clock: the picture is in by 0.25 s, held until 0.5 s, gone by 0.75 s,
    // and then the action button shows; the interstitial is asked for at about 0.375 s when the game says so.
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void A_win_pops_the_picture_in_and_out_then_shows_next(bool intersAfterConfetti, bool staged, bool actionShown)
    {
        GameModel.GameConfig = new GameRemoteConfig { ShowIntersAfterConfetti = intersAfterConfetti };
        // Loaded in each case, so that a missing show call comes from the setting and not from a
        // lack of ads.
        InterstitialUnit.Fill();
        var picture = Feedback.SuccessFeedback!.Transform;
        var action = Screen.ActionButton!.GameObject;

        Screen.ShowFeedback(true, staged);
        Host.RunFor(0.26);
        Assert.Equal(1, picture.LocalScale.X, 2);
        Assert.DoesNotContain(InterstitialUnit.Calls, c => c.StartsWith("show"));
        // Now at 0.41 seconds, past the moment of the request but still within the hold, so the
        // picture must be at full size whether or not the ad was asked for.
        Host.RunFor(0.15);
        Assert.Equal(intersAfterConfetti, InterstitialUnit.Calls.Any(c => c.StartsWith("show")));
        Assert.Equal(1, picture.LocalScale.X, 2);
        // At 0.61 seconds the picture is partway through shrinking, and the action button must
        // still wait. The last wait reaches 0.81, after the end; a staged win leaves the button
        // hidden even then.
        Host.RunFor(0.2);
        Assert.InRange(picture.LocalScale.X, 0.01f, 0.99f);
        Assert.False(action.ActiveSelf);
        Host.RunFor(0.2);
        Assert.Equal(0, picture.LocalScale.X, 2);
        Assert.Equal(actionShown, action.ActiveSelf);
        Assert.Equal(1, Screen.Feedback!.FeedbackBackground!.Alpha, 2);
    }

    [Fact]
    public void A_shown_failure_holds_its_picture_while_it_shakes_then_shrinks_away()
    {
        var picture = Feedback.SuccessFeedback!.Transform;
        Screen.ShowFeedback(false, false);
        Host.RunFor(0.1);
        Assert.Equal(1, picture.LocalScale.X, 2);
        Assert.NotEqual(0, picture.LocalPosition.X);
        // At 0.35 seconds both the shrinking and the shaking are over, and the picture must be
        // back at x = 0 for its next use.
        Host.RunFor(0.25);
        Assert.Equal(0, picture.LocalScale.X, 2);
        Assert.Equal(0, picture.LocalPosition.X, 2);
    }

    [Fact]
    public void A_failure_never_asks_for_an_interstitial()
    {
        // The setting is on and an ad is loaded, as in the win that does ask for one, so only the
        // failure itself can hold the request back.
        GameModel.GameConfig = new GameRemoteConfig { ShowIntersAfterConfetti = true };
        InterstitialUnit.Fill();
        Screen.ShowFeedback(false, false);
        Host.RunFor(1);
        Assert.DoesNotContain(InterstitialUnit.Calls, c => c.StartsWith("show"));
    }
}

public class BannerPolicyTests : GameScreensTest
{
    public BannerPolicyTests()
    {
        // The screen was opened before this fill, so the banner comes up through its load and not
        // through the opening of the screen.
        BannerUnit.Fill();
        Host.Step();
    }

    bool Showing => Lumora.Banner.IsShowing;

    [Fact]
    public void The_banner_shows_only_on_the_gameplay_screen_and_stays_under_settings()
    {
        var ui = Screens.Ui;
        var manager = ui.GameObject.GetComponent<BannerManager>()!;
        Assert.True(manager.BannerDesiredState);
        Assert.True(Showing);

        // Screen opened or closed, then whether the banner shows.
        var steps = new List<(string, bool)>();
        void Step(string name, Action act)
        {
            act();
            Host.RunFor(0.3);
            // Recorded after the transition, and all steps are compared at once, so a failing run
            // shows the whole history and not just the first wrong step.
            steps.Add((name, Showing));
        }

        Step("settings over gameplay", () => ui.OpenFadeInOnTop(ViewType.SettingsScreen));
        Step("settings closed", ui.CloseFadeOut);
        // Opened without OnTop, how-to-play takes the place of gameplay as the screen in view and
        // the banner goes. Settings lie over gameplay and leave it up.
        Step("how-to-play over gameplay", () => ui.OpenFadeIn(ViewType.HowToPlayScreen, replace: false));
        Step("how-to-play closed", ui.CloseFadeOut);
        Step("next level's gameplay", () => ui.OpenFadeIn(ViewType.Gameplay, replace: true));

        Assert.Equal(
        [
            ("settings over gameplay", true),
            ("settings closed", true),
            ("how-to-play over gameplay", false),
            ("how-to-play closed", true),
            ("next level's gameplay", true),
        ], steps);
    }

    [Fact]
    public void Every_gameplay_screen_asks_for_the_banner_and_a_banner_already_up_absorbs_the_request()
    {
        var ui = Screens.Ui;
        // The first level's screen asked before the banner had loaded; the show after the load put it up.
        Assert.Equal(["show none", "show none"], BannerUnit.Calls.Where(c => c.StartsWith("show", StringComparison.Ordinal)));
        ui.OpenFadeInOnTop(ViewType.SettingsScreen);
        Host.RunFor(0.3);

        var settingsClosed = LinesDuring(() => { ui.CloseFadeOut(); Host.RunFor(0.3); });
        var nextLevel = LinesDuring(() => { ui.OpenFadeIn(ViewType.Gameplay, replace: true); Host.RunFor(0.3); });

        Assert.Contains("Log: Banner is already showing", settingsClosed);
        Assert.Contains("Log: Banner is already showing", nextLevel);
        // Still the two show calls from the start: both later requests ended at the log line and
        // did not reach the ad network.
        Assert.Equal(2, BannerUnit.Calls.Count(c => c.StartsWith("show", StringComparison.Ordinal)));
        Assert.True(Showing);
    }

    [Fact]
    public void With_a_banner_blocker_the_gameplay_screen_wants_the_banner_but_does_not_show_it()
    {
        var ui = Screens.Ui;
        var manager = ui.GameObject.GetComponent<BannerManager>()!;
        ui.OpenFadeIn(ViewType.HowToPlayScreen, replace: false);
        Host.RunFor(0.3);
        Assert.False(Showing);
        // Set while how-to-play has the banner hidden, so that the return to gameplay is the first
        // request to meet the blocker.
        BannerManager.BannerBlockerCount = 1;

        ui.CloseFadeOut();
        Host.RunFor(0.3);

        // The wish and the showing are kept apart: a blocker stops the banner but leaves the wish
        // standing.
        Assert.True(manager.BannerDesiredState);
        Assert.False(Showing);
    }

    [Fact]
    public void The_action_button_sits_above_a_shown_banner_and_comes_down_when_it_hides()
    {
        var action = Screen.ActionButton!.GameObject.GetRectTransform();
        Assert.True(Showing);
        Assert.Equal(Screen.BanneredActionButtonLocation!.AnchoredPosition, action.AnchoredPosition);

        // No step follows, so the button must move within this call and not on the next frame.
        Lumora.Banner.Hide();

        Assert.Equal(Screen.NormalActionButtonLocation!.AnchoredPosition, action.AnchoredPosition);
    }

    /// <summary>Where the ad network lays out a full-width banner at the bottom, as the service creates it, in screen pixels.</summary>
    RectF LaidOutBanner()
    {
        var sdk = Host.World.Platform.MediationSdk;
        sdk.CreateBanner("probe", AdViewPosition.BottomCenter);
        // The width is given in density-independent units, so the pixels are divided by the
        // density: 540 pixels at a density of 2 would be 270. The separate unit id lets the probe
        // be told from the game's own banner among the visible views.
        sdk.SetBannerWidth("probe", Application.SafeArea.Width / sdk.ScreenDensity);
        sdk.ShowBanner("probe");
        return Assert.Single(sdk.VisibleViews(), view => view.AdUnitId == "probe").ScreenRect;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1200, 900)]
    public void No_button_of_the_gameplay_screen_overlaps_a_shown_banner_and_the_controls_come_down_when_it_hides(int width, int height)
    {
        Host.World.ScreenSize = new Vector2(width, height);
        // The action button is hidden before a win, and it must be active to be among the buttons
        // checked.
        Screen.ToggleActionButton(true);
        Host.Step();
        Assert.True(Showing);
        var banner = LaidOutBanner();
        var buttons = Screen.GameObject.GetComponentsInChildren<Button>().Select(b => (b.Name, Rect: b.GameObject.GetRectTransform().ScreenRect)).ToList();
        // Pins the exact set first, since the checks on all buttons below would pass on an empty
        // list.
        Assert.Equal(["Settings Button", "Hint Button", "Skip Button", "Action"], buttons.Select(b => b.Name));

        Assert.All(buttons, b => Assert.False(b.Rect.Overlaps(banner), $"{b.Name} {b.Rect} overlaps the banner {banner}"));
        Assert.All(buttons, b => Assert.True(b.Rect.Y >= 0 && b.Rect.Right <= width, $"{b.Name} {b.Rect} leaves the window"));

        var hint = Screen.HintSkipNoAds!.HintButton!.GameObject.GetRectTransform();
        // Taken before the hide, to measure how far the row travels. Screen y grows downwards, so
        // coming down makes Bottom larger; it must gain at least nine tenths of the banner's
        // height.
        var overBanner = hint.ScreenRect.Bottom;
        Lumora.Banner.Hide();
        Host.Step();
        // Without a banner the row takes the strip the banner left.
        Assert.True(hint.ScreenRect.Bottom > banner.Y, $"{hint.ScreenRect} stays above {banner}");
        Assert.True(hint.ScreenRect.Bottom - overBanner >= banner.Height * 0.9f, $"moved {hint.ScreenRect.Bottom - overBanner:0} of {banner.Height:0}");
    }
}
