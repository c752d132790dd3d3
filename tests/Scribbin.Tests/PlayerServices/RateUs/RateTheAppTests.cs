using Scribbin.Engine;
using Scribbin.Framework.Storage;
using Scribbin.PlayerServices;

namespace Scribbin.Tests.PlayerServices;

/// <summary>
/// Rate-the-app driven as a player would: the prompt's buttons and stars tapped on screen, the store's review sheet
/// closed, the level end continued exactly once whatever happens.
/// </summary>
public class RateTheAppTests : PlayerServicesTest
{
    int _dismissals;

    public RateTheAppTests()
    {
        PackShipped("Config/KeploConfig.json", "Config/GameConfig.json", "RateUs/star.png");
        PackRateConfig(biased: true);
    }

    ReviewManager Review => Host.World.Platform.StoreReview;

    void PackRateConfig(bool biased, string template = RatingPromptTemplates.StarredName) =>
        PackConfig(nameof(VorselConfig), $"{{\"promptTemplate\":\"{template}\",\"UseBiasedRequestAndroid\":{(biased ? "true" : "false")},\"MinimumStarsRequired\":4}}");

    void Request()
    {
        Vorsel.Instance.Initialize();
        Vorsel.RequestJudgement(() => _dismissals++);
        Host.Step(30);
    }

    Button ButtonWithText(string text) =>
        GameObject.FindAll<Label>().Single(l => l.Text == text && l.IsActiveAndEnabled).GetComponentInParent<Button>()!;

    void TapText(string text) => Tap(ButtonWithText(text));

    void Tap(Component component)
    {
        Host.Tap(component.GameObject.GetRectTransform().ScreenRect.Center);
        Host.Step(30);
    }

