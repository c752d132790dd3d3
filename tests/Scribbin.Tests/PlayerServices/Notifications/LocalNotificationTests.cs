/*
 * Exercises the notification module directly, from its start to scheduling, cancelling, restart
 * and delivery. Most tests set the local clock, start the module with StartPingalo and then
 * compare the platform's schedule with the module's stored list, which can differ. The permission
 * and remote configuration tests step the start themselves, because they need frames that take
 * time or a start that stays pending. Log lines are checked as well, since some outcomes show only
 * there.
 */
using Scribbin.Engine;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Modules;
using Scribbin.PlayerServices;
using Scribbin.Tests.Framework;

namespace Scribbin.Tests.PlayerServices;

/// <summary>The notification module's start, its daily window, scheduling and cancelling by id, and the stored list.</summary>
public class LocalNotificationTests : NotificationsTest
{
    /// <summary>
    /// Base day for the clock and the deliveries, so each test states its times as offsets from one
    /// midnight.
    /// </summary>
    static readonly DateTime s_day = new(2026, 3, 10);

    static Notification At(int id, DateTime delivery) => new() { Id = id, Title = "t" + id, Body = "b" + id, DeliveryDate = delivery };

    /// <summary>
    /// The window runs from 07:00:00 through the whole minute of 22:00: 22:00:59 is accepted and
    /// 22:01:00 is not. Rows beginning with "now" give the clock time and use a two-hour interval,
    /// so 19:59 leads to 21:59 and is sent, while 21:00 leads to 23:00 and is refused.
    /// </summary>
    public static TheoryData<string, string?, bool> WindowCases => new()
    {
        // delivery (or "now+interval"), expected local fire time on the platform (null: refused)
        { "06:59:59", null, false },
        { "07:00:00", "07:00", true },
        { "21:59:00", "21:59", true },
        { "22:00:00", "22:00", true },
        { "22:00:59", "22:00", true },
        { "22:01:00", null, false },
        { "22:30:00", null, false },
        { "now 21:00:00 + 2h", null, false },
        { "now 19:59:00 + 2h", "21:59", true },
    };

    [Theory]
    [MemberData(nameof(WindowCases))]
    public void Only_deliveries_inside_the_daily_window_are_sent_and_stored(string when, string? fires, bool sent)
    {
        // At 06:00 every absolute delivery in the table is still ahead, so a refusal can only come
        // from the window and not from a time already past.
        SetLocalTime(s_day.AddHours(6));
        Assert.Equal(InitializationResult.Initialized, StartPingalo());
        var notification = when.StartsWith("now ", StringComparison.Ordinal)
            ? new Notification { Id = 9, DeliveryInterval = TimeSpan.FromHours(2) }
            : At(9, s_day + TimeSpan.Parse(when));
        // The clock moves after the notification is built, so the interval must count from the
        // later time: built at 06:00 it would give 08:00, but the row expects 21:59. The range
        // 4..12 picks the eight characters of the clock time after "now ".
        if (when.StartsWith("now ", StringComparison.Ordinal)) SetLocalTime(s_day + TimeSpan.Parse(when[4..12]));

        Pingalo.ScheduleNotification(notification, overrideExisting: false);

        Assert.Equal(sent ? [$"9 2026-03-10 {fires}"] : [], ScheduledOnPlatform());
        // A refused notification must not enter the stored list either.
        Assert.Equal(sent ? [9] : [], StoredIds());
        var errors = LinesOf("Pingalo").Where(l => l.StartsWith("Error:")).ToList();
        // The delivery date is read back from the notification after scheduling, so an interval
        // row is matched against the date worked out for it.
        Assert.Equal(sent ? [] : [$"Error: Notification 9 won't be scheduled due to invalid delivery date: {notification.DeliveryDate}"], errors);
        // The module says it scheduled the notification either way; only the platform knows it refused.
        Assert.Contains("Log: Scheduled Notification ID: 9", LinesOf("Pingalo"));
    }

