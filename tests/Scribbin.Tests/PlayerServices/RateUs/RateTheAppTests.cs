/*
 * Drives the Vorsel rating flow from request to dismissal against a store review whose errors and
 * timing a test can set. The constructor packs the shipped configs, the fonts and a rate config; a
 * test then requests a judgement, finds controls by the text they show, taps them and steps the
 * host so that animations and store calls can finish. Outcomes are read from the _dismissals
 * counter, the calls recorded by Review and the module's log lines. Tests that need other settings
 * pack the rate config again before they first use Vorsel. The last test enters one level higher,
 * through RateUsManager.
 */
using Scribbin.Engine;
using Scribbin.Framework.Storage;
using Scribbin.PlayerServices;
using Scribbin.Testing;

namespace Scribbin.Tests.PlayerServices;

/// <summary>
/// Rate-the-app driven as a player would: the prompt's buttons and stars tapped on screen, the store's review sheet
/// closed, the level end continued exactly once whatever happens.
/// </summary>
public class RateTheAppTests : PlayerServicesTest
{
    readonly ScreenKit _screen;
    /// <summary>
    /// Counts the calls of the dismissal callback instead of noting that one came, so a callback
    /// run twice fails a test too. xUnit builds a new instance for each test case, so it starts
    /// from zero.
    /// </summary>
    int _dismissals;

    public RateTheAppTests()
    {
        _screen = new ScreenKit(Host);
        PackShipped("Config/KeploConfig.json", "Config/GameConfig.json");
        // The prompt's buttons measure their texts to place their icons.
        foreach (var font in Directory.GetFiles(Path.Combine(ContentLocator.FindContentRoot(), "Fonts"), "*.ttf"))
            Content.Write(Path.Combine("Fonts", Path.GetFileName(font)), File.ReadAllBytes(font));
        // The default for these tests is the biased flow: the player meets the starred prompt
        // first, and the store follows only from enough stars.
        PackRateConfig(biased: true);
    }

    ReviewManager Review => Host.World.Platform.StoreReview;

    /// <summary>
    /// Writes the config as JSON text, so the template is given by name and the flag as a
    /// lower-case JSON literal. The minimum stays at 4 stars, which the cases in StarCases rely on.
    /// </summary>
    void PackRateConfig(bool biased, string template = RatingPromptTemplates.StarredName) =>
        PackConfig(nameof(VorselConfig), $"{{\"PromptTemplate\":\"{template}\",\"UseBiasedRequestAndroid\":{(biased ? "true" : "false")},\"MinimumStarsRequired\":4}}");

    /// <summary>
    /// Leaves the prompt open and ready to be tapped: the 30 steps let its opening run before a
    /// test looks for its buttons.
    /// </summary>
    void Request()
    {
        Vorsel.Instance.Initialize();
        Vorsel.RequestJudgement(() => _dismissals++);
        Host.Step(30);
    }

    /// <summary>Taps what shows the text, as a player would, and lets the prompt's animations run.</summary>
    void TapText(string text) => Tap(_screen.Find(text));

    void Tap(Component control)
    {
        _screen.Tap(control);
        Host.Step(30);
    }

    /// <summary>
    /// Searched for anew on each read, so a null after a tap shows that the prompt has gone from
    /// the active scene.
    /// </summary>
    StarredRatingPrompt? Prompt => GameObject.FindActive<StarredRatingPrompt>();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_player_who_chose_not_to_be_asked_again_is_dismissed_at_once_on_both_paths(bool biased)
    {
        PackRateConfig(biased);
        Vorsel.DontAskAgain = true;

        // No step follows, so the callback has to run inside the call itself.
        Vorsel.RequestJudgement(() => _dismissals++);

        Assert.Equal(1, _dismissals);
        Assert.Null(Prompt);
        Assert.Empty(Review.Calls);
    }

    /// <summary>
    /// With a minimum of 4, the cases 3 and 4 lie on either side of the threshold, so a comparison
    /// that is off by one fails here.
    /// </summary>
    public static TheoryData<int, bool, bool> StarCases => new()
    {
        // stars tapped, whether the store's review follows, whether "DontAskAgain" is set afterwards
        { 1, false, true },
        { 3, false, true },
        { 4, true, false },
        { 5, true, false },
    };

