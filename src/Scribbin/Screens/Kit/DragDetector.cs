using System.Numerics;
using Scribbin.Engine;
using Scribbin.Framework.Events;

namespace Scribbin.Screens;

public enum DraggedDirection
{
    Up = 0,
    Down = 1,
    Right = 2,
    Left = 3,
}

/// <summary>Reports the main direction of a finished swipe over its object.</summary>
public sealed class DragDetector : Component, IDragHandler, IEndDragHandler
{
    Action<DraggedDirection>? _dragCompleted;

    public event Action<DraggedDirection>? DragCompleted
    {
        add => CallbackList.Add(ref _dragCompleted, value);
        remove => CallbackList.Remove(ref _dragCompleted, value);
    }

    public void OnDrag(PointerEventData eventData)
    {
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (_dragCompleted is null) return;
        CallbackList.Raise(_dragCompleted, DirectionOf(eventData.Position - eventData.PressPosition));
    }

    /// <summary>The direction of a drag vector in screen units (y up): sideways when it is mostly sideways, else up or down.</summary>
    public static DraggedDirection DirectionOf(Vector2 drag)
    {
        var d = drag.Length() > 0.00001f ? Vector2.Normalize(drag) : Vector2.Zero;
        if (MathF.Abs(d.X) > MathF.Abs(d.Y)) return d.X > 0 ? DraggedDirection.Right : DraggedDirection.Left;
        return d.Y > 0 ? DraggedDirection.Up : DraggedDirection.Down;
    }
}
