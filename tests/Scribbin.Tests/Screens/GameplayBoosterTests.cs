using System.Numerics;
using Scribbin.Ads;
using Scribbin.Analytics;
using Scribbin.Engine;
using Scribbin.Game;
using Scribbin.Game.Progress;
using Scribbin.Localization;
using Scribbin.PlayerServices;
using Scribbin.Screens;
using Scribbin.Tests.Ads;

namespace Scribbin.Tests.Screens;

/// <summary>
/// The game's screens over the real inventory and the ad module on a fake network, at 540×960, with the gameplay
/// screen open and its boosters shown; the hint and skip requests raised are recorded.
/// </summary>
public abstract class GameScreensTest : AdsTest
{
    readonly List<string> _requests = new();
    readonly ShowHintDelegate _onHint;
    readonly Action _onSkip;

    private protected GameScreensTest()
    {
        PackConfig("CarrowConfig", """
            { "Enabled": true, "AutoSave": true, "ItemDatabase": {
              "it-hint": { "id": "it-hint", "title": "Hint", "maxQuantity": 0 },
              "it-skip": { "id": "it-skip", "title": "Skip", "maxQuantity": 0 },
              "it-double-hint": { "id": "it-double-hint", "title": "Double Hint", "maxQuantity": 1 },
              "it-double-skip": { "id": "it-double-skip", "title": "Double Skip", "maxQuantity": 1 } } }
            """);
        Content.CopyShippedFonts();
        Host.World.ScreenSize = new Vector2(540, 960);
        StartAds();
        _onHint = () => _requests.Add("hint");
        _onSkip = () => _requests.Add("skip");
        MessagingManager.ShowHintRequest += _onHint;
        MessagingManager.SkipRequest += _onSkip;
        Screens = ScreenSystem.Create();
        Screens.Initialize();
        Screen = (GameplayScreenView)Screens.OpenGameplay()!;
        Screen.ShowHintButton(true);
        Screen.ShowSkipButton(true);
        Host.Step();
    }

    /// <summary>Starts localization over the shipped configuration with the shipped files of these languages.</summary>
    private protected void StartLocalization(params string[] codes)
    {
        ShippedTexts.Start(Content, codes);
        Host.Step();
    }

    private protected ScreenSystem Screens { get; }
    private protected GameplayScreenView Screen { get; }
    private protected List<string> Requests => _requests;

    public override void Dispose()
    {
        MessagingManager.ShowHintRequest -= _onHint;
        MessagingManager.SkipRequest -= _onSkip;
        base.Dispose();
    }
}

/// <summary>The hint and skip buttons of the gameplay screen.</summary>
public class GameplayBoosterTests : GameScreensTest
{
    // The button, the items owned before the press (item id, count; "" for none), whether a video is loaded and how
    // it ends ("watched", "skipped", "failed" or "" for none shown), then the requests raised and the items left.
    [Theory]
    [InlineData("Hint", "it-hint:1", false, "", "hint", "it-hint:0")]
    [InlineData("Hint", "", false, "", "", "it-hint:0")]
    [InlineData("Hint", "", true, "watched", "hint", "it-hint:0")]
    [InlineData("Hint", "it-double-hint:1", true, "watched", "hint", "it-hint:1")]
    [InlineData("Hint", "it-double-hint:1", true, "skipped", "", "it-hint:0")]
    [InlineData("Hint", "", true, "failed", "", "it-hint:0")]
    [InlineData("Skip", "it-skip:2", false, "", "skip", "it-skip:1")]
    [InlineData("Skip", "", false, "", "", "it-skip:0")]
    [InlineData("Skip", "it-double-skip:1", true, "watched", "skip", "it-skip:1")]
    [InlineData("Skip", "", true, "skipped", "", "it-skip:0")]
    public void A_booster_press_spends_an_item_or_offers_a_video_that_grants_only_when_watched(
        string button, string owned, bool videoLoaded, string videoEnd, string requests, string left)
    {
        if (owned.Length > 0) Carrow.AddItem(owned.Split(':')[0], int.Parse(owned.Split(':')[1]));
        if (videoLoaded) RewardedUnit.Fill();

        TestWorld.Screen.Tap(button + " Button");
        switch (videoEnd)
        {
            case "watched":
                RewardedUnit.Display();
                RewardedUnit.Reward();
                RewardedUnit.Close();
                break;
            case "skipped":
                RewardedUnit.Display();
                RewardedUnit.Close();
                break;
            case "failed":
                RewardedUnit.FailShow(3);
                break;
        }
        // A second end of the same video grants nothing more: the handlers left at the first.
        if (videoEnd == "watched") RewardedUnit.Close();

        Assert.Equal(requests, string.Join(" ", Requests));
        var (item, count) = (left.Split(':')[0], int.Parse(left.Split(':')[1]));
        Assert.Equal(count, Carrow.GetOwnedQuantity(item));
    }