    [Theory]
    [MemberData(nameof(StarCases))]
    public void Only_enough_stars_lead_to_the_store_and_too_few_close_as_dont_ask_again(int stars, bool toStore, bool dontAskAgain)
    {
        Request();
        var prompt = Prompt!;

        // Stars are counted from 1 and the buttons from 0: 3 stars tap index 2, and the next line
        // then expects three filled stars followed by two empty ones.
        Tap(prompt.StarButtons![stars - 1]);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < stars), prompt.StarButtons.Select(s => s.IsFilled));
        TapText(RatingPromptTemplates.RateText);

        Assert.Null(Prompt);
        // Enough stars close the prompt but hold the callback back until the store's sheet is
        // submitted; too few have already dismissed by now.
        if (toStore)
        {
            Assert.Equal(0, _dismissals);
            TapText(ReviewSheetPanel.SubmitText);
        }
        Assert.Equal(1, _dismissals);
        Assert.Equal(toStore ? ["RequestReviewFlow", "LaunchReviewFlow 1"] : [], Review.Calls);
        Assert.Equal(dontAskAgain, Vorsel.DontAskAgain);
        // Neither the prompt nor the review sheet may leave a canvas behind to cover the game.
        Assert.Empty(GameObject.FindAll<Canvas>());
    }

    [Fact]
    public void Before_a_star_is_tapped_the_rate_button_cannot_be_pressed()
    {
        Request();
        var rate = _screen.Find<Button>(RatingPromptTemplates.RateText);

        Assert.False(rate.IsInteractable());
        // A tap on the disabled button must do nothing: the prompt is still there after the 30
        // steps in which it could have closed.
        Tap(rate);
        Assert.NotNull(Prompt);

        // The last tap decides the rating, upwards and downwards: after stars 2, 5 and 4 four are
        // filled, which just meets the minimum, so AllowReview holds.
        Tap(Prompt!.StarButtons![1]);
        Tap(Prompt.StarButtons[4]);
        Assert.True(rate.IsInteractable());
        Assert.Equal([true, true, true, true, true], Prompt.StarButtons.Select(s => s.IsFilled));
        Tap(Prompt.StarButtons[3]);
        Assert.Equal([true, true, true, true, false], Prompt.StarButtons.Select(s => s.IsFilled));
        Assert.True(Prompt.AllowReview);
    }

    [Theory]
    [InlineData(RatingPromptTemplates.SimpleName)]
    [InlineData(RatingPromptTemplates.StarredName)]
    public void Ask_later_dismisses_and_leaves_the_choice_open_while_dont_ask_again_sets_it(string template)
    {
        PackRateConfig(biased: true, template);
        Request();
        TapText(RatingPromptTemplates.AskLaterText);

        Assert.Equal(1, _dismissals);
        Assert.False(Vorsel.DontAskAgain);
        Assert.Empty(Review.Calls);

        // Asks directly instead of through Request, as the module is initialized already. That a
        // prompt opens again proves that asking later left the choice open.
        Vorsel.RequestJudgement(() => _dismissals++);
        Host.Step(30);
        TapText(RatingPromptTemplates.DontAskAgainText);

        Assert.Equal(2, _dismissals);
        Assert.True(Vorsel.DontAskAgain);
    }

    [Fact]
    public void The_answer_comes_only_when_the_closing_animation_has_ended()
    {
        Request();
        // Uses the screen's own tap, since the Tap helper would step 30 frames and could run past
        // the closing state checked next.
        _screen.Tap(RatingPromptTemplates.AskLaterText);

        Assert.Equal(0, _dismissals);
        Assert.Equal(RatingPanelKit.CloseState, Prompt!.Animator!.CurrentState);
        Assert.True(Host.StepUntil(() => _dismissals == 1, 60));
        Assert.Null(Prompt);
    }

    /// <summary>
    /// Columns are the request error, the launch error and the store calls expected. An error while
    /// requesting ends the flow before the launch, so those rows hold one call.
    /// </summary>
    public static TheoryData<ReviewErrorCode, ReviewErrorCode, string[]> ReviewErrors => new()
    {
        { ReviewErrorCode.NoError, ReviewErrorCode.NoError, ["RequestReviewFlow", "LaunchReviewFlow 1"] },
        { ReviewErrorCode.PlayStoreNotFound, ReviewErrorCode.NoError, ["RequestReviewFlow"] },
        { ReviewErrorCode.ErrorRequestingFlow, ReviewErrorCode.NoError, ["RequestReviewFlow"] },
        { ReviewErrorCode.NoError, ReviewErrorCode.ErrorLaunchingFlow, ["RequestReviewFlow", "LaunchReviewFlow 1"] },
    };

    [Theory]
    [MemberData(nameof(ReviewErrors))]
    public void A_store_review_error_is_logged_by_name_and_still_dismisses(ReviewErrorCode requestError, ReviewErrorCode launchError, string[] calls)
    {
        PackRateConfig(biased: false);
        Review.RequestError = requestError;
        Review.LaunchError = launchError;
        // The request takes 5 frames, so the callback cannot have run right after the call, and
        // the 10 steps below leave room for it to finish.
        Review.RequestFrames = 5;
        // The sheet closes as soon as it is presented, so no tap on it is needed.
        Review.SheetPresenter = static close => close();

        Vorsel.RequestJudgement(() => _dismissals++);
        Assert.Equal(0, _dismissals);
        Host.Step(10);

        Assert.Equal(1, _dismissals);
        Assert.Equal(calls, Review.Calls);
        // A failed request hides any launch error, because the launch is not reached.
        var error = requestError != ReviewErrorCode.NoError ? requestError : launchError;
        Assert.Equal(error == ReviewErrorCode.NoError ? [] : ["Error: " + error], LinesOf("Vorsel").Where(l => l.StartsWith("Error:")));
    }

    [Fact]
    public void The_module_needs_the_network_to_start()
    {
        // Must be set before Initialize, which is where the check is made.
        Reachability = NetworkReachability.NotReachable;

        Vorsel.Instance.Initialize();

        Assert.Equal(Scribbin.Framework.Initialization.FailureReason.NoInternet, Vorsel.Instance.FailureReason);
    }

    [Fact]
    public void A_prompt_put_together_with_missing_pieces_is_reported()
    {
        // The prompt gets no animator and no buttons, and one star instead of five. OnValidate
        // reports the first five lines and the unlisted stray star the sixth; the whole log is
        // compared, so order and wording count.
        var broken = new GameObject("Broken").AddComponent<StarredRatingPrompt>();
        broken.StarButtons = [new GameObject("Star").AddComponent<StarRatingButton>()];
        var stray = new GameObject("Stray").AddComponent<StarRatingButton>();

        broken.OnValidate();
        broken.OnStarToggled(stray);

        Assert.Equal(["Error: Missing component: StarredRatingPrompt needs an Animator.", "Error: rateButton cannot be null.",
            "Error: askLaterButton cannot be null.", "Error: dontAskMeAgainButton cannot be null.",
            "Warning: starButtons count is 5 by default, is there a missing reference?",
            "Error: Toggled StarRatingButton is not listed under starButtons."], LinesOf("Vorsel"));
        Assert.False(broken.AllowReview);
    }

    [Fact]
    public void The_rate_us_manager_asks_once_from_the_configured_level_and_always_continues_the_level_end()
    {
        PlayerDataManager.Instance.Initialize();
        var manager = new GameObject("Rate Us").AddComponent<RateUsManager>();
        var progress = 2;
        manager.LevelProgress = () => progress;
        manager.RateUsLevelIndex = () => 3;
        var continued = 0;
        Review.RequestError = ReviewErrorCode.PlayStoreNotFound;

        // Progress 2 is below the configured level 3: the level end continues at once and the
        // asked flag stays unset, so the question is still to come.
        manager.AskForRating(() => continued++);
        Assert.Equal(1, continued);
        Assert.False(PlayerDataManager.Get(RateUsManager.AskedForRateUsKey, false));
        Assert.Null(Prompt);

        progress = 3;
        manager.AskForRating(() => continued++);
        // The flag is stored when the prompt is requested, before the player has answered it.
        Assert.True(PlayerDataManager.Get(RateUsManager.AskedForRateUsKey, false));
        Host.Step(30);
        Tap(Prompt!.StarButtons![4]);
        TapText(RatingPromptTemplates.RateText);
        // The store is missing on this device: the error is logged and the level end still goes on.
        Assert.Equal(2, continued);
        Assert.Contains("Error: PlayStoreNotFound", LinesOf("Vorsel"));
        Assert.False(Vorsel.DontAskAgain);

        // Progress still qualifies and DontAskAgain is false, so what stops a second prompt is the
        // stored asked flag.
        manager.AskForRating(() => continued++);
        Assert.Equal(3, continued);
        Assert.Null(Prompt);
    }
}
