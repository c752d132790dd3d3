using System.Numerics;

namespace Scribbin.Engine;

/// <summary>
/// The world's input: the pointer, keys, and the routing of pointer events to the topmost receiver that the
/// raycasters find. Events given between frames are delivered at the start of the next frame, in order. A drag
/// target that offers <see cref="IDragStepLimit"/> gets long moves as several short ones.
/// </summary>
public sealed class InputSystem
{
    /// <summary>The most moves one pointer move is split into; a leap across the screen still ends in a few frames' work.</summary>
    public const int MaxMovesPerStep = 1024;

    enum RawKind { Down, Move, Up, KeyDown, KeyUp }

    readonly record struct RawEvent(RawKind Kind, Vector2 Position, Key Key);

    readonly World _world;
    readonly List<RawEvent> _queue = new();
    readonly List<IPointerRaycaster> _raycasters = new();
    readonly HashSet<Key> _held = new();
    readonly HashSet<Key> _pressedThisFrame = new();
    readonly HashSet<Key> _releasedThisFrame = new();
    PointerEventData? _press;
    GameObject? _downTarget;
    GameObject? _clickTarget;
    GameObject? _dragTarget;
    bool _eligibleForClick;

    internal InputSystem(World world) => _world = world;

    /// <summary>How far, in pixels, the pointer must move from its press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 8f;

    public Vector2 PointerPosition { get; private set; }
    public bool IsPointerPressed { get; private set; }
    public bool PointerDownThisFrame { get; private set; }
    public bool PointerUpThisFrame { get; private set; }

    public void AddRaycaster(IPointerRaycaster raycaster)
    {
        ArgumentNullException.ThrowIfNull(raycaster);
        if (!_raycasters.Contains(raycaster)) _raycasters.Add(raycaster);
    }

    public void RemoveRaycaster(IPointerRaycaster raycaster) => _raycasters.Remove(raycaster);

    public void PointerDown(Vector2 position) => Enqueue(new RawEvent(RawKind.Down, position, Key.None));
    public void PointerMove(Vector2 position) => Enqueue(new RawEvent(RawKind.Move, position, Key.None));
    public void PointerUp(Vector2 position) => Enqueue(new RawEvent(RawKind.Up, position, Key.None));
    public void KeyDown(Key key) => Enqueue(new RawEvent(RawKind.KeyDown, default, key));
    public void KeyUp(Key key) => Enqueue(new RawEvent(RawKind.KeyUp, default, key));

    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => _pressedThisFrame.Contains(key);
    public bool GetKeyUp(Key key) => _releasedThisFrame.Contains(key);

    /// <summary>The topmost object under a screen point, as the raycasters see it now.</summary>
    public GameObject? RaycastAll(Vector2 point)
    {
        foreach (var raycaster in _raycasters.OrderByDescending(r => r.Priority))
        {
            if (!raycaster.IsActive) continue;
            var hit = raycaster.Raycast(point);
            if (hit is not null) return hit;
        }
        return null;
    }

    void Enqueue(RawEvent raw)
    {
        lock (_queue) _queue.Add(raw);
    }

    internal void DeliverEvents()
    {
        // The frame's events are taken into a pooled array, so that a drag costs no allocation; events raised while
        // they are handled wait for the next frame.
        RawEvent[] events;
        int count;
        lock (_queue)
        {
            if (_queue.Count == 0) return;
            count = _queue.Count;
            events = System.Buffers.ArrayPool<RawEvent>.Shared.Rent(count);
            _queue.CopyTo(events);
            _queue.Clear();
        }
        try
        {
            for (var i = 0; i < count; i++) Deliver(events[i]);
        }
        finally
        {
            System.Buffers.ArrayPool<RawEvent>.Shared.Return(events);
        }
    }

    void Deliver(RawEvent raw)
    {
        switch (raw.Kind)
        {
            case RawKind.Down: OnDown(raw.Position); break;
            case RawKind.Move: OnMove(raw.Position); break;
            case RawKind.Up: OnUp(raw.Position); break;
            case RawKind.KeyDown:
                if (_held.Add(raw.Key)) _pressedThisFrame.Add(raw.Key);
                break;
            case RawKind.KeyUp:
                if (_held.Remove(raw.Key)) _releasedThisFrame.Add(raw.Key);
                break;
        }
    }

    internal void EndFrame()
    {
        _pressedThisFrame.Clear();
        _releasedThisFrame.Clear();
        PointerDownThisFrame = false;
        PointerUpThisFrame = false;
    }

    void OnDown(Vector2 position)
    {
        if (IsPointerPressed) OnUp(PointerPosition);
        PointerPosition = position;
        IsPointerPressed = true;
        PointerDownThisFrame = true;
        var hit = RaycastAll(position);
        _press = new PointerEventData { Position = position, PressPosition = position, PointerCurrent = hit };
        _downTarget = Send<IPointerDownHandler>(hit, _press, static (h, e) => h.OnPointerDown(e));
        _clickTarget = FindHandler<IPointerClickHandler>(hit);
        _dragTarget = FindHandler<IDragHandler>(hit);
        _press.PointerPress = _downTarget ?? _clickTarget;
        _eligibleForClick = true;
    }

