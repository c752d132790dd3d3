namespace Scribbin.Engine;

/// <summary>Stand-in for an Android view: its children and its haptic feedback.</summary>
public sealed class AndroidView
{
    /// <summary>The feedback flag that plays even when the user switched touch feedback off.</summary>
    public const int FlagIgnoreGlobalSetting = 2;

    readonly AndroidActivity _activity;
    readonly string _name;

    internal AndroidView(AndroidActivity activity, string name)
    {
        _activity = activity;
        _name = name;
    }

    public List<AndroidView> Children { get; } = new();

    /// <summary>What performHapticFeedback answers: whether the view played the feedback.</summary>
    public bool AcceptsHapticFeedback { get; set; } = true;

    public AndroidView GetChildAt(int index) => Children[index];

    public bool PerformHapticFeedback(int feedbackConstant)
    {
        _activity.Record(_name, "performHapticFeedback", feedbackConstant);
        return AcceptsHapticFeedback;
    }

    public bool PerformHapticFeedback(int feedbackConstant, int flags)
    {
        _activity.Record(_name, "performHapticFeedback", feedbackConstant, flags);
        return AcceptsHapticFeedback;
    }
}
