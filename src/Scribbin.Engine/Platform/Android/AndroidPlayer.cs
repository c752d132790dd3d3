namespace Scribbin.Engine;

/// <summary>
/// The engine's Android player as native code reaches it. There is no Android device under the desktop program,
/// so <see cref="CurrentActivity"/> stays empty there; tests install a stand-in activity to drive the Android paths.
/// The activity belongs to the running world's <see cref="PlatformState"/>.
/// </summary>
public static class AndroidPlayer
{
    /// <summary>The activity the game runs in, or none off Android.</summary>
    public static AndroidActivity? CurrentActivity
    {
        get => World.CurrentOrNull?.Platform.AndroidActivity;
        set
        {
            // Taking the activity away after the world has gone leaves nothing to do.
            if (value is null && World.CurrentOrNull is null) return;
            World.Current.Platform.AndroidActivity = value;
        }
    }

    public static bool IsRunning => CurrentActivity is not null;
}
