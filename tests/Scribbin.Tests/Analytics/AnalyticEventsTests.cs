using Scribbin.Analytics;
using Scribbin.Consent;
using Scribbin.Engine;

namespace Scribbin.Tests.Analytics;

/// <summary>The game's events: their exact names and parameters on each back end, read from the progress at the moment of the call.</summary>
public class AnalyticEventsTests : AnalyticsTest
{
    int _progress = 4;

    public AnalyticEventsTests()
    {
        StartAnalytics();
        // The lambda reads the field at each call, so a test can raise _progress without assigning
        // the source again.
        AnalyticEvents.Progress = () => _progress;
    }

    /// <summary>
    /// Looks the token up in the loaded table instead of spelling it out; the name must have an
    /// entry there.
    /// </summary>
    string AdjustToken(string name) => Tallyx.Config!.Events[name]!.AdjustToken;

    [Fact]
    public void A_won_level_sends_start_and_complete_with_the_same_number_to_both_back_ends()
    {
        AnalyticEvents.SendLevelStart();
        AnalyticEvents.SendLevelComplete();
        // Raised after both sends, so the 4 in the expected events shows that the number was taken
        // when the calls were made.
        _progress = 5;

        // Nothing follows the colon because these events carry neither callback parameters nor
        // revenue.
        Assert.Equal([AdjustToken("level4_start") + ":", AdjustToken("level4_complete") + ":"], TrackedEvents);
        Assert.Equal(["level_start: level_name=4(Text)", "level_end: level_name=4(Text), success=True(Text)"], LoggedEvents);
        Assert.Contains("Log: Send custom event: level4_start (" + AdjustToken("level4_start") + ")", AdjustLines);
    }

    [Fact]
    public void A_failed_level_sends_only_the_analytics_level_end_named_after_the_failure()
    {
        AnalyticEvents.SendLevelFailed();

        Assert.Empty(TrackedEvents);
        // The failure travels inside level_name: progress 4 gives level4_failed, with
        // success=False beside it.
        Assert.Equal(["level_end: level_name=level4_failed(Text), success=False(Text)"], LoggedEvents);
    }

    [Fact]
    public void Hint_and_skip_carry_the_level_as_an_integer_and_a_rewarded_click_carries_three_texts()
    {
        AnalyticEvents.SendHint();
        _progress = 5;
        AnalyticEvents.SendSkip();
        AnalyticEvents.SendRewardedVideoClicked("5", "gameplay_hint", false);
        AnalyticEvents.SendRewardedVideoClicked("5", "gameplay_skip", true);

        Assert.Empty(TrackedEvents);
        Assert.Equal([
            "level_hint: level=4(Long)",
            "level_skip: level=5(Long)",
            "rewarded_click: level=5(Text), source=gameplay_hint(Text), rewardedAdLoaded=False(Text)",
            "rewarded_click: level=5(Text), source=gameplay_skip(Text), rewardedAdLoaded=True(Text)",
        ], LoggedEvents);
    }

    [Fact]
    public void App_ready_reports_the_seconds_since_the_consent_module_became_ready()
    {
        AnalyticEvents.AppStartHook();
        // Consent was already answered in the constructor, so the simulated 2.5 seconds after the
        // hook are the whole measured duration.
        Host.RunFor(2.5);

        AnalyticEvents.SendAppReady();

        var ready = Assert.Single(FirebaseAnalyticsSdk.Events);
        Assert.Equal("app_ready", ready.Name);
        Assert.Equal(AnalyticsParameterKind.Double, ready.Parameters[0].Kind);
        Assert.Equal(2.5, ready.Parameters[0].Double, 3);
        // The message is rebuilt from the value actually sent, in the invariant culture, so a
        // machine with a decimal comma gives the same text.
        Assert.Contains(Host.Log.Entries, e => e.Message == $"[INITIALIZATION DURATION] Time since consent flow: {ready.Parameters[0].Double.ToString(System.Globalization.CultureInfo.InvariantCulture)} seconds");
    }

    [Fact]
    public void Without_a_progress_source_the_level_events_are_refused_with_an_error()
    {
        AnalyticEvents.Progress = null;

        AnalyticEvents.SendLevelStart();
        AnalyticEvents.SendHint();

        Assert.Empty(LoggedEvents);
        Assert.Empty(TrackedEvents);
        // Two refused calls give two errors; the message is not held back after the first.
        Assert.Equal(2, TallyxLines.Count(l => l.StartsWith("Error: No game progress", StringComparison.Ordinal)));
    }
}