    [Fact]
    public void Overriding_keeps_one_record_per_id_and_cancelling_removes_every_record_of_the_id()
    {
        SetLocalTime(s_day.AddHours(9));
        StartPingalo();

        Pingalo.ScheduleNotification(At(1, s_day.AddHours(12)), overrideExisting: false);
        // Without overriding, the stored list gains a second record for id 1, but the platform
        // keeps one entry per id and the later time, 13:00, wins.
        Pingalo.ScheduleNotification(At(1, s_day.AddHours(13)), overrideExisting: false);
        Assert.Equal([1, 1], StoredIds());
        Assert.Equal(["1 2026-03-10 13:00"], ScheduledOnPlatform());

        Pingalo.ScheduleNotification(At(2, s_day.AddHours(14)), overrideExisting: true);
        Pingalo.ScheduleNotification(At(2, s_day.AddHours(15)), overrideExisting: true);
        // The two overriding calls for id 2 leave a single record, while the duplicates of id 1
        // are untouched. Cancelling id 1 then has to remove both of its records in one call.
        Assert.Equal([1, 1, 2], StoredIds());

        Pingalo.CancelNotification(1);

        Assert.Equal([2], StoredIds());
        Assert.Equal(["2 2026-03-10 15:00"], ScheduledOnPlatform());
        Assert.Contains("Log: Canceled Notification ID: 1", LinesOf("Pingalo"));
    }

    [Fact]
    public void Before_the_module_is_ready_nothing_is_scheduled_or_cancelled()
    {
        SetLocalTime(s_day.AddHours(9));

        // StartPingalo is left out on purpose: both calls must return without reaching the
        // platform or writing a log line.
        Pingalo.ScheduleNotification(At(1, s_day.AddHours(12)), overrideExisting: true);
        Pingalo.CancelNotification(1);

        Assert.Empty(Center.Calls);
        Assert.Empty(LinesOf("Pingalo"));
    }

    [Fact]
    public void The_stored_list_and_the_schedule_file_outlive_the_run()
    {
        SetLocalTime(s_day.AddHours(9));
        StartPingalo();
        Pingalo.ScheduleNotification(At(4, s_day.AddHours(20)), overrideExisting: true);
        Pingalo.ScheduleNotification(At(5, s_day.AddDays(1).AddHours(8)), overrideExisting: true);

        // Read before the restart, to show that the schedule is already on disk and doesn't depend
        // on an orderly shutdown step in the test.
        var file = File.ReadAllText(Center.FilePath);
        Assert.Contains("\"fireTime\": \"2026-03-11T08:00:00\"", file);
        Assert.Contains("\"title\": \"t5\"", file);

        RestartHost();
        // The doubles have to be set again before the second start, as in any test that restarts
        // the host.
        UseTestDoubles();
        StartPingalo();

        Assert.Equal([4, 5], StoredIds());
        Assert.Equal(["4 2026-03-10 20:00", "5 2026-03-11 08:00"], ScheduledOnPlatform());
        // Exactly one channel may exist after the second start. Its id is also what scheduled
        // notifications and opening intents refer to.
        var channel = Assert.Single(Center.Channels);
        Assert.Equal((AppId + "_notifications", "Scribbin Notification Channel", "Application local notifications", 3, 0),
            (channel.Id, channel.Name, channel.Description, channel.Importance, channel.LockScreenVisibility));
    }

