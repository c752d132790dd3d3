using Scribbin.Game;
using Scribbin.Game.Config;
using Scribbin.Game.Progress;
using Scribbin.Screens;

namespace Scribbin.Tests.Screens;

public class StagedPopupTests : GameScreensTest
{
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
            MessagingManager.StartNewSession -= onStart;
        }
    }

    [Fact]
    public void A_watched_video_refills_the_attempts_and_punches_the_counter()
    {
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
}