    StarredRatingPrompt? Prompt => GameObject.FindActive<StarredRatingPrompt>();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APlayerWhoChoseNotToBeAskedAgainIsDismissedAtOnceOnBothPaths(bool biased)
    {
        PackRateConfig(biased);
        Vorsel.DontAskAgain = true;

        Vorsel.RequestJudgement(() => _dismissals++);

        Assert.Equal(1, _dismissals);
        Assert.Null(Prompt);
        Assert.Empty(Review.Calls);
    }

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
    public void OnlyEnoughStarsLeadToTheStoreAndTooFewCloseAsDontAskAgain(int stars, bool toStore, bool dontAskAgain)
    {
        Request();
        var prompt = Prompt!;

        Tap(prompt.starButtons![stars - 1]);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < stars), prompt.starButtons.Select(s => s.IsFilled));
        TapText(RatingPromptTemplates.RateText);

        Assert.Null(Prompt);
        if (toStore)
        {
            Assert.Equal(0, _dismissals);
            TapText(ReviewSheetPanel.SubmitText);
        }
        Assert.Equal(1, _dismissals);
        Assert.Equal(toStore ? ["RequestReviewFlow", "LaunchReviewFlow 1"] : [], Review.Calls);
        Assert.Equal(dontAskAgain, Vorsel.DontAskAgain);
        Assert.Empty(GameObject.FindAll<Canvas>());
    }

    [Fact]
    public void BeforeAStarIsTappedTheRateButtonCannotBePressed()
    {
        Request();
        var rate = ButtonWithText(RatingPromptTemplates.RateText);

        Assert.False(rate.IsInteractable());
        Tap(rate);
        Assert.NotNull(Prompt);

        Tap(Prompt!.starButtons![1]);
        Tap(Prompt.starButtons[4]);
        Assert.True(rate.IsInteractable());
        Assert.Equal([true, true, true, true, true], Prompt.starButtons.Select(s => s.IsFilled));
        Tap(Prompt.starButtons[3]);
        Assert.Equal([true, true, true, true, false], Prompt.starButtons.Select(s => s.IsFilled));
        Assert.True(Prompt.allowReview);
    }

    [Theory]
    [InlineData(RatingPromptTemplates.SimpleName)]
    [InlineData(RatingPromptTemplates.StarredName)]
    public void AskLaterDismissesAndLeavesTheChoiceOpenWhileDontAskAgainSetsIt(string template)
    {
        PackRateConfig(biased: true, template);
        Request();
        TapText(RatingPromptTemplates.AskLaterText);

        Assert.Equal(1, _dismissals);
        Assert.False(Vorsel.DontAskAgain);
        Assert.Empty(Review.Calls);

        Vorsel.RequestJudgement(() => _dismissals++);
        Host.Step(30);
        TapText(RatingPromptTemplates.DontAskAgainText);

        Assert.Equal(2, _dismissals);
        Assert.True(Vorsel.DontAskAgain);
    }

    [Fact]
    public void TheAnswerComesOnlyWhenTheClosingAnimationHasEnded()
    {
        Request();
        Host.PointerDown(ButtonWithText(RatingPromptTemplates.AskLaterText).GameObject.GetRectTransform().ScreenRect.Center);
        Host.Step();
        Host.PointerUp(ButtonWithText(RatingPromptTemplates.AskLaterText).GameObject.GetRectTransform().ScreenRect.Center);
        Host.Step();

        Assert.Equal(0, _dismissals);
        Assert.Equal(RatingPanelKit.CloseState, Prompt!.Animator!.CurrentState);
        Assert.True(Host.StepUntil(() => _dismissals == 1, 60));
        Assert.Null(Prompt);
    }

    public static TheoryData<ReviewErrorCode, ReviewErrorCode, string[]> ReviewErrors => new()
    {
        { ReviewErrorCode.NoError, ReviewErrorCode.NoError, ["RequestReviewFlow", "LaunchReviewFlow 1"] },
        { ReviewErrorCode.PlayStoreNotFound, ReviewErrorCode.NoError, ["RequestReviewFlow"] },
        { ReviewErrorCode.ErrorRequestingFlow, ReviewErrorCode.NoError, ["RequestReviewFlow"] },
        { ReviewErrorCode.NoError, ReviewErrorCode.ErrorLaunchingFlow, ["RequestReviewFlow", "LaunchReviewFlow 1"] },
    };

    [Theory]
    [MemberData(nameof(ReviewErrors))]
    public void AStoreReviewErrorIsLoggedByNameAndStillDismisses(ReviewErrorCode requestError, ReviewErrorCode launchError, string[] calls)
    {
        PackRateConfig(biased: false);
        Review.RequestError = requestError;
        Review.LaunchError = launchError;
        Review.RequestFrames = 5;
        Review.SheetPresenter = static close => close();

        Vorsel.RequestJudgement(() => _dismissals++);
        Assert.Equal(0, _dismissals);
        Host.Step(10);

        Assert.Equal(1, _dismissals);
        Assert.Equal(calls, Review.Calls);
        var error = requestError != ReviewErrorCode.NoError ? requestError : launchError;
        Assert.Equal(error == ReviewErrorCode.NoError ? [] : ["Error: " + error], LinesOf("Vorsel").Where(l => l.StartsWith("Error:")));
    }

    [Fact]
    public void TheModuleNeedsTheNetworkToStart()
    {
        Reachability = NetworkReachability.NotReachable;

        Vorsel.Instance.Initialize();

        Assert.Equal(Scribbin.Framework.Initialization.FailureReason.NoInternet, Vorsel.Instance.FailureReason);
    }

    [Fact]
    public void APromptPutTogetherWithMissingPiecesIsReported()
    {
        var broken = new GameObject("Broken").AddComponent<StarredRatingPrompt>();
        broken.starButtons = [new GameObject("Star").AddComponent<StarRatingButton>()];
        var stray = new GameObject("Stray").AddComponent<StarRatingButton>();

        broken.OnValidate();
        broken.OnStarToggled(stray);

        Assert.Equal(["Error: Missing component: StarredRatingPrompt needs an Animator.", "Error: rateButton cannot be null.",
            "Error: askLaterButton cannot be null.", "Error: dontAskMeAgainButton cannot be null.",
            "Warning: starButtons count is 5 by default, is there a missing reference?",
            "Error: Toggled StarRatingButton is not listed under starButtons."], LinesOf("Vorsel"));
        Assert.False(broken.allowReview);
    }

    [Fact]
    public void TheRateUsManagerAsksOnceFromTheConfiguredLevelAndAlwaysContinuesTheLevelEnd()
    {
        PlayerDataManager.Instance.Initialize();
        var manager = new GameObject("Rate Us").AddComponent<RateUsManager>();
        var progress = 2;
        manager.LevelProgress = () => progress;
        manager.RateUsLevelIndex = () => 3;
        var continued = 0;
        Review.RequestError = ReviewErrorCode.PlayStoreNotFound;

        manager.AskForRating(() => continued++);
        Assert.Equal(1, continued);
        Assert.False(PlayerDataManager.Get(RateUsManager.AskedForRateUsKey, false));
        Assert.Null(Prompt);

        progress = 3;
        manager.AskForRating(() => continued++);
        Assert.True(PlayerDataManager.Get(RateUsManager.AskedForRateUsKey, false));
        Host.Step(30);
        Tap(Prompt!.starButtons![4]);
        TapText(RatingPromptTemplates.RateText);
        // The store is missing on this device: the error is logged and the level end still goes on.
        Assert.Equal(2, continued);
        Assert.Contains("Error: PlayStoreNotFound", LinesOf("Vorsel"));
        Assert.False(Vorsel.DontAskAgain);

        manager.AskForRating(() => continued++);
        Assert.Equal(3, continued);
        Assert.Null(Prompt);
    }
}
