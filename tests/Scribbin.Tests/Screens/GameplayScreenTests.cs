/*
 * Drives the gameplay screen through the screen system and reads what it did to its session,
 * labels and action button. The base class opens the screen, and the constructor here then starts
 * English and Arabic texts, which the label tests depend on. Screen changes fade on the host's
 * clock, so a test runs the host for 0.3 seconds before it looks at the outcome. Presses arrive
 * through static messaging events, and each handler is taken off again in a finally block.
 */
using Scribbin.Engine;
using Scribbin.Game;
using Scribbin.Game.Config;
using Scribbin.Game.Progress;
using Scribbin.Localization;
using Scribbin.Screens;

namespace Scribbin.Tests.Screens;

public class GameplayScreenTests : GameScreensTest
{
    public GameplayScreenTests() => StartLocalization("en", "ar");

    /// <summary>
    /// Keeps the calls in the order they came, so that a test can compare the whole sequence and
    /// not just whether a call happened.
    /// </summary>
    sealed class RecordingSession : IGameSession
    {
        public List<string> Calls { get; } = new();
        public void Activate() => Calls.Add("activate");
        public void Deactivate() => Calls.Add("deactivate");
        public void Dispose() => Calls.Add("dispose");
    }

    [Theory]
    [InlineData(false, "activate activate")]
    [InlineData(true, "activate deactivate activate")]
    public void Covering_the_screen_hides_the_level_only_for_clean_transitions(bool clean, string calls)
    {
        // Set before the covering starts, because the flag decides whether covering the screen
        // deactivates its session.
        GameModel.GameConfig = new GameRemoteConfig { CleanLevelTransition = clean };
        var session = new RecordingSession();
        Screen.SetContext(session);
        Screens.Ui.OpenFadeIn(ViewType.Gameplay, replace: false);
        Screens.Ui.CloseDirect();
        Screens.Ui.OpenFadeInOnTop(ViewType.SettingsScreen);
        Host.RunFor(0.3);
        // Emptied while settings still lie on top. The first "activate" then comes from closing
        // settings and the last from closing how-to-play; a "deactivate" stands between them only
        // when transitions are clean.
        session.Calls.Clear();

        Screens.Ui.CloseFadeOut();
        Host.RunFor(0.3);
        Screens.Ui.OpenFadeIn(ViewType.HowToPlayScreen, replace: false);
        Host.RunFor(0.3);
        Screens.Ui.CloseFadeOut();
        Host.RunFor(0.3);

        Assert.Equal(calls, string.Join(" ", session.Calls));
    }

    [Fact]
    public void The_next_sessions_screen_replaces_this_one_and_ends_its_session()
    {
        var session = new RecordingSession();
        Screen.SetContext(session);

        var next = Screens.OpenGameplay();

        Assert.NotSame(Screen, next);
        Assert.DoesNotContain("dispose", session.Calls);
        // The old screen lives on through the fade. Its session is disposed only when the screen
        // is destroyed, so the check before this wait must find no "dispose".
        Host.RunFor(0.3);
        Assert.True(Screen.IsDestroyed);
        Assert.Equal("dispose", session.Calls.Last());
    }

    [Fact]
    public void The_action_text_is_looked_up_by_its_lowered_key_and_an_empty_one_changes_nothing()
    {
        Screen.SetActionText("Next");
        Assert.Equal("Next", Screen.ActionText!.Text);
        // The key is kept as it was passed, capital included; only the lookup lowers it, which is
        // why the language files are read with "next" below.
        Assert.Equal("Next", Screen.LastActionLocalizationKey);

        Screen.SetActionText("");

        Assert.Equal("Next", Screen.ActionText.Text);
        Assert.Equal("Next", Screen.LastActionLocalizationKey);

        // No second SetActionText follows: the label must find its new text from the key it
        // remembers.
        Glosset.Instance!.ChangeLanguageByCode("ar");
        Host.Step();
        Assert.Equal(TextOf("ar", "next"), Screen.ActionText.Text);
        // Shown after the win, the arrow points along the reading direction and stands before the text, on its right.
        Screen.ToggleActionButton(true);
        var arrow = Screen.ActionButton!.GameObject.GetComponentInChildren<Icon>()!;
        Assert.True(arrow.Mirrored);
        Assert.True(arrow.RectTransform.ScreenRect.X > Screen.ActionText.RectTransform.ScreenRect.X);
        Assert.Equal(TextOf("ar", "level").Replace("{x}", "1"), Screen.LevelText!.Text);
    }

    /// <summary>
    /// Reads the expected text straight from the shipped language file. The split stops at the
    /// first " = ", so "a = b = c" gives key "a" and text "b = c". Single throws when the key is
    /// missing or stands there twice.
    /// </summary>
    static string TextOf(string code, string key) =>
        File.ReadAllLines(Path.Combine(ContentLocator.FindContentRoot(), "StreamingAssets", "Languages", code + ".txt"))
            .Select(line => line.Split(" = ", 2))
            .Single(parts => parts[0] == key)[1];

    [Fact]
    public void The_level_label_shows_the_level_in_the_template_and_the_action_button_waits_for_the_win()
    {
        Screen.ShowLevel(true);
        Screen.SetLevel("12");
        Assert.Equal("Level 12", Screen.LevelText!.Text);
        Assert.False(Screen.ActionButton!.GameObject.ActiveSelf);
        var pressed = 0;
        InGameActionDelegate onAction = () => pressed++;
        MessagingManager.InGameActionRequest += onAction;
        try
        {
            Screen.ToggleActionButton(true);
            Host.Step();
            TestWorld.Screen.Tap("Action");
            Assert.Equal(1, pressed);
        }
        finally
        {
            // The event is static, so a handler left on it would outlive this test and keep
            // counting.
            MessagingManager.InGameActionRequest -= onAction;
        }
    }

    [Fact]
    public void After_a_win_the_blocker_holds_back_the_rest_of_the_screen_but_next_takes_the_tap()
    {
        var pressed = 0;
        InGameActionDelegate onAction = () => pressed++;
        MessagingManager.InGameActionRequest += onAction;
        try
        {
            Screen.BlockScreen(true);
            Screen.ShowFeedback(true, false);
            Screen.SetActionText("Next");
            // One second outlasts the win animation, at whose end the action button appears.
            Host.RunFor(1.0);
            Assert.True(Screen.ActionButton!.GameObject.ActiveSelf);

            TestWorld.Screen.Tap("Settings Button");
            Host.RunFor(0.3);
            // The tap on settings fell on the blocker. Were it let through, 0.3 seconds would have
            // been enough for the settings screen to be found.
            Assert.Null(GameObject.FindActive<SettingsScreenView>());

            TestWorld.Screen.Tap("Next");
            Assert.Equal(1, pressed);
        }
        finally
        {
            MessagingManager.InGameActionRequest -= onAction;
        }
    }
}