    // A player who taps again before the video has come up still gets one booster and one spare item from the one
    // video: two skips would move on two levels.
    [Theory]
    [InlineData("Hint", "it-double-hint", "hint", "it-hint")]
    [InlineData("Skip", "it-double-skip", "skip", "it-skip")]
    public void A_second_press_while_the_video_is_coming_grants_the_booster_once(string button, string doubling, string request, string item)
    {
        Carrow.AddItem(doubling, 1);
        RewardedUnit.Fill();

        TestWorld.Screen.Tap(button + " Button");
        Host.Step();
        TestWorld.Screen.Tap(button + " Button");
        RewardedUnit.Display();
        RewardedUnit.Reward();
        RewardedUnit.Close();
        Host.Step();

        Assert.Equal([request], Requests);
        Assert.Equal(1, Carrow.GetOwnedQuantity(item));
    }

    // The button, the item owned before the press ("" for none) and whether a video is loaded, then the haptic
    // played and the rewarded click reported (for the saved progress 4, without adding one). A hint vibrates only
    // when it spends an item; a skip also when it asks for a video; neither when no video can come.
    [Theory]
    [InlineData("Hint", "it-hint", false, "Vibrated: Light", "")]
    [InlineData("Hint", "", false, "", "level=4 source=gameplay_hint rewardedAdLoaded=False")]
    [InlineData("Hint", "", true, "", "level=4 source=gameplay_hint rewardedAdLoaded=True")]
    [InlineData("Skip", "it-skip", false, "Vibrated: Light", "")]
    [InlineData("Skip", "", false, "", "level=4 source=gameplay_skip rewardedAdLoaded=False")]
    [InlineData("Skip", "", true, "Vibrated: Light", "level=4 source=gameplay_skip rewardedAdLoaded=True")]
    public void A_booster_press_vibrates_and_reports_the_video_offer_by_its_path(string button, string owned, bool videoLoaded, string haptic, string click)
    {
        var analytics = new RecordingAnalytics();
        Tallyx.RegisterService(analytics);
        Vibrator.Enabled = true;
        GameModel.GameMode = GameMode.SingleGameSession;
        GameModel.Progress(GameMode.SingleGameSession).Set(4);
        if (owned.Length > 0) Carrow.AddItem(owned, 1);
        if (videoLoaded) RewardedUnit.Fill();
        Host.Step();
        Host.Log.Clear();

        TestWorld.Screen.Tap(button + " Button");

        var haptics = Host.Log.Entries.Where(e => e.Tag == "Vibrator" && e.Message.StartsWith("Vibrated", StringComparison.Ordinal)).Select(e => e.Message.Split('\n')[0]);
        Assert.Equal(haptic, string.Join(" ", haptics));
        Assert.Equal(click.Length == 0 ? "" : "rewarded_click " + click, string.Join(" | ", analytics.Events));
    }

    [Fact]
    public void The_badge_shows_the_owned_count_and_the_video_mark_when_none_is_left()
    {
        var hint = TestWorld.Screen.Find("Hint Button");
        var count = hint.Transform.Find("Count")!.GameObject;
        var video = hint.Transform.Find("Video")!.GameObject;
        Assert.False(count.ActiveSelf);
        Assert.True(video.ActiveSelf);

        Carrow.AddItem("it-hint", 3);
        Carrow.AddItem("it-skip", 1);
        Assert.True(count.ActiveSelf);
        Assert.Equal("3", count.GetComponentInChildren<Engine.Label>()!.Text);

        Carrow.RemoveItem("it-hint", 3);
        Assert.False(count.ActiveSelf);
        Assert.True(video.ActiveSelf);
        Assert.Equal("3", count.GetComponentInChildren<Engine.Label>(includeInactive: true)!.Text);
    }

    [Fact]
    public void An_unpressable_hint_button_raises_nothing()
    {
        Carrow.AddItem("it-hint", 1);
        Screen.SetHintButtonInteractable(false);
        Host.Step();

        TestWorld.Screen.Tap("Hint Button");

        Assert.Empty(Requests);
        Assert.Equal(1, Carrow.GetOwnedQuantity("it-hint"));
    }
}
