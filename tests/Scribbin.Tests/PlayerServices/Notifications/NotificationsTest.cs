using Scribbin.Engine;
using Scribbin.Framework.Initialization;
using Scribbin.PlayerServices;

namespace Scribbin.Tests.PlayerServices;

/// <summary>A player-services test with the notification module's asset packed and a recorder of the analytics it sends.</summary>
public abstract class NotificationsTest : PlayerServicesTest
{
    protected NotificationsTest()
    {
        PackShipped("Config/KeploConfig.json", "Config/PingaloConfig.json");
        UseTestDoubles();
    }

    /// <summary>A recorder in place of the analytics module, and no remote configuration to wait for.</summary>
    protected void UseTestDoubles()
    {
        Pingalo.Analytics = Analytics;
        Pingalo.RemoteConfiguration = null;
    }

    protected RecordingNotificationAnalytics Analytics { get; } = new();

    protected AndroidNotificationCenter Center => Host.World.Platform.Notifications;

    /// <summary>Sets the local calendar time; the host's zone is three hours ahead of UTC, so local and UTC dates differ at night.</summary>
    protected void SetLocalTime(DateTime local)
    {
        Host.SystemClock.LocalOffset = TimeSpan.FromHours(3);
        Host.SystemClock.UtcNow = DateTime.SpecifyKind(local - Host.SystemClock.LocalOffset, DateTimeKind.Utc);
    }

    /// <summary>
    /// Starts the notification module and runs frames until its start has ended. The frames take no time, so the
    /// calendar stays where the test set it.
    /// </summary>
    protected InitializationResult StartPingalo()
    {
        Pingalo.Instance.Initialize();
        Assert.True(Host.StepUntil(() => Pingalo.Instance.State.Value is InitializationResult.Initialized or InitializationResult.FailedToInitialize, 1_000_000, delta: 0f));
        return Pingalo.Instance.State.Value;
    }

    /// <summary>The ids and local fire times the platform holds, as "id yyyy-MM-dd HH:mm".</summary>
    protected List<string> ScheduledOnPlatform() =>
        Center.Scheduled.Select(n => $"{n.Id} {n.Notification.FireTime:yyyy-MM-dd HH:mm}").ToList();

    protected static List<int> StoredIds() => Pingalo.ScheduledNotifications.Select(n => n.Id).ToList();

    /// <summary>Records what the analytics services would send, with an event table of its own.</summary>
    protected sealed class RecordingNotificationAnalytics : INotificationAnalytics
    {
        public HashSet<string> EventTable { get; } = new() { GameNotifications.OpenedEventName };
        public List<string> Sent { get; } = new();

        public bool HasEvent(string name) => EventTable.Contains(name);

        public bool SendAttributionEvent(string name, IReadOnlyDictionary<string, object> parameters)
        {
            Sent.Add("attribution " + Describe(name, parameters));
            return true;
        }

        public bool SendAnalyticsEvent(string name, IReadOnlyDictionary<string, object> parameters)
        {
            Sent.Add("analytics " + Describe(name, parameters));
            return true;
        }

        static string Describe(string name, IReadOnlyDictionary<string, object> parameters) =>
            name + string.Concat(parameters.Select(p => $" {p.Key}={p.Value}:{p.Value.GetType().Name}"));
    }
}
