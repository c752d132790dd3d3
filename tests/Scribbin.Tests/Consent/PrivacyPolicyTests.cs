/*
 * Checks how the privacy policy gets its texts at the start and how it shows them. Start
 * initializes the PrivacyPolicy singleton and collects the outcome in _results; downloads are
 * answered by a local server, and the clock is moved by stepping the host. The display tests
 * mostly skip the start and call the static Display methods, then follow the pop-up through
 * GlobalEventsManager.ActiveUI, the back key and the close button. Configurations are packed
 * first, because both the start and the display read them.
 */
using System.Numerics;
using System.Text;
using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Testing;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Initialization;

namespace Scribbin.Tests.Consent;

public class PrivacyPolicyTests : ConsentTest
{
    readonly List<InitializationResult> _results = new();

    public PrivacyPolicyTests()
    {
        PrivacyPolicyTemplates.Register();
        // The value is thrown away; what counts is that the getter has run before a pop-up reports
        // itself as the active interface.
        _ = GlobalEventsManager.Instance;
    }

    List<string> Lines => LinesOf(PrivacyPolicy.LoggerName);

    /// <summary>
    /// With no address there is nothing to wait for, so the start ends without a frame. An empty
    /// policy text is an error, while terms that have packed text cause only a warning; neither
    /// makes the start fail.
    /// </summary>
    [Fact]
    public void Blank_addresses_end_the_start_at_once_with_one_message_each()
    {
        PackConfig(new PrivacyPolicyConfig { PrivacyPolicyText = "", TermsAndConditionsText = "# Terms" });

        Start();

        Assert.Equal([InitializationResult.Initialized], _results);
        Assert.Contains("Error: Privacy Policy URL is invalid", Lines);
        Assert.Contains("Warning: Terms and conditions URL is invalid, using default text", Lines);
        Assert.Equal((string.Empty, "# Terms"), (PrivacyPolicy.PrivacyPolicyText, PrivacyPolicy.TermsAndConditionsText));
    }

