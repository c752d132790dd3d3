/*
 * Follows the event stored in a notification's intent data from the platform to the analytics
 * services. Each module test places an opening notification on the platform with OpenWith and then
 * starts the module, which reads the data, checks it and sends the event on. The recorder
 * inherited from the base class shows what was sent, in which order and with which value types,
 * and the module's log shows what was dropped and why. One test looks at the real analytics
 * adapter instead of the recorder.
 */
using Scribbin.Engine;
using Scribbin.Framework.AppState;
using Scribbin.PlayerServices;

namespace Scribbin.Tests.PlayerServices;

/// <summary>The event a notification carries when it opens the application: what is sent where, once, and what is refused.</summary>
public class OpenedNotificationTests : NotificationsTest
{
    /// <summary>
    /// A well-formed event for notification 3. Its ":3" occurs once, which lets a test turn it into
    /// an event for another id by replacing that text.
    /// </summary>
    const string Opened = "{\"Name\":\"notification_opened\",\"Parameters\":{\"notification_id\":3}}";

    /// <summary>
    /// Event names must be accepted before the module starts, or the event would be dropped as one
    /// the game doesn't schedule. GameNotifications.SetUp is not called here, so the name is
    /// registered directly.
    /// </summary>
    public OpenedNotificationTests()
    {
        _ = PauseStateManager.Instance;
        Pingalo.AcceptOpenedEvent(GameNotifications.OpenedEventName);
    }

    /// <summary>
    /// Puts the notification on the platform as the one that opened the application. It has to be
    /// called before the start or the pause and resume that should pick it up.
    /// </summary>
    void OpenWith(int id, string? data) =>
        Center.OpenWith(new AndroidNotificationIntentData(id, AppId + "_notifications", new AndroidNotification { Title = "t", IntentData = data }));

    [Fact]
    public void The_opening_notifications_event_goes_to_both_services_when_the_table_has_it()
    {
        OpenWith(3, Opened);

        StartPingalo();

        // The attribution service comes first, and the id must arrive as an Int32 rather than as
        // text or a wider number.
        Assert.Equal(["attribution notification_opened notification_id=3:Int32", "analytics notification_opened notification_id=3:Int32"], Analytics.Sent);
        Assert.Contains("Log: OnNotificationClicked ID: 3; Data: " + Opened, LinesOf("Pingalo"));
    }

    [Fact]
    public void An_event_missing_from_the_table_goes_to_the_analytics_service_only()
    {
        // With an empty table HasEvent returns false, which holds back the attribution event and
        // logs an error, while the analytics event still goes out.
        Analytics.EventTable.Clear();
        OpenWith(3, Opened);

        StartPingalo();

        Assert.Equal(["analytics notification_opened notification_id=3:Int32"], Analytics.Sent);
        Assert.Contains("Error: notification_opened doesn't exist in TallyxEvents.", LinesOf("Pingalo"));
    }

    [Fact]
    public void Without_an_analytics_service_the_event_is_logged_and_dropped()
    {
        // Must follow the base constructor, which installs the recorder, and come before the start
        // that would send the event.
        Pingalo.Analytics = null;
        OpenWith(3, Opened);

        StartPingalo();

        Assert.Contains("Error: No analytics service to send notification_opened to.", LinesOf("Pingalo"));
    }

    [Fact]
    public void The_same_opening_notification_is_reported_once_however_often_the_platform_hands_it_over()
    {
        OpenWith(3, Opened);
        StartPingalo();

        // A device hands the same intent over again on every pause and resume.
        OpenWith(3, Opened);
        // The intent is handed over before both the pause and the resume, so either one could
        // repeat the report. The count stays at 2, one entry for each service.
        Host.Pause(true);
        OpenWith(3, Opened);
        Host.Pause(false);
        Assert.Equal(2, Analytics.Sent.Count);

        // A tap on another notification while away is news.
        OpenWith(4, Opened.Replace(":3", ":4", StringComparison.Ordinal));
        Host.Pause(true);
        Host.Pause(false);

        Assert.Equal(["attribution notification_opened notification_id=3:Int32", "analytics notification_opened notification_id=3:Int32",
            "attribution notification_opened notification_id=4:Int32", "analytics notification_opened notification_id=4:Int32"], Analytics.Sent);
    }

    [Fact]
    public void The_analytics_modules_table_has_the_games_opened_event_and_no_service_is_a_failed_send()
    {
        PackShipped("Config/TallyxConfig.json");
        // The adapter is used without starting any analytics service. It can still look up event
        // names in the packed configuration, but both sends must return false instead of throwing.
        var analytics = new TallyxNotificationAnalytics();
        var parameters = new Dictionary<string, object> { ["notification_id"] = 3 };

        Assert.True(analytics.HasEvent(GameNotifications.OpenedEventName));
        Assert.False(analytics.HasEvent("purchase_done"));
        Assert.False(analytics.SendAttributionEvent(GameNotifications.OpenedEventName, parameters));
        Assert.False(analytics.SendAnalyticsEvent(GameNotifications.OpenedEventName, parameters));
    }

