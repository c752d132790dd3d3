namespace Scribbin.Engine;

/// <summary>
/// The engine's Android player as native code reaches it. There is no Android device under the desktop program,
/// so <see cref="CurrentActivity"/> stays empty there; tests install a stand-in activity to drive the Android paths.
/// </summary>
public static class AndroidPlayer
{
    /// <summary>The activity the game runs in, or none off Android.</summary>
    public static AndroidActivity? CurrentActivity { get; set; }

    public static bool IsRunning => CurrentActivity is not null;
}
