using System.Text.Json;
using System.Text.Json.Serialization;

namespace Scribbin.Engine;

/// <summary>
/// Stand-in for the Android local-notification service of one world. What is scheduled is kept in
/// "notifications.json" in the persistent-data folder, readable and editable, and outlives the run as scheduled
/// notifications outlive the process on a device. A notification whose time comes while the world runs is shown
/// (logged) and raises <see cref="NotificationReceived"/>, but only while posting is allowed. Tests set the user's
/// permission and answer, and the notification the application was opened by; every call is kept in
/// <see cref="Calls"/>.
/// </summary>
public sealed class AndroidNotificationCenter
{
    public const string FileName = "notifications.json";
    public const string LogTag = "Notifications";

    static readonly JsonSerializerOptions s_fileOptions = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    readonly List<AndroidNotificationIntentData> _scheduled;
    readonly List<AndroidNotificationChannel> _channels = new();
    readonly List<PermissionRequest> _pendingRequests = new();
    readonly List<string> _calls = new();
    readonly string _path;
    AndroidNotificationIntentData? _openedBy;

    internal AndroidNotificationCenter(World world)
    {
        _path = System.IO.Path.Combine(world.Options.PersistentDataPath, FileName);
        _scheduled = Load(_path);
        world.FrameEnded += OnFrameEnded;
    }

    /// <summary>Raised on the main thread when a notification is shown while the application runs.</summary>
    public event Action<AndroidNotificationIntentData>? NotificationReceived;

    /// <summary>The user's current permission to post; allowed unless a test says otherwise.</summary>
    public PermissionStatus Permission { get; set; } = PermissionStatus.Allowed;

    /// <summary>How the stand-in's user answers a permission request.</summary>
    public PermissionStatus RequestAnswer { get; set; } = PermissionStatus.Allowed;

    /// <summary>The frame, counted from the request, at whose end the answer comes; 0 answers in the first frame too.</summary>
    public int RequestAnswerFrames { get; set; }

    /// <summary>The notifications waiting for their time, in the order sent.</summary>
    public IReadOnlyList<AndroidNotificationIntentData> Scheduled => _scheduled;

    public IReadOnlyList<AndroidNotificationChannel> Channels => _channels;

    public bool IsInitialized { get; private set; }

    /// <summary>Every call the application made, in order, as "name arguments".</summary>
    public IReadOnlyList<string> Calls => _calls;

    public string FilePath => _path;

    /// <summary>The permission as the application reads it.</summary>
    public PermissionStatus UserPermissionToPost
    {
        get
        {
            _calls.Add("UserPermissionToPost");
            return Permission;
        }
    }

    /// <summary>Asks the user; an answered permission is reported at once, otherwise the request is pending until the answer.</summary>
    public PermissionRequest RequestPermission()
    {
        _calls.Add("RequestPermission");
        if (Permission is PermissionStatus.Allowed or PermissionStatus.DeniedDontAskAgain or PermissionStatus.NotificationsBlockedForApp)
            return new PermissionRequest(Permission);
        var request = new PermissionRequest(PermissionStatus.RequestPending) { FramesLeft = RequestAnswerFrames, Answer = RequestAnswer };
        Permission = PermissionStatus.RequestPending;
        _pendingRequests.Add(request);
        return request;
    }

    public void RegisterNotificationChannel(AndroidNotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        ArgumentException.ThrowIfNullOrEmpty(channel.Id);
        _calls.Add("RegisterNotificationChannel " + channel.Id);
        _channels.RemoveAll(c => c.Id == channel.Id);
        _channels.Add(channel);
    }

    public bool Initialize()
    {
        _calls.Add("Initialize");
        IsInitialized = true;
        return true;
    }

    /// <summary>Schedules a notification under an id of the caller's; an earlier one of the same id is replaced, as the platform does.</summary>
    public void SendNotificationWithExplicitID(AndroidNotification notification, string channelId, int id)
    {
        ArgumentNullException.ThrowIfNull(notification);
        ArgumentNullException.ThrowIfNull(channelId);
        _calls.Add($"SendNotificationWithExplicitID {id} {channelId}");
        if (_channels.All(c => c.Id != channelId))
        {
            EngineLog.LogError(LogTag, $"Notification {id} was not scheduled: no channel \"{channelId}\" is registered.");
            return;
        }
        var fireTime = DateTime.SpecifyKind(notification.FireTime, DateTimeKind.Unspecified);
        _scheduled.RemoveAll(n => n.Id == id);
        _scheduled.Add(new AndroidNotificationIntentData(id, channelId, notification with { FireTime = fireTime }));
        Save();
    }

