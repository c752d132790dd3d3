/*
 * Passes notifications to Android's notification center and mirrors each one scheduled or
 * cancelled in Pingalo's saved list. Scheduling first settles the delivery time, then tests it
 * against the daily window, and only then touches the center and the list. In the other direction,
 * the center's events and pause changes lead to the two handlers given at construction. Pingalo
 * makes the object during its start.
 */
using Scribbin.Engine;
using Scribbin.Framework.AppState;

namespace Scribbin.PlayerServices;

/// <summary>
/// The notification module's Android side: one channel for all of the game's notifications, delivery only inside
/// the configured daily window, and the stored list of what was scheduled. It hands the notification that opened
/// the application to the clicked handler when it is made and on every later pause or resume.
/// </summary>
public sealed class AndroidNotificationPlatform : INotificationPlatform
{
    readonly NotificationDelegate _onClicked;
    readonly NotificationDelegate _onReceived;

    public AndroidNotificationPlatform(NotificationDelegate onNotificationClicked, NotificationDelegate onNotificationReceived)
    {
        _onClicked = onNotificationClicked ?? throw new ArgumentNullException(nameof(onNotificationClicked));
        _onReceived = onNotificationReceived ?? throw new ArgumentNullException(nameof(onNotificationReceived));
        Channel = new AndroidNotificationChannel
        {
            Id = Application.Identifier + "_notifications",
            Name = Application.ProductName + " Notification Channel",
            Description = "Application local notifications",
            Importance = 3,
            LockScreenVisibility = 0,
        };
        PauseStateManager.Paused.Subscribe(OnPauseStateChanged);
        Center.NotificationReceived += OnReceived;
        Center.RegisterNotificationChannel(Channel);
        Center.Initialize();
        // Comes last, once the handlers are stored and the center is initialized. The clicked
        // handler can therefore run before the constructor returns, while Pingalo.Platform is not
        // yet assigned.
        CheckLastNotification();
    }

    public AndroidNotificationChannel Channel { get; }

    static AndroidNotificationCenter Center => World.Current.Platform.Notifications;

    public void ScheduleNotification(Notification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        // An interval overrides any date, and the result is written into the caller's object, so
        // the saved list holds the actual time: 14:00 plus two hours gives 16:00.
        if (notification.DeliveryInterval is { } interval) notification.DeliveryDate = Clock.Now + interval;
        if (!InsideWindow(notification.DeliveryDate))
        {
            // Nothing is sent or listed here, but with overrideExisting Pingalo has already
            // cancelled the pending notification of this id.
            Pingalo.Instance.Logger.Error($"Notification {notification.Id} won't be scheduled due to invalid delivery date: {notification.DeliveryDate}");
            return;
        }
        var platformNotification = new AndroidNotification
        {
            Title = notification.Title,
            Text = notification.Body,
            FireTime = notification.DeliveryDate,
            RepeatInterval = notification.RepeatInterval,
            SmallIcon = NullIfEmpty(notification.SmallIcon),
            LargeIcon = NullIfEmpty(notification.LargeIcon),
            IntentData = NullIfEmpty(notification.ExtraData),
        };
        // The explicit id is what lets CancelNotification find it later.
        Center.SendNotificationWithExplicitID(platformNotification, Channel.Id, notification.Id);
        Pingalo.ScheduledNotifications.Add(notification);
        Pingalo.SaveScheduledNotifications();
    }

    public void CancelNotification(int id)
    {
        Center.CancelScheduledNotification(id);
        Pingalo.ScheduledNotifications.RemoveAll(n => n.Id == id);
        Pingalo.SaveScheduledNotifications();
    }

    /// <summary>Minutes count, seconds do not: with a window ending at 22, 22:00:59 is inside and 22:01 outside.</summary>
    static bool InsideWindow(DateTime delivery)
    {
        var config = Pingalo.Config!;
        // Both bounds are inclusive: with a start of 7, 6:59 becomes about 6.98 and is outside,
        // 7:00 is inside. The start must not exceed the end, or no time passes.
        var time = delivery.Hour + delivery.Minute / 60f;
        return !(time < config.TimeRangeStart || time > config.TimeRangeEnd);
    }

    static string? NullIfEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;

    void OnPauseStateChanged(bool init, bool paused)
    {
        // The init call is skipped because the constructor makes its own check.
        if (!init) CheckLastNotification();
    }

    void OnReceived(AndroidNotificationIntentData intent) => _onReceived(intent.Id, intent.Notification.IntentData ?? string.Empty);

    void CheckLastNotification()
    {
        if (Center.GetLastNotificationIntent() is { } intent) _onClicked(intent.Id, intent.Notification.IntentData ?? string.Empty);
    }
}
