/*
 * Checks which notifications are handed to the platform when the game pauses, at what local times,
 * and that resuming cancels them again. A typical test sets the clock, calls StartSet to choose a
 * first or later session and start the notification module, then drives Host.Pause(true) and
 * Host.Pause(false). Results are read from two places that should agree, the platform's schedule
 * and the module's stored list. The order of entries counts throughout, because the lists are
 * compared in sequence.
 */
using Scribbin.Engine;
using Scribbin.Framework.AppState;
using Scribbin.PlayerServices;

namespace Scribbin.Tests.PlayerServices;

/// <summary>The game's five notifications: when each is due, in which sessions, and that a resume takes them all back.</summary>
public class GameNotificationSetTests : NotificationsTest
{
    /// <summary>
    /// Packs the notification texts before a test calls SetUp, which makes them available as
    /// GameNotifications.Asset. The pause manager is read only for the effect of creating it, so
    /// the value is discarded; the restart test has to read it again after RestartHost.
    /// </summary>
    public GameNotificationSetTests()
    {
        PackShipped("Data/SampleNotifications.json");
        _ = PauseStateManager.Instance;
    }

    /// <summary>
    /// A missing key means a first session, so a later one is imitated by writing 0 before SetUp
    /// reads it. Either way the key must hold 0 afterwards; the default of 1 in the last check
    /// tells a stored 0 from a key that was never written.
    /// </summary>
    void StartSet(bool firstSession)
    {
        if (!firstSession) Preferences.SetInt(GameNotifications.FirstSessionKey, 0);
        GameNotifications.SetUp();
        StartPingalo();
        Assert.Equal(firstSession, GameNotifications.IsFirstSession);
        Assert.Equal(0, Preferences.GetInt(GameNotifications.FirstSessionKey, 1));
    }

    /// <summary>
    /// Expected entries are in scheduling order, 1, 2, 4, 3, 5, and a later session has only 3 and
    /// 5. Notification 1 comes two hours after the pause: 10:00 gives 12:00, but 21:30 gives 23:30
    /// and 00:00:01 gives 02:00:01, both outside the daily window, so those rows lack it. The
    /// others keep the pause's time of day within their own hours: for 5, 10:00 becomes 19:00,
    /// 20:15 stays and 21:30 becomes 21:00. From Tuesday the 10th, a week ahead is the 17th, so the
    /// next Wednesday is the 18th.
    /// </summary>
    public static TheoryData<string, bool, string, string[]> Timings => new()
    {
        // 2026-03-10 is a Tuesday; E keeps its Wednesday and comes at least a week ahead.
        { "first session in the morning", true, "2026-03-10 10:00:00",
            ["1 2026-03-10 12:00", "2 2026-03-11 19:00", "4 2026-03-17 19:00", "3 2026-03-12 16:30", "5 2026-03-18 19:00"] },
        { "later session in the evening", false, "2026-03-10 20:15:00",
            ["3 2026-03-12 18:00", "5 2026-03-18 20:15"] },
        { "first session late: A falls after the window", true, "2026-03-10 21:30:00",
            ["2 2026-03-11 21:00", "4 2026-03-17 21:00", "3 2026-03-12 18:00", "5 2026-03-18 21:00"] },
        { "first session a second before midnight", true, "2026-03-10 23:59:59",
            ["2 2026-03-11 21:00", "4 2026-03-17 21:00", "3 2026-03-12 18:00", "5 2026-03-18 21:00"] },
        { "first session a second after midnight, on E's weekday", true, "2026-03-11 00:00:01",
            ["2 2026-03-12 19:00", "4 2026-03-18 19:00", "3 2026-03-13 16:30", "5 2026-03-18 19:00"] },
        { "later session on E's weekday inside its hours", false, "2026-03-11 19:30:00",
            ["3 2026-03-13 18:00", "5 2026-03-18 19:30"] },
    };