    public void CancelScheduledNotification(int id)
    {
        _calls.Add("CancelScheduledNotification " + id);
        if (_scheduled.RemoveAll(n => n.Id == id) > 0) Save();
    }

    /// <summary>The notification the application was opened by, handed over once: a second read gives none.</summary>
    public AndroidNotificationIntentData? GetLastNotificationIntent()
    {
        _calls.Add("GetLastNotificationIntent");
        var intent = _openedBy;
        _openedBy = null;
        return intent;
    }

    /// <summary>Makes the application opened (or woken) by a tap on this notification, as the next intent to read.</summary>
    public void OpenWith(AndroidNotificationIntentData intent) => _openedBy = intent ?? throw new ArgumentNullException(nameof(intent));

    /// <summary>Forgets the calls made so far.</summary>
    public void ClearCalls() => _calls.Clear();

    void OnFrameEnded()
    {
        AnswerRequests();
        DeliverDue(Clock.Now);
    }

    void AnswerRequests()
    {
        for (var i = _pendingRequests.Count - 1; i >= 0; i--)
        {
            var request = _pendingRequests[i];
            if (request.FramesLeft-- > 1) continue;
            request.Status = request.Answer;
            Permission = request.Answer;
            _pendingRequests.RemoveAt(i);
        }
    }

    void DeliverDue(DateTime now)
    {
        // Checked every frame: the list of due notifications is made only when one is due, and no closure over the
        // time is made at all.
        List<AndroidNotificationIntentData>? due = null;
        foreach (var intent in _scheduled)
            if (intent.Notification.FireTime <= now) (due ??= new()).Add(intent);
        if (due is null) return;
        foreach (var intent in due)
        {
            _scheduled.Remove(intent);
            if (intent.Notification.RepeatInterval is { Ticks: > 0 } repeat)
            {
                var next = intent.Notification.FireTime;
                while (next <= now) next += repeat;
                _scheduled.Add(intent with { Notification = intent.Notification with { FireTime = next } });
            }
        }
        Save();
        foreach (var intent in due) Show(intent);
    }

    void Show(AndroidNotificationIntentData intent)
    {
        if (Permission != PermissionStatus.Allowed)
        {
            EngineLog.Log(LogTag, $"Notification {intent.Id} not shown: posting is not allowed ({Permission}).");
            return;
        }
        EngineLog.Log(LogTag, $"Notification {intent.Id} shown: {intent.Notification.Title}");
        try { NotificationReceived?.Invoke(intent); }
        catch (Exception exception) { EngineLog.LogException(exception); }
    }

    void Save()
    {
        try
        {
            File.WriteAllText(_path, JsonSerializer.Serialize(_scheduled, s_fileOptions));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.LogError(LogTag, $"{FileName} could not be written: {exception.Message}");
        }
    }

    /// <summary>
    /// Reads what an earlier run scheduled. A file that cannot be read is moved aside, so nothing the user wrote is
    /// lost, and the service starts with nothing scheduled; a single broken entry is dropped.
    /// </summary>
    static List<AndroidNotificationIntentData> Load(string path)
    {
        if (!File.Exists(path)) return new List<AndroidNotificationIntentData>();
        try
        {
            var entries = JsonSerializer.Deserialize<List<AndroidNotificationIntentData?>>(File.ReadAllText(path), s_fileOptions) ?? [];
            var kept = new List<AndroidNotificationIntentData>();
            foreach (var entry in entries)
            {
                if (entry is { Channel: not null, Notification: not null }) kept.Add(entry);
                else EngineLog.LogError(LogTag, $"{FileName}: an entry without a channel or notification is dropped.");
            }
            return kept;
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var aside = path + ".unreadable";
            EngineLog.LogError(LogTag, $"{FileName} cannot be read ({exception.Message}); it is kept as {System.IO.Path.GetFileName(aside)} and nothing is scheduled.");
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException) { }
            return new List<AndroidNotificationIntentData>();
        }
    }
}
