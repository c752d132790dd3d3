namespace Scribbin.Engine;

/// <summary>The pictures an <see cref="Icon"/> can draw.</summary>
public enum IconKind
{
    Settings,
    Close,
    Back,
    Hint,
    Skip,
    Sound,
    Music,
    Vibration,
    Language,
    Privacy,
    Star,
    Play,
    Check,
    NoSignal,
    Video,
    Expand,
}