    [Theory]
    [MemberData(nameof(Timings))]
    public void A_pause_schedules_the_sessions_notifications_at_their_times(string name, bool firstSession, string localNow, string[] expected)
    {
        // The name only labels the row in test output; the discard marks the parameter as used.
        _ = name;
        // The clock must be set before the pause, since the fire times are worked out from the
        // local time. Two seconds apart, 23:59:59 and 00:00:01 fall on different local days and
        // shift the expected dates by one.
        SetLocalTime(DateTime.Parse(localNow, System.Globalization.CultureInfo.InvariantCulture));
        StartSet(firstSession);

        Host.Pause(true);

        Assert.Equal(expected, ScheduledOnPlatform());
        // The first character is the whole id only because the shipped ids have one digit.
        Assert.Equal(expected.Select(e => int.Parse(e[..1], System.Globalization.CultureInfo.InvariantCulture)), StoredIds());
        var refused = LinesOf("Pingalo").Count(l => l.StartsWith("Error: Notification 1 won't be scheduled", StringComparison.Ordinal));
        // Four entries in a first session mean that notification 1 was refused, which must leave
        // exactly one error. Five entries, or a later session that doesn't schedule it, must leave
        // none.
        Assert.Equal(firstSession && expected.Length == 4 ? 1 : 0, refused);
    }

    [Fact]
    public void Each_notification_carries_its_opened_event_the_icons_and_its_texts()
    {
        SetLocalTime(new DateTime(2026, 3, 10, 10, 0, 0));
        StartSet(firstSession: true);

        Host.Pause(true);

        // Single also fails the test if id 5 was scheduled twice. The whole intent string is
        // compared, as it is what comes back when the player taps the notification.
        var e = Center.Scheduled.Single(n => n.Id == 5).Notification;
        Assert.Equal("{\"Name\":\"notification_opened\",\"Parameters\":{\"notification_id\":5}}", e.IntentData);
        Assert.Equal(("icon_0", "icon_1", TimeSpan.FromDays(7)), (e.SmallIcon, e.LargeIcon, e.RepeatInterval));
        Assert.Equal(GameNotifications.Asset!.Notifications.NotificationE.Title, e.Title);
        Assert.Equal(GameNotifications.Asset.Notifications.NotificationE.Body, e.Text);
        // Notification 5 repeats weekly, while 3 is a one-off and must carry no interval at all.
        Assert.Null(Center.Scheduled.Single(n => n.Id == 3).Notification.RepeatInterval);
    }

    [Fact]
    public void A_resume_cancels_the_sessions_ids_and_a_later_session_leaves_the_first_sessions_alone()
    {
        SetLocalTime(new DateTime(2026, 3, 10, 10, 0, 0));
        StartSet(firstSession: true);
        Host.Pause(true);
        // Drops the calls made by the start and the pause, so that the cancellations checked below
        // come from the resume alone.
        Center.ClearCalls();

        Host.Pause(false);

        Assert.Empty(Center.Scheduled);
        Assert.Empty(StoredIds());
        Assert.Equal(["1", "2", "4", "3", "5"], Cancelled());

        RestartHost();
        // The restart needs the analytics recorder and the empty remote configuration put in place
        // again before the module starts, or the second session would not run on the test's
        // doubles.
        UseTestDoubles();
        _ = PauseStateManager.Instance;
        StartSet(firstSession: false);
        Host.Pause(true);
        Host.Pause(false);

        // Cuts the channel id off the end of each call: a space and "_notifications" make 15
        // characters, added to the length of AppId.
        Assert.Equal(["SendNotificationWithExplicitID 3", "SendNotificationWithExplicitID 5"], Center.Calls.Where(c => c.StartsWith("Send", StringComparison.Ordinal)).Select(c => c[..^(AppId.Length + 15)]));
        // Each id appears twice because the calls were not cleared after this pause: the resume
        // cancels it once, as the first half shows, and the other cancellation came before that.
        // Ids 1, 2 and 4 must be absent.
        Assert.Equal(["3", "5", "3", "5"], Cancelled());
    }