    /// <summary>Moves the pointer to <paramref name="position"/>, through as many steps as the drag target asks for.</summary>
    void OnMove(Vector2 position)
    {
        var from = PointerPosition;
        var step = IsPointerPressed ? DragStepOf(_dragTarget) : 0f;
        var distance = Vector2.Distance(from, position);
        if (step > 0 && distance > step)
        {
            var count = (int)Math.Min(MathF.Ceiling(distance / step), MaxMovesPerStep);
            for (var i = 1; i < count; i++) MoveOnce(Vector2.Lerp(from, position, i / (float)count));
        }
        MoveOnce(position);
    }

    void MoveOnce(Vector2 position)
    {
        var delta = position - PointerPosition;
        PointerPosition = position;
        if (!IsPointerPressed || _press is null) return;
        _press.Delta = delta;
        _press.Position = position;
        if (_dragTarget is null || _dragTarget.IsDestroyed) return;
        if (!_press.Dragging)
        {
            if (Vector2.Distance(position, _press.PressPosition) < DragThreshold) return;
            _press.Dragging = true;
            _eligibleForClick = false;
            SendTo<IBeginDragHandler>(_dragTarget, _press, static (h, e) => h.OnBeginDrag(e));
        }
        SendTo<IDragHandler>(_dragTarget, _press, static (h, e) => h.OnDrag(e));
    }

    void OnUp(Vector2 position)
    {
        if (!IsPointerPressed || _press is null) return;
        if (position != PointerPosition) OnMove(position);
        PointerPosition = position;
        IsPointerPressed = false;
        PointerUpThisFrame = true;
        var press = _press;
        press.Position = position;
        var hit = RaycastAll(position);
        press.PointerCurrent = hit;
        if (_downTarget is not null && !_downTarget.IsDestroyed)
            SendTo<IPointerUpHandler>(_downTarget, press, static (h, e) => h.OnPointerUp(e));
        if (_eligibleForClick && _clickTarget is not null && !_clickTarget.IsDestroyed && FindHandler<IPointerClickHandler>(hit) == _clickTarget)
            SendTo<IPointerClickHandler>(_clickTarget, press, static (h, e) => h.OnPointerClick(e));
        if (press.Dragging && _dragTarget is not null && !_dragTarget.IsDestroyed)
            SendTo<IEndDragHandler>(_dragTarget, press, static (h, e) => h.OnEndDrag(e));
        press.Dragging = false;
        _press = null;
        _downTarget = _clickTarget = _dragTarget = null;
    }

    /// <summary>The shortest step an active component of the target asks for; 0 when none asks.</summary>
    static float DragStepOf(GameObject? target)
    {
        if (target is null || target.IsDestroyed) return 0f;
        var step = 0f;
        // Indexed, as in the lookups below: every drag event asks, and a foreach over the list's interface would box its enumerator.
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is not IDragStepLimit limit || !component.IsActiveAndEnabled) continue;
            var asked = limit.MaxDragStep;
            if (asked > 0 && float.IsFinite(asked) && (step == 0 || asked < step)) step = asked;
        }
        return step;
    }

    /// <summary>The nearest object, from the hit upwards, with an active handler of the kind.</summary>
    static GameObject? FindHandler<THandler>(GameObject? hit) where THandler : class
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is THandler && components[i].IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    static GameObject? Send<THandler>(GameObject? hit, PointerEventData data, Action<THandler, PointerEventData> call) where THandler : class
    {
        var target = FindHandler<THandler>(hit);
        if (target is null) return null;
        SendTo(target, data, call);
        return target;
    }

    /// <summary>
    /// Calls the active handlers on exactly the object that took the press or the drag: once it has gone inactive,
    /// the rest of the gesture is not passed up to a parent that never saw it begin.
    /// </summary>
    static void SendTo<THandler>(GameObject target, PointerEventData data, Action<THandler, PointerEventData> call) where THandler : class
    {
        // A handler may add or remove components; the ones there when the event came are called, from a pooled copy.
        var components = target.Components;
        var count = components.Count;
        var called = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        try
        {
            for (var i = 0; i < count; i++) called[i] = components[i];
            for (var i = 0; i < count; i++)
            {
                var component = called[i];
                if (component is not THandler handler || !component.IsActiveAndEnabled) continue;
                try { call(handler, data); }
                catch (Exception exception) { EngineLog.LogException(exception, component); }
            }
        }
        finally
        {
            System.Buffers.ArrayPool<Component>.Shared.Return(called, clearArray: true);
        }
    }
}
