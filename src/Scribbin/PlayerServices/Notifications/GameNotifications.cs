using System.Text.Json;
using Scribbin.Engine;
using Scribbin.Framework;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Initialization;
using Scribbin.RemoteConfig;
using static Scribbin.PlayerServices.Notification;

namespace Scribbin.PlayerServices;

/// <summary>
/// The game's own local notifications. Each time the application is paused the set is scheduled, and each time it
/// is resumed the set is cancelled, so notifications only come while the player is away. A, B and D belong to the
/// first session after installation; C and E come in every session. Each carries the "notification_opened" event
/// with its id.
/// </summary>
public static class GameNotifications
{
    public const string FirstSessionKey = "FirstSession";
    public const string OpenedEventName = "notification_opened";
    public const string SmallIcon = "icon_0";
    public const string LargeIcon = "icon_1";

    static readonly TimeSpan s_firstNotificationDelay = TimeSpan.FromHours(2);

    static StaticState S => FrameworkStatics.Of<StaticState>();

    /// <summary>The texts in use: the packed asset, as remote configuration left it.</summary>
    public static SampleNotifications? Asset => S.Asset;

    /// <summary>Whether this process is the first session after installation; decided once the notification module has answered.</summary>
    public static bool IsFirstSession => S.FirstSession;

    /// <summary>
    /// When the five notifications of a pause at <paramref name="now"/> are due. A is due two hours later as the
    /// notification module counts it; the others fall in the evening windows of their days. E keeps its weekday
    /// and comes at least a week ahead, so it never lands on the day after the player left.
    /// </summary>
    public static (DateTime B, DateTime C, DateTime D, DateTime E) DeliveryTimes(DateTime now, DayOfWeek eDay)
    {
        var today = now.Date;
        var eDays = ((int)eDay - (int)today.DayOfWeek + 7) % 7 + 7;
        return (
            Clamp(now.AddHours(24), today.AddHours(43), today.AddHours(45)),
            Clamp(now.AddHours(48), today.AddHours(64.5), today.AddHours(66)),
            Clamp(now.AddDays(7), today.AddDays(7).AddHours(19), today.AddDays(7).AddHours(21)),
            Clamp(now.AddDays(eDays), today.AddDays(eDays).AddHours(19), today.AddDays(eDays).AddHours(21)));
    }

    [RunOnLoad(LoadPhase.BeforeSceneLoad)]
    internal static void SetUp()
    {
        S.Asset = Resources.Load<SampleNotifications>(SampleNotifications.ResourcePath);
        if (S.Asset is null) EngineLog.LogError("Pingalo", SampleNotifications.ResourcePath + " is missing; the game schedules no notifications.");
        else Sylvent.RegisterConfig(S.Asset);
        Pingalo.AcceptOpenedEvent(OpenedEventName);
        if (Pingalo.RemoteConfiguration is { } remote) remote.WhenReady(_ => WaitForNotifications());
        else WaitForNotifications();
    }

    static void WaitForNotifications() => Pingalo.Instance.WhenReady(_ =>
    {
        PauseStateManager.Paused.Subscribe(OnPauseStateChanged);
        if (Preferences.GetInt(FirstSessionKey, 1) != 1) return;
        Preferences.SetInt(FirstSessionKey, 0);
        Preferences.Save();
        S.FirstSession = true;
    });

    static void OnPauseStateChanged(bool init, bool paused)
    {
        if (init || !Pingalo.Instance.Ready || S.Asset?.Notifications is not { } set) return;
        if (paused) Schedule(set, Clock.Now);
        else Cancel(set);
    }

    static void Schedule(RemoteNotificationContainer set, DateTime now)
    {
        var (b, c, d, e) = DeliveryTimes(now, set.NotificationE.DayOfWeek);
        if (S.FirstSession)
        {
            Send(Build(set.NotificationA, deliveryInterval: s_firstNotificationDelay));
            Send(Build(set.NotificationB, b));
            Send(Build(set.NotificationD, d));
        }
        Send(Build(set.NotificationC, c));
        Send(Build(set.NotificationE, e, repeat: TimeSpan.FromDays(7)));

        static void Send(Notification notification) => Pingalo.ScheduleNotification(notification, overrideExisting: true);
    }

    static void Cancel(RemoteNotificationContainer set)
    {
        if (S.FirstSession)
        {
            Pingalo.CancelNotification(set.NotificationA.Id);
            Pingalo.CancelNotification(set.NotificationB.Id);
            Pingalo.CancelNotification(set.NotificationD.Id);
        }
        Pingalo.CancelNotification(set.NotificationC.Id);
        Pingalo.CancelNotification(set.NotificationE.Id);
    }

    static Notification Build(RemoteNotification entry, DateTime delivery = default, TimeSpan? deliveryInterval = null, TimeSpan? repeat = null) => new()
    {
        Id = entry.Id,
        Title = entry.Title,
        Body = entry.Body,
        SmallIcon = SmallIcon,
        LargeIcon = LargeIcon,
        DeliveryDate = delivery,
        DeliveryInterval = deliveryInterval,
        RepeatInterval = repeat,
        ExtraData = JsonSerializer.Serialize(new NotificationEventData
        {
            Name = OpenedEventName,
            Parameters = new Dictionary<string, object> { ["notification_id"] = entry.Id },
        }),
    };

    static DateTime Clamp(DateTime value, DateTime lower, DateTime upper) => value > upper ? upper : value < lower ? lower : value;

    sealed class StaticState : FrameworkState
    {
        public SampleNotifications? Asset;
        public bool FirstSession;
    }
}