    [Fact]
    public void When_the_module_failed_the_session_is_still_claimed_but_nothing_is_scheduled()
    {
        // Must be set before the start, which ends in failure with this permission. The claim on
        // the first session has to hold regardless of that result.
        Center.Permission = PermissionStatus.Denied;
        GameNotifications.SetUp();
        StartPingalo();

        Host.Pause(true);
        Host.Pause(false);

        Assert.True(GameNotifications.IsFirstSession);
        Assert.Equal(0, Preferences.GetInt(GameNotifications.FirstSessionKey, 1));
        Assert.DoesNotContain(Center.Calls, c => c.StartsWith("Send", StringComparison.Ordinal) || c.StartsWith("Cancel", StringComparison.Ordinal));
    }

    [Fact]
    public void Remote_texts_replace_the_ids_scheduled_and_cancelled()
    {
        SetLocalTime(new DateTime(2026, 3, 10, 10, 0, 0));
        StartSet(firstSession: false);
        var remote = Json.FromJson<RemoteNotificationContainer>(
            "{\"NotificationA\":{\"Id\":11},\"NotificationB\":{\"Id\":12},\"NotificationC\":{\"Id\":13,\"Title\":\"Remote C\"},\"NotificationD\":{\"Id\":14},\"NotificationE\":{\"Id\":15,\"DayOfWeek\":5}}")!;
        // Replaced after the start but before the pause, which shows that the set is read when the
        // game pauses. Day 5 is Friday, so a week from Tuesday the 10th leads to the 17th and on
        // to Friday the 20th.
        GameNotifications.Asset!.Notifications = remote;

        Host.Pause(true);
        Assert.Equal(["13 2026-03-12 16:30", "15 2026-03-20 19:00"], ScheduledOnPlatform());
        Assert.Equal("Remote C", Center.Scheduled[0].Notification.Title);
        Center.ClearCalls();
        Host.Pause(false);

        Assert.Equal(["13", "15"], Cancelled());
    }

    [Fact]
    public void The_opening_notification_of_the_set_is_reported_once()
    {
        Pingalo.AcceptOpenedEvent(GameNotifications.OpenedEventName);
        // The platform must hold the opening notification before the start. The pause and resume
        // that follow give it a second chance to be reported, yet each service may get one event
        // only.
        Center.OpenWith(new AndroidNotificationIntentData(3, AppId + "_notifications",
            new AndroidNotification { IntentData = "{\"Name\":\"notification_opened\",\"Parameters\":{\"notification_id\":3}}" }));
        StartSet(firstSession: true);

        Host.Pause(true);
        Host.Pause(false);

        Assert.Equal(["attribution notification_opened notification_id=3:Int32", "analytics notification_opened notification_id=3:Int32"], Analytics.Sent);
    }

    [Fact]
    public void The_shipped_set_has_five_distinct_notifications_and_its_icons_are_pictures()
    {
        GameNotifications.SetUp();
        var set = GameNotifications.Asset!.Notifications;
        RemoteNotification[] all = [set.NotificationA, set.NotificationB, set.NotificationC, set.NotificationD, set.NotificationE];

        // Ids must differ because scheduling and cancelling go by id; two notifications sharing
        // one would replace or cancel each other.
        Assert.Equal(5, all.Select(n => n.Id).Distinct().Count());
        Assert.All(all, n => Assert.False(string.IsNullOrWhiteSpace(n.Title) || string.IsNullOrWhiteSpace(n.Body)));
        Assert.Equal(DayOfWeek.Wednesday, set.NotificationE.DayOfWeek);
        foreach (var icon in new[] { GameNotifications.SmallIcon, GameNotifications.LargeIcon })
        {
            // The icons are not packed into the test's content, so they are read from the shipped
            // content root.
            var bytes = File.ReadAllBytes(Path.Combine(ContentLocator.FindContentRoot(), "Resources", "Notifications", icon + ".png"));
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        }
    }

    /// <summary>
    /// Lists the ids of the cancel calls in the order they were made, repeats included.
    /// </summary>
    List<string> Cancelled() =>
        Center.Calls.Where(c => c.StartsWith("CancelScheduledNotification ", StringComparison.Ordinal)).Select(c => c["CancelScheduledNotification ".Length..]).ToList();
}
