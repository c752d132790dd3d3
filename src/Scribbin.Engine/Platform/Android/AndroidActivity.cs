namespace Scribbin.Engine;

/// <summary>
/// Stand-in for the Android activity the game runs in: its content view (whose first child is the player view),
/// its system services, the platform's build version and its classes. Every call made on it, or on anything
/// reached from it, is kept in <see cref="Calls"/> in the order made.
/// </summary>
public sealed class AndroidActivity
{
    /// <summary>The system service name of the vibrator.</summary>
    public const string VibratorService = "vibrator";

    /// <summary>The platform's class of vibration effects.</summary>
    public const string VibrationEffectClassName = "android.os.VibrationEffect";

    /// <summary>The first API level that has the vibration-effect class.</summary>
    public const int VibrationEffectApiLevel = 26;

    readonly List<AndroidCall> _calls = new();

    public AndroidActivity(int apiLevel, bool hasVibrator = true, bool hasAmplitudeControl = true)
    {
        if (apiLevel < 1) throw new ArgumentOutOfRangeException(nameof(apiLevel), "An API level starts at 1.");
        ApiLevel = apiLevel;
        PlayerView = new AndroidView(this, "playerView");
        ContentView = new AndroidView(this, "contentView");
        ContentView.Children.Add(PlayerView);
        Vibrator = new AndroidVibratorService(this, hasVibrator, hasAmplitudeControl);
    }

    /// <summary>The platform's build version, as Build.VERSION.SDK_INT reports it.</summary>
    public int ApiLevel { get; }

    /// <summary>The view that holds the activity's content; the player view is its first child.</summary>
    public AndroidView ContentView { get; }

    /// <summary>The view the engine renders into.</summary>
    public AndroidView PlayerView { get; }

    /// <summary>The vibrator system service; <see cref="GetSystemService"/> hands it out.</summary>
    public AndroidVibratorService Vibrator { get; }

    public IReadOnlyList<AndroidCall> Calls => _calls;

    /// <summary>When set, every call reached from this activity throws this platform error.</summary>
    public Exception? FailWith { get; set; }

    /// <summary>How many times a system service or a class was looked up; native lookups are dear, so callers keep them.</summary>
    public int LookupCount { get; private set; }

    public object? GetSystemService(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        LookupCount++;
        Record("activity", "getSystemService", name);
        return name == VibratorService ? Vibrator : null;
    }

    /// <summary>Finds a platform class by name, failing as the platform does when this API level lacks it.</summary>
    public AndroidVibrationEffectClass FindClass(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        LookupCount++;
        Record("activity", "findClass", name);
        if (name != VibrationEffectClassName || ApiLevel < VibrationEffectApiLevel)
            throw new TypeLoadException("ClassNotFoundException: " + name);
        return new AndroidVibrationEffectClass(this);
    }

    /// <summary>Forgets the calls made so far.</summary>
    public void ClearCalls() => _calls.Clear();

    internal void Record(string receiver, string method, params object?[] arguments)
    {
        _calls.Add(new AndroidCall(receiver, method, arguments));
        if (FailWith is not null) throw FailWith;
    }
}
