/*
 * Checks the how-to-play screen and the figure that is traced on it. A tap on "Got It" raises the
 * static TutorialShown event, fades the newest figure and closes the screen, which brings gameplay
 * back and reports a level start. The figure tests need no such screen: one asks for the fingertip
 * at a given share of the path, the other follows a figure's progress on the host's clock.
 */
using Scribbin.Analytics;
using Scribbin.Engine;
using Scribbin.Game;
using Scribbin.Screens;

namespace Scribbin.Tests.Screens;

public class HowToPlayScreenTests : GameScreensTest
{
    [Fact]
    public void Got_it_fades_the_last_figure_closes_the_screen_and_says_the_tutorial_was_seen()
    {
        var seen = 0;
        RecordHintShownDelegate onSeen = () => seen++;
        MessagingManager.TutorialShown += onSeen;
        try
        {
            var screen = (HowToPlayScreenView)Screens.OpenHowToPlay()!;
            screen.Set("house");
            var first = screen.Clone!;
            // Setting the same figure again adds a second clone and leaves the first in place, so
            // two figures are counted below and only the second one fades.
            screen.Set("house");
            var second = screen.Clone!;
            Host.RunFor(0.3);
            Assert.Equal(2, screen.Root!.GameObject.GetComponentsInChildren<TracingFigure>().Count);
            Assert.NotSame(first, second);

            TestWorld.Screen.Tap("Got It");
            // Stops inside the fade: the event has already been raised, while the second figure is
            // still losing its alpha.
            Host.RunFor(0.1);

            Assert.Equal(1, seen);
            Assert.True(second.Color.A < 0.9f);
            Assert.Equal(first.Color, UiTheme.Of(screen.Transform).Palette.Accent);
            Host.RunFor(0.2);
            Assert.IsType<GameplayScreenView>(Screens.Ui.ActiveScreen);
        }
        finally
        {
            MessagingManager.TutorialShown -= onSeen;
        }
    }

    [Fact]
    public void Every_close_by_got_it_says_the_tutorial_was_seen_and_starts_the_level_again()
    {
        var analytics = new RecordingAnalytics();
        Tallyx.RegisterService(analytics);
        // Supplies the number that the level start event carries, hence "level_start 7" below.
        AnalyticEvents.Progress = () => 7;
        var seen = 0;
        RecordHintShownDelegate onSeen = () => seen++;
        MessagingManager.TutorialShown += onSeen;
        try
        {
            // Opened twice as the level session opens it: for a first level, and again on the settings' request.
            for (var i = 0; i < 2; i++)
            {
                Screens.OpenHowToPlay();
                Host.RunFor(0.3);
                TestWorld.Screen.Tap("Got It");
                Host.RunFor(0.3);
                Assert.IsType<GameplayScreenView>(Screens.Ui.ActiveScreen);
            }

            Assert.Equal(2, seen);
            Assert.Equal(["level_start 7", "level_start 7"], analytics.Events);
        }
        finally
        {
            MessagingManager.TutorialShown -= onSeen;
        }
    }

    [Theory]
    [InlineData(0f, 0.2f, 0.9f)]
    [InlineData(0.5f, 0.46f, 0.65f)]
    [InlineData(1f, 0.8f, 0.9f)]
    public void The_fingertip_moves_along_the_figure_by_its_share_of_the_length(float share, float x, float y)
    {
        var (_, tip) = TracingFigure.Trace(TracingFigure.House, share);
        Assert.Equal(x, tip.X, 2);
        Assert.Equal(y, tip.Y, 2);
    }

    [Fact]
    public void The_trace_loops_after_its_hold()
    {
        var figure = new GameObject("Figure", Screen.Transform).AddComponent<TracingFigure>();
        Host.RunFor(figure.TraceTime / 2);
        Assert.InRange(figure.Progress, 0.45f, 0.55f);
        // Finishes the trace and stops halfway through the hold, where progress rests at 1. The
        // next wait, a full hold long, uses up the other half and runs half a hold time into the
        // new trace, so progress is small again.
        Host.RunFor(figure.TraceTime / 2 + figure.HoldTime / 2);
        Assert.Equal(1, figure.Progress);
        Host.RunFor(figure.HoldTime);
        Assert.InRange(figure.Progress, 0f, 0.3f);
    }
}
