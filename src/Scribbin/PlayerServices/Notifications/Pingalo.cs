using System.Collections;
using Scribbin.Engine;
using Scribbin.Framework;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;
using Scribbin.Framework.Storage;
using Scribbin.Framework.Threading;
using static Scribbin.PlayerServices.Notification;

namespace Scribbin.PlayerServices;

/// <summary>
/// The local-notification module. Once remote configuration has answered it gets the user's permission to post,
/// sets up the platform's channel, and then schedules and cancels notifications by id, keeping the list of what it
/// scheduled in its store. A notification is scheduled only when it is delivered inside the daily window of the
/// configuration. When a notification opens the application, the event it carries goes to the analytics services.
/// Every operation is ignored until the module is ready. Main thread only.
/// </summary>
public sealed class Pingalo : Module<Pingalo, PingaloConfig, PingaloDebugger>, IUserResponseHandler
{
    public const string StoreId = "Pingalo";
    public const string ScheduledNotificationsKey = "ScheduledNotifications";

    static INotificationPlatform? s_platform;
    static Keplo? s_keplo;
    static List<Notification>? s_scheduled;
    static Action<InitializationResult>? s_setResult;
    static double s_permissionRequestStart;
    static Startable? s_remoteConfiguration;
    static INotificationAnalytics? s_analytics;
    static HashSet<string> s_acceptedEvents = new(StringComparer.Ordinal);
    static HashSet<(int, string)> s_reportedOpenings = new();

    static Pingalo()
    {
        Keplo.RegisterType<Notification>();
        FrameworkStatics.Register(static () =>
        {
            s_platform = null;
            s_keplo = null;
            s_scheduled = null;
            s_setResult = null;
            s_permissionRequestStart = 0;
            s_remoteConfiguration = null;
            s_analytics = null;
            s_acceptedEvents = new HashSet<string>(StringComparer.Ordinal);
            s_reportedOpenings = new HashSet<(int, string)>();
        });
    }

    /// <summary>The platform side, made by a successful start.</summary>
    public static INotificationPlatform? Platform => s_platform;

    /// <summary>A push token; local notifications have none, so it stays empty.</summary>
    public static string DeviceToken { get; set; } = string.Empty;

    /// <summary>The remote-configuration module the start waits for; without one the start goes on at once.</summary>
    public static Startable? RemoteConfiguration
    {
        get => s_remoteConfiguration;
        set => s_remoteConfiguration = value;
    }

    /// <summary>Where the event of an opening notification is sent; without it the event is logged and dropped.</summary>
    public static INotificationAnalytics? Analytics
    {
        get => s_analytics;
        set => s_analytics = value;
    }

    /// <summary>Seconds the user took to answer the permission request; 0 when none was made.</summary>
    public double UserResponseDuration { get; private set; }

    public override ILog Logger => LogManager.GetLogger("Pingalo");

    /// <summary>Lets the event of that name through when a notification carrying it opens the application.</summary>
    public static void AcceptOpenedEvent(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        s_acceptedEvents.Add(name);
    }

    /// <summary>Schedules a notification; with <paramref name="overrideExisting"/> a pending one of the same id goes first.</summary>
    public static void ScheduleNotification(Notification notification, bool overrideExisting)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!Instance.Ready || s_platform is null) return;
        if (overrideExisting) CancelNotification(notification);
        s_platform.ScheduleNotification(notification);
        Instance.Logger.Debug($"Scheduled Notification ID: {notification.Id}");
    }

    public static void CancelNotification(Notification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (Instance.Ready) CancelNotification(notification.Id);
    }

    public static void CancelNotification(int id)
    {
        if (!Instance.Ready || s_platform is null) return;
        s_platform.CancelNotification(id);
        Instance.Logger.Debug($"Canceled Notification ID: {id}");
    }

    /// <summary>The notifications scheduled and not cancelled, in scheduling order; read from the store on first use.</summary>
    internal static List<Notification> ScheduledNotifications =>
        s_scheduled ??= s_keplo?.Get(ScheduledNotificationsKey, new List<Notification>()) ?? new List<Notification>();

    internal static void SaveScheduledNotifications() => s_keplo?.Set(ScheduledNotificationsKey, ScheduledNotifications);

    protected override void Initialize(Action<InitializationResult> setResult)
    {
        s_setResult = setResult;
        var remote = s_remoteConfiguration;
        if (remote is null)
        {
            CheckPermission();
            return;
        }
        if (!remote.Ready) Logger.Warn("Sylvent is required for Pingalo. Will continue after Sylvent initialization");
        remote.WhenReady(_ => CheckPermission());
    }

    [RunOnLoad(LoadPhase.BeforeSceneLoad)]
    static void OnLoad() => RunLoadHook();

    void CheckPermission()
    {
        switch (World.Current.Platform.Notifications.UserPermissionToPost)
        {
            case PermissionStatus.Allowed:
                ContinueInitialization();
                break;
            // A request left pending by an earlier prompt is polled like a new one, so the start always ends.
            case PermissionStatus.NotRequested:
            case PermissionStatus.RequestPending:
                RequestPermission().Start();
                break;
            // Blocked in the system settings: as final as a denial.
            default:
                FailureReason = FailureReason.Disabled;
                s_setResult?.Invoke(InitializationResult.FailedToInitialize);
                break;
        }
    }

    IEnumerator RequestPermission()
    {
        s_permissionRequestStart = Time.RealtimeSinceStartup;
        var request = World.Current.Platform.Notifications.RequestPermission();
        while (request.Status == PermissionStatus.RequestPending) yield return null;
        Logger.Debug($"PermissionRequest: {request.Status}");
        UserResponseDuration = Time.RealtimeSinceStartup - s_permissionRequestStart;
        ContinueInitialization();
    }

    async void ContinueInitialization()
    {
        s_platform = new AndroidNotificationPlatform(OnNotificationClicked, OnNotificationReceived);
        try
        {
            s_keplo = await Keplo.PreferencesAsync(StoreId, autoSave: true);
            MainThreadDispatcher.Enqueue(() => s_setResult?.Invoke(InitializationResult.Initialized));
        }
        catch (Exception exception)
        {
            Logger.Error(exception);
            s_setResult?.Invoke(InitializationResult.FailedToInitialize);
        }
    }

    void OnNotificationReceived(int id, string data) => Logger.Debug($"OnNotificationReceived ID: {id}; Data: {data}");

    void OnNotificationClicked(int id, string data)
    {
        Logger.Debug($"OnNotificationClicked ID: {id}; Data: {NotificationEventReader.ForLog(data)}");
        if (string.IsNullOrEmpty(data)) return;
        // The platform may hand the same opening notification over again on every pause and resume.
        if (!s_reportedOpenings.Add((id, data))) return;
        try
        {
            if (NotificationEventReader.Read(data, s_acceptedEvents, Logger) is not { } eventData) return;
            SendOpenedEvent(eventData);
        }
        catch (Exception exception)
        {
            Logger.Error(exception.Message);
            Logger.Error(exception.StackTrace);
        }
    }

    void SendOpenedEvent(NotificationEventData eventData)
    {
        if (s_analytics is not { } analytics)
        {
            Logger.Error($"No analytics service to send {eventData.Name} to.");
            return;
        }
        if (analytics.HasEvent(eventData.Name)) analytics.SendAttributionEvent(eventData.Name, eventData.Parameters);
        else Logger.Error(eventData.Name + " doesn't exist in TallyxEvents.");
        analytics.SendAnalyticsEvent(eventData.Name, eventData.Parameters);
    }
}
