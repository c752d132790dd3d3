/*
 * Exercises the staged-level popup inside a running game: the texts it shows, the buttons it
 * offers and what Continue and No Thanks do to the stage state. The constructor resets the
 * GameModel values each test starts from, and Open brings up a popup of the wanted type and lets
 * game time pass before a test taps on it. Tests that swap the template texts open the popup
 * themselves, because the templates have to be changed before Init turns them into the shown
 * texts.
 */
using Scribbin.Engine;
using Scribbin.Framework.Storage;
using Scribbin.Game;
using Scribbin.Game.Config;
using Scribbin.Game.Progress;
using Scribbin.Localization;
using Scribbin.Screens;

namespace Scribbin.Tests.Screens;

public class StagedPopupTests : GameScreensTest
{
    /// <summary>
    /// xUnit creates the class anew for each test, so changes one test makes to these values do not
    /// carry into the next. The stage index counts from zero: index 1 is shown as "Stage 2".
    /// </summary>
    public StagedPopupTests()
    {
        GameModel.LevelOrder = new LevelOrderRemoteConfig { StagedAttemptsPerStage = 3 };
        GameModel.StageIndex = 1;
    }

    StagedPopupView Open(StagedPopupType type)
    {
        Screens.Ui.OpenFadeInOnTop(ViewType.StagedPopup);
        var popup = Assert.IsType<StagedPopupView>(Screens.Ui.ActiveScreen);
        popup.Init(type);
        Host.RunFor(0.3);
        return popup;
    }