    [Fact]
    public void Downloaded_texts_replace_the_packed_ones_and_a_failed_download_keeps_its_text()
    {
        using var server = new LoopbackServer(context =>
        {
            // The policy is served and any other path gets a 404, so one download succeeds and the
            // other fails within the same start.
            if (context.Request.Url!.AbsolutePath == "/privacy.md") LoopbackServer.Reply(context, 200, Encoding.UTF8.GetBytes("## Fresh policy"), "text/markdown; charset=utf-8");
            else LoopbackServer.Reply(context, 404, []);
        });
        PackConfig(new PrivacyPolicyConfig
        {
            PrivacyPolicyText = "packed policy",
            TermsAndConditionsText = "packed terms",
            PrivacyPolicyTextFetchURL = new MarkdownUrl { Url = server.BaseUrl + "privacy.md" },
            TermsAndConditionsTextFetchURL = new MarkdownUrl { Url = server.BaseUrl + "terms.md" },
        });

        Start();
        Assert.Empty(_results);
        // Frames without time passing, until both answers have come back from the server's threads.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            // A step of zero keeps the game clock still, so a slow machine cannot run into the
            // start's time limit. The 30 seconds around it are real time and only stop a start
            // that hangs.
            Host.Step(0f);
            return _results.Count > 0;
        }, TimeSpan.FromSeconds(30)), "The start did not end.");

        Assert.Equal([InitializationResult.Initialized], _results);
        Assert.Equal(("## Fresh policy", "packed terms"), (PrivacyPolicy.PrivacyPolicyText, PrivacyPolicy.TermsAndConditionsText));
        Assert.Contains("Error: Terms and conditions couldn't be fetched", Lines);
    }

    [Fact]
    public void Downloads_that_take_longer_than_two_and_a_half_seconds_fail_the_start_with_a_timeout()
    {
        // Declared before the server so that it is disposed after it, as the server's handler may
        // still be waiting on this event.
        using var release = new ManualResetEventSlim();
        using var server = new LoopbackServer(context =>
        {
            release.Wait(TimeSpan.FromSeconds(30));
            LoopbackServer.Reply(context, 200, "late"u8.ToArray());
        });
        PackConfig(new PrivacyPolicyConfig
        {
            PrivacyPolicyText = "packed",
            PrivacyPolicyTextFetchURL = new MarkdownUrl { Url = server.BaseUrl + "privacy.md" },
        });

        Start();
        // Brackets the limit of 2.5 seconds: at 2.4 the start is still pending, and at 2.6 it has
        // failed. This is the host's time, while the handler is blocked on the event.
        Host.RunFor(2.4);
        Assert.Empty(_results);
        Host.RunFor(0.2);
        // Lets the blocked handler answer, so that the server is not closed with a request still
        // held.
        release.Set();

        Assert.Equal([InitializationResult.FailedToInitialize], _results);
        Assert.Equal(FailureReason.Timeout, PrivacyPolicy.Instance.FailureReason);
        Assert.Equal("packed", PrivacyPolicy.PrivacyPolicyText);
    }

    [Fact]
    public void In_pop_up_mode_an_offline_start_fails_for_lack_of_internet()
    {
        // No mode is set, so the default one applies, which needs a connection for its texts.
        Reachability = NetworkReachability.NotReachable;

        Start();

        Assert.Equal(FailureReason.NoInternet, PrivacyPolicy.Instance.FailureReason);
    }

    /// <summary>
    /// The same lack of a connection does not fail the start here, because the pages open in the
    /// browser. The empty policy text is replaced by a notice, and no pop-up is made.
    /// </summary>
    [Fact]
    public void Web_mode_needs_no_internet_fills_empty_texts_and_opens_the_pages()
    {
        Reachability = NetworkReachability.NotReachable;
        PackConfig(new PrivacyPolicyConfig
        {
            Mode = RedirectMode.OpenWebpage,
            PrivacyPolicyURL = new HtmlUrl { Url = "https://example.com/privacy" },
            TermsAndConditionsURL = new HtmlUrl { Url = "https://example.com/terms" },
        });

        Start();
        PrivacyPolicy.DisplayPrivacyPolicy();
        PrivacyPolicy.DisplayTermsAndConditions();

        Assert.Equal([InitializationResult.Initialized], _results);
        Assert.Contains("Log: Using Offline mode", Lines);
        Assert.StartsWith("WARNING: YOU ARE IN OFFLINE MODE AND\nNO PRIVACY POLICY TEXT FOUND IN CONFIG", PrivacyPolicy.PrivacyPolicyText);
        Assert.Equal(["https://example.com/privacy", "https://example.com/terms"], Host.UrlOpener.Opened.Select(u => u.ToString()));
        Assert.Empty(GameObject.FindAll<PrivacyPolicyView>());
    }

    /// <summary>
    /// The square row marks the boundary: at 800 by 800 the portrait template is used, and the wide
    /// one is for a screen wider than it is high.
    /// </summary>
    [Theory]
    [InlineData(540, 960, ConsentPopupTemplates.PrivacyPolicyPortrait)]
    [InlineData(800, 800, ConsentPopupTemplates.PrivacyPolicyPortrait)]
    [InlineData(1280, 720, ConsentPopupTemplates.PrivacyPolicyWide)]
    public void The_pop_up_is_made_from_the_template_that_fits_the_screen(int width, int height, string template)
    {
        Host.World.ScreenSize = new Vector2(width, height);
        PackConfig(new PrivacyPolicyConfig { TermsAndConditionsText = "Be **fair**." });

        PrivacyPolicy.DisplayTermsAndConditions();

        var view = PrivacyPolicy.ActiveView!;
        Assert.Equal(template, view.GameObject.Name);
        Assert.Equal(("Terms & Conditions", "Be **fair**."), (view.Title, view.Text));
        Assert.Equal(nameof(PrivacyPolicyView), GlobalEventsManager.Instance!.ActiveUI);
    }

    [Fact]
    public void Two_displays_make_two_pop_ups_and_one_back_key_closes_both()
    {
        var closing = 0;
        // Counts closings across both views, since the event belongs to the class and not to one
        // pop-up.
        PrivacyPolicyView.OnClosing += () => closing++;
        PrivacyPolicy.DisplayPrivacyPolicy();
        PrivacyPolicy.DisplayPrivacyPolicy();
        Host.Step();
        var views = GameObject.FindAll<PrivacyPolicyView>();
        Assert.Equal(2, views.Count);

        Host.PressKey(Key.Escape);
        Host.RunFor(0.5);

        Assert.All(views, v => Assert.True(v.GameObject.IsDestroyed));
        Assert.Equal(2, closing);
        Assert.Null(GlobalEventsManager.Instance!.ActiveUI);
    }

    /// <summary>
    /// The first row switches the key off in the configuration; the second leaves it on but makes
    /// another interface the active one.
    /// </summary>
    [Theory]
    [InlineData(false, null)]
    [InlineData(true, "SettingsScreen")]
    public void The_back_key_does_nothing_when_switched_off_or_another_interface_is_active_but_the_close_button_closes(bool backEnabled, string? otherUi)
    {
        PackConfig(new PrivacyPolicyConfig { AndroidSystemBackButtonEnabled = backEnabled });
        PrivacyPolicy.DisplayPrivacyPolicy();
        var view = PrivacyPolicy.ActiveView!;
        Host.Step();
        if (otherUi is not null) GlobalEventsManager.Instance!.ActiveUI = otherUi;

        Host.PressKey(Key.Escape);
        Host.RunFor(0.5);
        Assert.False(view.GameObject.IsDestroyed);

        Tap(view.CloseButton!);
        Host.RunFor(0.5);

        Assert.True(view.GameObject.IsDestroyed);
        // Closing clears the active interface only if it is the pop-up's own: null in the first
        // row, while "SettingsScreen" must survive in the second.
        Assert.Equal(otherUi, GlobalEventsManager.Instance!.ActiveUI);
    }

    void Tap(Component target) => Host.Tap(target.GameObject.GetRectTransform().ScreenRect.Center);

    /// <summary>
    /// WhenReady comes after Initialize, so a start that has already ended must still report its
    /// result to a late callback.
    /// </summary>
    void Start()
    {
        PrivacyPolicy.Instance.Initialize();
        PrivacyPolicy.Instance.WhenReady(_results.Add);
    }
}