    [Fact]
    public void Outside_data_cannot_forge_a_log_line()
    {
        OpenWith(8, "{\"Name\":\"x\"}\n[Pingalo] Error: forged");

        StartPingalo();

        Assert.Contains("Log: OnNotificationClicked ID: 8; Data: {\"Name\":\"x\"}\\u000a[Pingalo] Error: forged", LinesOf("Pingalo"));
        Assert.DoesNotContain(Host.Log.Entries, e => e.Message.Contains("\n[Pingalo] Error: forged", StringComparison.Ordinal));
    }

    /// <summary>
    /// Data that is empty, an array or without a name is ignored silently, whereas broken JSON, an
    /// unaccepted name or oversized data logs an error and sends nothing. A bad parameter costs
    /// only itself: the event still goes out with the rest. Whole numbers become Int32 when they
    /// fit, so 5000000000, above 2147483647, becomes Int64. Of twelve parameters p0 to p9 are kept
    /// and one error covers the others. The "pad" row is 51 characters before the text, 2100 of
    /// text and 3 after, 2154 in all.
    /// </summary>
    public static TheoryData<string, string[], string?> OutsideData => new()
    {
        // data carried by the notification, what reaches the analytics service, the error logged
        { "", [], null },
        { "not json", [], "Error: Notification data is not an event record and is dropped:" },
        { "[1,2]", [], null },
        { "{\"Parameters\":{}}", [], null },
        { "{\"Name\":\"purchase_done\",\"Parameters\":{\"value\":999}}", [], "Error: Notification event \"purchase_done\" is not one the game schedules and is dropped." },
        { "{\"Name\":\"notification_opened\"}", ["analytics notification_opened"], null },
        { "{\"Name\":\"notification_opened\",\"Parameters\":{\"id\":1.5,\"ok\":true,\"s\":\"x\",\"big\":5000000000}}",
            ["analytics notification_opened id=1.5:Double ok=True:Boolean s=x:String big=5000000000:Int64"], null },
        { "{\"Name\":\"notification_opened\",\"Parameters\":{\"notification_id\":3,\"deep\":{\"a\":1}}}",
            ["analytics notification_opened notification_id=3:Int32"], "Error: Parameter deep of notification event notification_opened is dropped: not a short text, a number or a truth value." },
        { "{\"Name\":\"notification_opened\",\"Parameters\":{\"list\":[1]}}", ["analytics notification_opened"], "Error: Parameter list of notification event notification_opened is dropped:" },
        { "{\"Name\":\"notification_opened\",\"Parameters\":{\"none\":null}}", ["analytics notification_opened"], "Error: Parameter none of notification event notification_opened is dropped:" },
        { "{\"Name\":\"notification_opened\",\"Parameters\":{\"long\":\"" + new string('x', 101) + "\"}}", ["analytics notification_opened"], "Error: Parameter long of notification event notification_opened is dropped:" },
        { "{\"Name\":\"notification_opened\",\"Parameters\":{\"" + new string('k', 41) + "\":1}}", ["analytics notification_opened"], "Error: Parameter \"kkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkk…\" of notification event notification_opened is dropped:" },
        { "{\"Name\":\"notification_opened\",\"Parameters\":{" + string.Join(",", Enumerable.Range(0, 12).Select(i => $"\"p{i}\":{i}")) + "}}",
            ["analytics notification_opened" + string.Concat(Enumerable.Range(0, 10).Select(i => $" p{i}={i}:Int32"))], "Error: Notification event notification_opened has more than 10 parameters; the rest are dropped." },
        { "{\"Name\":\"notification_opened\",\"Parameters\":{\"pad\":\"" + new string('x', 2100) + "\"}}", [], "Error: Notification data of 2154 characters is dropped: more than 2048" },
        { "{\"Name\":{\"a\":{\"b\":{\"c\":{}}}}}", [], "Error: Notification data is not an event record and is dropped:" },
    };

    [Theory]
    [MemberData(nameof(OutsideData))]
    public void Only_the_games_own_events_with_short_primitive_parameters_are_sent(string data, string[] sent, string? error)
    {
        // Emptying the table holds back the attribution event, so each row lists only what the
        // analytics service receives.
        Analytics.EventTable.Clear();
        OpenWith(8, data);

        StartPingalo();

        Assert.Equal(sent, Analytics.Sent);
        // The missing table entry logs an error of its own for every event sent, which is filtered
        // out here. What remains must be empty or exactly one error, compared by its beginning
        // because some rows give only the first part of the message.
        var errors = LinesOf("Pingalo").Where(l => l.StartsWith("Error:") && !l.Contains("TallyxEvents")).ToList();
        if (error is null) Assert.Empty(errors);
        else Assert.StartsWith(error, Assert.Single(errors));
    }
}
