using System.Numerics;
using Scribbin.Engine;
using Scribbin.Framework.Singletons;

namespace Scribbin.Puzzle.Effects;

/// <summary>
/// Keeps the main camera over the registered focus of highest priority, at the camera's own height. The camera jumps
/// there every frame; there is no smoothing.
/// </summary>
public sealed partial class CameraFocusManager : SingletonBehaviour<CameraFocusManager>
{
    readonly List<CameraFocus> _focusList = new();
    readonly FocusPriorityComparer _comparer = new();
    Camera? _mainCamera;

    /// <summary>The registered foci, highest priority first once a frame has sorted them.</summary>
    public IReadOnlyList<CameraFocus> Foci => _focusList;

    /// <summary>Adds a focus; the same focus may be registered twice.</summary>
    public void Register(CameraFocus focus)
    {
        ArgumentNullException.ThrowIfNull(focus);
        _focusList.Add(focus);
    }

    /// <summary>Removes the first registration of the focus, if any.</summary>
    public void Unregister(CameraFocus focus) => _focusList.Remove(focus);

    protected override void LateUpdate()
    {
        if (_focusList.Count == 0) return;
        _focusList.Sort(_comparer);
        var focus = _focusList[0];
        if (focus is null || focus.IsDestroyed) return;
        if (_mainCamera is null || _mainCamera.IsDestroyed) _mainCamera = Camera.Main;
        if (_mainCamera is null) return;
        var point = focus.FocalTransform.Position;
        var camera = _mainCamera.Transform;
        camera.Position = new Vector3(point.X, camera.Position.Y, point.Z);
    }
}
