/*
 * Keeps custom events and level starts as text in one list, in call order, so a test can compare
 * what was sent; the other sending calls do nothing.
 */
using Scribbin.Analytics;
using Scribbin.Framework.Initialization;

namespace Scribbin.Tests.Screens;

/// <summary>An analytics back end that writes the custom events and level starts the screens send, one line each.</summary>
internal sealed class RecordingAnalytics : IFirebaseAnalyticsService
{
    public List<string> Events { get; } = new();
    /// <summary>
    /// Reports Initialized inside the call itself, so a waiting caller needs no frame to pass.
    /// </summary>
    public void WhenReady(Action<InitializationResult>? callback) => callback?.Invoke(InitializationResult.Initialized);
    public void Initialize() { }
    /// <summary>
    /// "tap" with a=1 and b=2 becomes "tap a=1 b=2"; null or empty parameters still leave the
    /// space, "tap ".
    /// </summary>
    public void SendCustom(string eventName, IDictionary<string, object>? parameters) =>
        Events.Add(eventName + " " + string.Join(" ", parameters?.Select(p => $"{p.Key}={p.Value}") ?? []));
    public void SetUserProperty(string property, string value) { }
    public void SendAdImpression(double revenue, string? networkName, string? adUnitId, string? adFormat, string? sdkSource, string? currency,
        IDictionary<string, object>? extraParameters) { }
    public void SendLevelStart(string levelName, IDictionary<string, object>? extraParameters) => Events.Add("level_start " + levelName);
    public void SendLevelEnd(string levelName, bool success, IDictionary<string, object>? extraParameters) { }
}
