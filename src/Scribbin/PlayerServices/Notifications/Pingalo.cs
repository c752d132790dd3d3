using System.Collections;
using Scribbin.Engine;
using Scribbin.Framework;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;
using Scribbin.Framework.Storage;
using Scribbin.Framework.Threading;
using Scribbin.RemoteConfig;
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

    static StaticState S => FrameworkStatics.Of<StaticState>();

    static Pingalo() => Keplo.RegisterType<Notification>();

    /// <summary>The platform side, made by a successful start.</summary>
    public static INotificationPlatform? Platform => S.Platform;

    /// <summary>A push token; local notifications have none, so it stays empty.</summary>
    public static string DeviceToken
    {
        get => S.DeviceToken;
        set => S.DeviceToken = value ?? string.Empty;
    }

    /// <summary>The remote-configuration module the start waits for (the program's own unless set); without one the start goes on at once.</summary>
    public static Startable? RemoteConfiguration
    {
        get => S.RemoteConfiguration;
        set => S.RemoteConfiguration = value;
    }

    /// <summary>Where the event of an opening notification is sent (the analytics module unless set); without it the event is logged and dropped.</summary>
    public static INotificationAnalytics? Analytics
    {
        get => S.Analytics;
        set => S.Analytics = value;
    }

    /// <summary>Seconds the user took to answer the permission request; 0 when none was made.</summary>
    public double UserResponseDuration { get; private set; }

    public override ILog Logger => LogManager.GetLogger("Pingalo");

    /// <summary>Lets the event of that name through when a notification carrying it opens the application.</summary>
    public static void AcceptOpenedEvent(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        S.AcceptedEvents.Add(name);
    }

    /// <summary>Schedules a notification; with <paramref name="overrideExisting"/> a pending one of the same id goes first.</summary>
    public static void ScheduleNotification(Notification notification, bool overrideExisting)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!Instance.Ready || S.Platform is null) return;
        if (overrideExisting) CancelNotification(notification);
        S.Platform.ScheduleNotification(notification);
        Instance.Logger.Debug($"Scheduled Notification ID: {notification.Id}");
    }

    public static void CancelNotification(Notification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (Instance.Ready) CancelNotification(notification.Id);
    }

    public static void CancelNotification(int id)
    {
        if (!Instance.Ready || S.Platform is null) return;
        S.Platform.CancelNotification(id);
        Instance.Logger.Debug($"Canceled Notification ID: {id}");
    }

    /// <summary>The notifications scheduled and not cancelled, in scheduling order; read from the store on first use.</summary>
    internal static List<Notification> ScheduledNotifications =>
        S.Scheduled ??= S.Keplo?.Get(ScheduledNotificationsKey, new List<Notification>()) ?? new List<Notification>();

    internal static void SaveScheduledNotifications() => S.Keplo?.Set(ScheduledNotificationsKey, ScheduledNotifications);

    protected override void Initialize(Action<InitializationResult> setResult)
    {
        S.SetResult = setResult;
        var remote = S.RemoteConfiguration;
        if (remote is null)
        {
            CheckPermission();
            return;
        }
        if (!remote.Ready) Logger.Warn("Sylvent is required for Pingalo. Will continue after Sylvent initialization");
        remote.WhenReady(_ => CheckPermission());
    }

    [RunOnLoad(LoadPhase.BeforeSceneLoad)]
    static void OnLoad()
    {
        // Registered before the start, so remote configuration's first sync already writes the window and the switch.
        if (Config is { } asset) Sylvent.RegisterConfig(asset);
        RunLoadHook();
    }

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
                S.SetResult?.Invoke(InitializationResult.FailedToInitialize);
                break;
        }
    }

    IEnumerator RequestPermission()
    {
        S.PermissionRequestStart = Time.RealtimeSinceStartup;
        var request = World.Current.Platform.Notifications.RequestPermission();
        while (request.Status == PermissionStatus.RequestPending) yield return null;
        Logger.Debug($"PermissionRequest: {request.Status}");
        UserResponseDuration = Time.RealtimeSinceStartup - S.PermissionRequestStart;
        ContinueInitialization();
    }

    async void ContinueInitialization()
    {
        S.Platform = new AndroidNotificationPlatform(OnNotificationClicked, OnNotificationReceived);
        try
        {
            S.Keplo = await Keplo.PreferencesAsync(StoreId, autoSave: true);
            MainThreadDispatcher.Enqueue(() => S.SetResult?.Invoke(InitializationResult.Initialized));
        }
        catch (Exception exception)
        {
            Logger.Error(exception);
            S.SetResult?.Invoke(InitializationResult.FailedToInitialize);
        }
    }

    void OnNotificationReceived(int id, string data) => Logger.Debug($"OnNotificationReceived ID: {id}; Data: {data}");

    void OnNotificationClicked(int id, string data)
    {
        Logger.Debug($"OnNotificationClicked ID: {id}; Data: {NotificationEventReader.ForLog(data)}");
        if (string.IsNullOrEmpty(data)) return;
        // The platform may hand the same opening notification over again on every pause and resume.
        if (!S.ReportedOpenings.Add((id, data))) return;
        try
        {
            if (NotificationEventReader.Read(data, S.AcceptedEvents, Logger) is not { } eventData) return;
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
        var analytics = S.Analytics;
        if (analytics?.HasEvent(eventData.Name) == true)
        {
            if (!analytics.SendAttributionEvent(eventData.Name, eventData.Parameters)) Logger.Error($"No attribution service to send {eventData.Name} to.");
        }
        else
        {
            Logger.Error(eventData.Name + " doesn't exist in TallyxEvents.");
        }
        if (analytics?.SendAnalyticsEvent(eventData.Name, eventData.Parameters) != true) Logger.Error($"No analytics service to send {eventData.Name} to.");
    }

    sealed class StaticState : FrameworkState
    {
        public INotificationPlatform? Platform;
        public Keplo? Keplo;
        public List<Notification>? Scheduled;
        public Action<InitializationResult>? SetResult;
        public double PermissionRequestStart;
        public Startable? RemoteConfiguration = Sylvent.Instance;
        public INotificationAnalytics? Analytics = new TallyxNotificationAnalytics();
        public string DeviceToken = string.Empty;
        public readonly HashSet<string> AcceptedEvents = new(StringComparer.Ordinal);
        public readonly HashSet<(int, string)> ReportedOpenings = new();
    }
}
