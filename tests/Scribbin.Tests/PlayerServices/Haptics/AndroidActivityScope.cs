using Scribbin.Engine;

namespace Scribbin.Tests.PlayerServices;

/// <summary>Runs a test as on an Android device: installs a stand-in activity and removes it again afterwards.</summary>
sealed class AndroidActivityScope : IDisposable
{
    public AndroidActivityScope(int apiLevel, bool hasVibrator = true, bool hasAmplitudeControl = true)
    {
        Activity = new AndroidActivity(apiLevel, hasVibrator, hasAmplitudeControl);
        AndroidPlayer.CurrentActivity = Activity;
    }

    public AndroidActivity Activity { get; }

    /// <summary>The calls made so far, leaving out the one-time lookups of services, classes and capabilities.</summary>
    public string[] HapticCalls => Activity.Calls
        .Where(call => call.Receiver != "activity" && call.Method is not ("hasVibrator" or "hasAmplitudeControl"))
        .Select(call => call.ToString())
        .ToArray();

    public void Dispose() => AndroidPlayer.CurrentActivity = null;
}
