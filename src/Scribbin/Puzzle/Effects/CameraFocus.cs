using Scribbin.Engine;

namespace Scribbin.Puzzle.Effects;

/// <summary>A point the main camera may look at; of all enabled foci the camera follows the one of highest priority.</summary>
public sealed class CameraFocus : Component
{
    /// <summary>The higher, the more important.</summary>
    public int focusPriority;

    /// <summary>The point to look at; the focus's own object when unset.</summary>
    public Transform? focalTransform;

    public int FocusPriority
    {
        get => focusPriority;
        set => focusPriority = value;
    }

    public Transform FocalTransform => focalTransform is { IsDestroyed: false } focal ? focal : Transform;

    protected override void OnEnable() => CameraFocusManager.Instance?.Register(this);

    protected override void OnDisable() => CameraFocusManager.Instance?.Unregister(this);
}
