using Scribbin.Engine;

namespace Scribbin.Tests.PlayerServices;

/// <summary>
/// Runs a test as on an Android device: installs a stand-in activity on the running world's platform and removes it
/// again afterwards. A test of the Android paths alone gets a world of its own for the activity to live in.
/// </summary>
sealed class AndroidActivityScope : IDisposable
{
    readonly HeadlessHost? _ownHost;

    public AndroidActivityScope(int apiLevel, bool hasVibrator = true, bool hasAmplitudeControl = true)
    {
        if (World.CurrentOrNull is null) _ownHost = new HeadlessHost();
        Activity = new AndroidActivity(apiLevel, hasVibrator, hasAmplitudeControl);
        AndroidPlayer.CurrentActivity = Activity;
    }

    public AndroidActivity Activity { get; }

    /// <summary>The calls made so far, leaving out the one-time lookups of services, classes and capabilities.</summary>
    public string[] HapticCalls => Activity.Calls
        .Where(call => call.Receiver != "activity" && call.Method is not ("hasVibrator" or "hasAmplitudeControl"))
        .Select(call => call.ToString())
        .ToArray();

    public void Dispose()
    {
        AndroidPlayer.CurrentActivity = null;
        _ownHost?.Dispose();
    }
}