    [Fact]
    public void A_stage_pop_up_names_the_stage_and_its_attempts_and_continue_closes_it()
    {
        var popup = Open(StagedPopupType.Tutorial);

        Assert.Equal("Stage 2", popup.TxtTitle!.Text);
        Assert.Equal("You have 3 attempts for this stage.", popup.TxtDescription!.Text);
        // The switch sits on the button's parent object, so that is where visibility is read;
        // ActiveSelf gives that object's own flag.
        Assert.False(popup.BtnNoThanks!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(popup.ImgFeature!.Transform.Parent!.GameObject.ActiveSelf);

        TestWorld.Screen.Tap("Continue");
        Host.RunFor(0.3);

        Assert.IsType<GameplayScreenView>(Screens.Ui.ActiveScreen);
        Assert.True(popup.IsDestroyed);
    }

    [Fact]
    public void No_thanks_gives_the_staged_level_up_and_starts_a_new_session()
    {
        var started = new List<string>();
        // Folds the three arguments into one string, so a single comparison checks both the values
        // and that the event came once. A null level would print as '' too.
        StartSessionDirectly onStart = (mode, level, fromList) => started.Add($"{mode} '{level}' {fromList}");
        MessagingManager.StartNewSession += onStart;
        try
        {
            var popup = Open(StagedPopupType.Failed);
            Assert.True(popup.BtnNoThanks!.Transform.Parent!.GameObject.ActiveSelf);

            TestWorld.Screen.Tap("No Thanks");

            Assert.Equal(-1, GameModel.StageIndex);
            Assert.Equal(["None '' True"], started);
        }
        finally
        {
            // The event is reached through the type, so a handler left on it would outlive this
            // test.
            MessagingManager.StartNewSession -= onStart;
        }
    }

    [Fact]
    public void A_watched_video_refills_the_attempts_and_punches_the_counter()
    {
        // Starting from zero makes the later 3 prove a refill. The rewarded video is filled before
        // the popup opens, then displayed, rewarded and closed in that order.
        GameModel.StageAttemptsLeft = 0;
        RewardedUnit.Fill();
        Open(StagedPopupType.Failed);

        TestWorld.Screen.Tap("Continue");
        RewardedUnit.Display();
        RewardedUnit.Reward();
        RewardedUnit.Close();
        Host.RunFor(0.3);

        Assert.Equal(3, GameModel.StageAttemptsLeft);
        Assert.Equal("3", Screen.StagedVisuals!.TextAttemptsLeft!.Text);
        Assert.IsType<GameplayScreenView>(Screens.Ui.ActiveScreen);
    }

    // The kind, the stage index, the attempts per stage, the template's title and description, and what they read.
    [Theory]
    [InlineData(StagedPopupType.Tutorial, 2, 5, "Stage {x} ({x})", "{x} tries, {x} left", "Stage 3 (3)", "5 tries, 5 left")]
    [InlineData(StagedPopupType.Failed, 2, 3, "Level {x}", "{x} tries, {x} left", "Level {x}", "3 tries, 3 left")]
    public void Every_placeholder_of_a_title_reads_the_stage_number_and_of_a_description_the_attempts_per_stage(
        StagedPopupType type, int stage, int attempts, string title, string description, string shownTitle, string shownDescription)
    {
        GameModel.StageIndex = stage;
        GameModel.LevelOrder!.StagedAttemptsPerStage = attempts;
        Screens.Ui.OpenFadeInOnTop(ViewType.StagedPopup);
        var popup = Assert.IsType<StagedPopupView>(Screens.Ui.ActiveScreen);
        popup.PopupDatas[type].Title = title;
        popup.PopupDatas[type].Description = description;

        // Init fills the placeholders from the current GameModel. Index 2 gives "Stage 3 (3)",
        // both placeholders replaced, while a Failed title keeps its {x} and only its description
        // gets the attempts.
        popup.Init(type);

        Assert.Equal((shownTitle, shownDescription), (popup.TxtTitle!.Text, popup.TxtDescription!.Text));
    }

    [Fact]
    public void Continue_after_a_stage_pop_up_records_that_stage_tutorial_as_seen()
    {
        PlayerDataManager.Instance.Initialize();
        Host.Step();
        GameModel.StageIndex = 2;
        Open(StagedPopupType.Tutorial);
        // Read before the tap, so the later true can only come from Continue. Stage 1 staying
        // false shows the record is kept per stage index.
        Assert.False(GameProgressManager.Instance!.GetStagedTutorialShown(2));

        TestWorld.Screen.Tap("Continue");

        Assert.True(GameProgressManager.Instance.GetStagedTutorialShown(2));
        Assert.False(GameProgressManager.Instance.GetStagedTutorialShown(1));
    }

    [Theory]
    [InlineData(StagedPopupType.Tutorial, "Stage 2", "Finish this stage in 3 attempts.")]
    [InlineData(StagedPopupType.Failed, "Level failed", "Out of tries! Each stage gives you 3 attempts.")]
    public void The_texts_of_the_language_take_the_place_of_the_template_texts(StagedPopupType type, string title, string description)
    {
        ShippedTexts.Start(Content, "en");
        Host.Step();
        Screens.Ui.OpenFadeInOnTop(ViewType.StagedPopup);
        var popup = Assert.IsType<StagedPopupView>(Screens.Ui.ActiveScreen);
        // Neither expected text contains "Template", so a match shows that the language's texts
        // won over these.
        popup.PopupDatas[type].Title = "Template {x}";
        popup.PopupDatas[type].Description = "Template {x}";

        popup.Init(type);

        Assert.Equal((title, description), (popup.TxtTitle!.Text, popup.TxtDescription!.Text));
    }

    [Fact]
    public void Closing_takes_off_the_listeners_code_added_and_keeps_those_of_the_template()
    {
        var popup = Open(StagedPopupType.Failed);
        var templateCalls = 0;
        // ListenerCount leaves persistent listeners out: it is still 1 after this one is added.
        // That is why the count can fall to 0 on unmounting while Invoke still raises
        // templateCalls to 1.
        popup.BtnContinue!.OnClick.AddPersistentListener(() => templateCalls++);
        Assert.Equal(1, popup.BtnContinue.OnClick.ListenerCount);
        Assert.Equal(1, popup.BtnNoThanks!.OnClick.ListenerCount);

        popup.OnUnmount();

        Assert.Equal(0, popup.BtnContinue.OnClick.ListenerCount);
        Assert.Equal(0, popup.BtnNoThanks.OnClick.ListenerCount);
        popup.BtnContinue.OnClick.Invoke();
        Assert.Equal(1, templateCalls);
    }
}