    [Fact]
    public void A_schedule_file_that_cannot_be_read_is_kept_aside_and_nothing_is_scheduled()
    {
        // The JSON breaks off in the middle of a record. It has to be written before the schedule
        // is first read, which is the next statement; no module start is needed to trigger the
        // loading.
        File.WriteAllText(Path.Combine(Host.PersistentDataPath, AndroidNotificationCenter.FileName), "[{\"id\": 3, ");

        Assert.Empty(Center.Scheduled);

        Assert.True(File.Exists(Path.Combine(Host.PersistentDataPath, AndroidNotificationCenter.FileName + ".unreadable")));
        Assert.Contains(Host.Log.Entries, e => e.Tag == AndroidNotificationCenter.LogTag && e.Message.StartsWith("notifications.json cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_notification_whose_time_comes_while_running_is_shown_logged_and_reported()
    {
        SetLocalTime(s_day.AddHours(9));
        StartPingalo();
        Pingalo.ScheduleNotification(new Notification { Id = 6, Title = "Come back", DeliveryDate = s_day.AddHours(9).AddMinutes(1), ExtraData = "{}", RepeatInterval = TimeSpan.FromDays(7) }, true);

        // One frame before the minute is up must deliver nothing. Real time is then moved on by 60
        // seconds, and the next frame is the one that delivers.
        Host.Step();
        Assert.DoesNotContain(LinesOf("Pingalo"), l => l.Contains("OnNotificationReceived"));
        Host.AdvanceRealTime(60);
        Host.Step();

        Assert.Contains("Log: OnNotificationReceived ID: 6; Data: {}", LinesOf("Pingalo"));
        Assert.Contains("Log: Notification 6 shown: Come back", LinesOf(AndroidNotificationCenter.LogTag));
        // A weekly one waits for its next week.
        Assert.Equal(["6 2026-03-17 09:01"], ScheduledOnPlatform());
    }

    /// <summary>
    /// Columns are the permission before the start, the player's answer, the start's result and the
    /// answer expected in the log. The answer matters only for NotRequested and RequestPending. The
    /// last three rows would allow it, yet the start fails without asking, so no request line is
    /// expected.
    /// </summary>
    public static TheoryData<PermissionStatus, PermissionStatus, InitializationResult, string?> PermissionCases => new()
    {
        { PermissionStatus.Allowed, PermissionStatus.Allowed, InitializationResult.Initialized, null },
        { PermissionStatus.NotRequested, PermissionStatus.Allowed, InitializationResult.Initialized, "Allowed" },
        // A first denial still starts the module; the platform just shows nothing.
        { PermissionStatus.NotRequested, PermissionStatus.Denied, InitializationResult.Initialized, "Denied" },
        { PermissionStatus.RequestPending, PermissionStatus.Allowed, InitializationResult.Initialized, "Allowed" },
        { PermissionStatus.RequestPending, PermissionStatus.Denied, InitializationResult.Initialized, "Denied" },
        { PermissionStatus.Denied, PermissionStatus.Allowed, InitializationResult.FailedToInitialize, null },
        { PermissionStatus.DeniedDontAskAgain, PermissionStatus.Allowed, InitializationResult.FailedToInitialize, null },
        { PermissionStatus.NotificationsBlockedForApp, PermissionStatus.Allowed, InitializationResult.FailedToInitialize, null },
    };

    [Theory]
    [MemberData(nameof(PermissionCases))]
    public void Every_permission_state_ends_the_start(PermissionStatus permission, PermissionStatus answer, InitializationResult expected, string? requestLine)
    {
        Center.Permission = permission;
        Center.RequestAnswer = answer;
        // The answer arrives after 30 frames. At 0.1 seconds each that is 3.0 seconds, and one
        // more frame brings the measured response time to the 3.1 checked below. StartPingalo
        // would not do here, because its frames take no time.
        Center.RequestAnswerFrames = 30;

        Pingalo.Instance.Initialize();
        Assert.True(Host.StepUntil(() => Pingalo.Instance.State.Value != InitializationResult.Initializing, 1_000_000, 0.1f));

        Assert.Equal(expected, Pingalo.Instance.State.Value);
        if (expected == InitializationResult.FailedToInitialize) Assert.Equal(FailureReason.Disabled, Pingalo.Instance.FailureReason);
        Assert.Equal(requestLine is null ? [] : ["Log: PermissionRequest: " + requestLine], LinesOf("Pingalo").Where(l => l.Contains("PermissionRequest")));
        Assert.Equal(requestLine is null ? 0 : 3.1, Pingalo.Instance.UserResponseDuration, 3);
        // The platform side may be initialized only when the start succeeded.
        Assert.Equal(expected == InitializationResult.Initialized, Center.IsInitialized);
    }

    [Fact]
    public void The_start_waits_for_remote_configuration_whatever_its_result()
    {
        PackConfig(new TestModuleConfig());
        var remote = TestModule.Instance;
        // With no outcome set, the module stays unfinished until Report is called. That keeps the
        // notification module waiting for as long as the test wants.
        remote.Outcome = null;
        remote.Initialize();
        Pingalo.RemoteConfiguration = remote;

        Pingalo.Instance.Initialize();
        Host.Step(10);

        Assert.Equal("Warning: Sylvent is required for Pingalo. Will continue after Sylvent initialization", LinesOf("Pingalo")[1]);
        Assert.Equal(InitializationResult.Initializing, Pingalo.Instance.State.Value);
        // The permission must not even be looked up while the start is waiting.
        Assert.DoesNotContain("UserPermissionToPost", Center.Calls);

        // A failure is reported on purpose: the start has to go on once the other module has
        // finished, not only when it succeeded.
        remote.Report(InitializationResult.FailedToInitialize);
        Assert.True(Host.StepUntil(() => Pingalo.Instance.Ready, 1_000_000));
    }
}
