/*
 * Checks how raw key and pointer input turns into per-frame state and into events on objects.
 * Surface answers every raycast with one object, so routing is tested without any layout. The
 * small components record what they receive, often with the frame number, and the tests compare
 * those records after driving the host's pointer and keys.
 */
using System.Numerics;

namespace Scribbin.Engine.Tests.Input;

public class InputRoutingTests
{
    /// <summary>A world layer that hits one object wherever the pointer is.</summary>
    sealed class Surface(GameObject target) : IPointerRaycaster
    {
        public int Priority => 0;
        public bool IsActive => true;
        public GameObject? Raycast(Vector2 screenPoint) => target;
    }

    sealed class Gestures : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events { get; } = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) => Events.Add("drag");
        /// <summary>
        /// Press and release positions are both in the text, so one comparison covers them.
        /// </summary>
        public void OnEndDrag(PointerEventData e) => Events.Add($"end {e.PressPosition.X}->{e.Position.X}");
    }

    sealed class FineDrag : Component, IDragHandler, IDragStepLimit
    {
        public float MaxDragStep { get; set; } = 10f;
        public List<(int Frame, Vector2 Position, Vector2 Pointer)> Moves { get; } = new();
        /// <summary>
        /// Stores the global pointer position next to the event's own, to show that both move
        /// together during a split move.
        /// </summary>
        public void OnDrag(PointerEventData e) => Moves.Add((Time.FrameCount, e.Position, Engine.Input.PointerPosition));
    }

    sealed class BackWatcher : Component
    {
        public List<(int Frame, bool Back, bool Held)> Seen { get; } = new();
        protected override void Update() => Seen.Add((Time.FrameCount, Engine.Input.BackPressed, Engine.Input.GetKey(Key.Escape)));
    }

    [Fact]
    public void Escape_is_the_back_key_for_exactly_the_frame_it_went_down()
    {
        using var host = new HeadlessHost();
        var watcher = GameObject.Create<BackWatcher>("watcher");
        host.Step();

        host.PressKey(Key.Escape);
        host.Step();
        // Pressed and released between two frames: the press is not lost.
        host.Input.KeyDown(Key.Escape);
        host.Input.KeyUp(Key.Escape);
        host.Step();

        // Frame 1 is the first step. PressKey accounts for frame 2, with the key down, and frame
        // 3, with it up; frame 4 is the step after it. In frame 5 the key is no longer held, but
        // the press still counts as Back.
        Assert.Equal(new[] { (1, false, false), (2, true, true), (3, false, false), (4, false, false), (5, true, false) }, watcher.Seen);
    }

    [Fact]
    public void A_drag_whose_object_goes_inactive_is_not_handed_to_its_parent()
    {
        using var host = new HeadlessHost();
        var parent = GameObject.Create<Gestures>("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var dragged = child.AddComponent<Gestures>();
        host.Input.AddRaycaster(new Surface(child));

        // Leaves the pointer down, so the drag is still under way when its object goes inactive.
        host.Drag(new Vector2(0, 0), new Vector2(100, 0), steps: 2, release: false);
        child.SetActive(false);
        host.PointerMove(new Vector2(150, 0));
        host.PointerUp(new Vector2(200, 0));
        host.Step();

        // The inactive object gets nothing more, not even "up" or an end. The parent has the same
        // handlers and would record an event if routing climbed to it.
        Assert.Equal(new[] { "down", "begin", "drag", "drag" }, dragged.Events);
        Assert.Empty(parent.Events);
    }

    [Fact]
    public void The_end_of_a_drag_carries_the_press_position_and_reaches_the_object_that_began_it()
    {
        using var host = new HeadlessHost();
        var dragged = GameObject.Create<Gestures>("dragged");
        host.Input.AddRaycaster(new Surface(dragged.GameObject));

        host.Drag(new Vector2(10, 0), new Vector2(90, 0), steps: 4);

        // The first of the four moves yields both "begin" and "drag", and "up" comes before the
        // end.
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "drag", "drag", "up", "end 10->90" }, dragged.Events);
    }

    /// <summary>
    /// The count is the distance divided by the step, rounded up: 100 / 7 is 14.3, so 15 moves. A
    /// step of 0 means no limit, and a distance shorter than the step stays one move.
    /// </summary>
    [Theory]
    [InlineData(10f, 100f, 10)]
    [InlineData(7f, 100f, 15)]
    [InlineData(0f, 100f, 1)]
    [InlineData(10f, 5f, 1)]
    public void A_long_move_reaches_a_step_limited_drag_as_short_moves_in_order_within_its_frame(float step, float distance, int moves)
    {
        using var host = new HeadlessHost();
        var dragged = GameObject.Create<FineDrag>("dragged");
        dragged.MaxDragStep = step;
        host.Input.AddRaycaster(new Surface(dragged.GameObject));
        host.PointerDown(new Vector2(0, 0));
        // Gets the drag started and out of the way, so that the cleared list will hold moves along
        // X alone.
        host.PointerMove(new Vector2(0, 20));
        host.Step();
        dragged.Moves.Clear();

        host.PointerMove(new Vector2(distance, 20));
        host.Step();

        Assert.Equal(moves, dragged.Moves.Count);
        Assert.All(dragged.Moves, m => Assert.Equal(dragged.Moves[0].Frame, m.Frame));
        Assert.All(dragged.Moves, m => Assert.Equal(m.Position, m.Pointer));
        Assert.Equal(new Vector2(distance, 20), dragged.Moves[^1].Position);
        var previous = 0f;
        foreach (var (_, position, _) in dragged.Moves)
        {
            // The lower bound demands progress on each move, which also proves the order; the
            // upper one allows a little float rounding over the step. With no limit, the whole
            // distance is the bound.
            Assert.InRange(position.X - previous, 0.001f, step > 0 ? step + 1e-3f : distance);
            previous = position.X;
        }
    }
}
