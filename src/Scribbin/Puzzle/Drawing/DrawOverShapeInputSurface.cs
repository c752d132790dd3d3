using System.Numerics;
using Scribbin.Engine;

namespace Scribbin.Puzzle.Drawing;

/// <summary>
/// The surface the player draws on: it covers the whole screen behind every interface layer and passes the pointer's
/// press, drags and release on as its own events, so the stroke drawer can listen only while it takes input. Moves
/// longer than <see cref="MaxDragStep"/> reach it as several, so a brisk finger is followed along its way.
/// </summary>
public sealed class DrawOverShapeInputSurface : Component, IPointerRaycaster, IPointerDownHandler, IDragHandler, IPointerUpHandler, IDragStepLimit
{
    /// <summary>Below every interface canvas, so a control over the play field takes the pointer first.</summary>
    public const int RaycastPriority = -1000;

    /// <summary>The pointer went down.</summary>
    public event Action<PointerEventData>? BeginDrag;

    /// <summary>The pointer moved while pressed (past the input system's drag threshold).</summary>
    public event Action<PointerEventData>? Drag;

    /// <summary>The pointer came up.</summary>
    public event Action<PointerEventData>? EndDrag;

    /// <summary>The longest move, in screen pixels, one drag event makes; 0 or less leaves moves whole.</summary>
    public float MaxDragStep { get; set; }

    public int Priority => RaycastPriority;
    public bool IsActive => IsActiveAndEnabled;

    public GameObject? Raycast(Vector2 screenPoint) => IsActiveAndEnabled ? GameObject : null;

    public void OnPointerDown(PointerEventData eventData) => BeginDrag?.Invoke(eventData);
    public void OnDrag(PointerEventData eventData) => Drag?.Invoke(eventData);
    public void OnPointerUp(PointerEventData eventData) => EndDrag?.Invoke(eventData);

    protected override void OnEnable() => World.Current.Input.AddRaycaster(this);
    protected override void OnDisable() => World.Current.Input.RemoveRaycaster(this);
    protected override void OnDestroy() => World.Current.Input.RemoveRaycaster(this);
}
