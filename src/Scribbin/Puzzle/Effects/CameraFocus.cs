using System.Diagnostics.CodeAnalysis;
using Scribbin.Engine;

namespace Scribbin.Puzzle.Effects;

/// <summary>A point the main camera may look at; of all enabled foci the camera follows the one of highest priority.</summary>
public sealed class CameraFocus : Component
{
    /// <summary>The higher, the more important.</summary>
    public int FocusPriority { get; set; }

    /// <summary>The point to look at; reads as the focus's own transform while unset or destroyed.</summary>
    [AllowNull]
    public Transform FocalTransform
    {
        get => _focalTransform is { IsDestroyed: false } focal ? focal : Transform;
        set => _focalTransform = value;
    }

    Transform? _focalTransform;

    protected override void OnEnable() => CameraFocusManager.Instance?.Register(this);

    protected override void OnDisable() => CameraFocusManager.Instance?.Unregister(this);
}
