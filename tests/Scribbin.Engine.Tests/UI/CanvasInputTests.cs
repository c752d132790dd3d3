/*
 * Checks which object receives the pointer when canvases, siblings, blockers, groups and masks
 * overlap. A test builds its canvases on a HeadlessHost, steps it so that the controls are in
 * place, then taps, drags or raycasts at fixed points. Results are read through the click counters
 * returned by CountClicks, through small recorder components, or through RaycastAll, which gives
 * the one topmost object or null. The points are chosen from the rectangles passed to UiTestKit,
 * so moving a control means recomputing the points that aim at it.
 */
using System.Numerics;
using Scribbin.Engine;

namespace Scribbin.Engine.Tests.UI;

public class CanvasInputTests
{
    /// <summary>A world layer below the interface that records what reaches it.</summary>
    sealed class WorldSurface : IPointerRaycaster
    {
        public WorldSurface(GameObject target) => Target = target;
        public GameObject Target { get; }
        /// <summary>
        /// Zero lies below ordinary canvases even when their sort order is negative, which the
        /// blocker test relies on with a canvas of order -5.
        /// </summary>
        public int Priority => 0;
        public bool IsActive => true;
        /// <summary>
        /// The point is ignored, so a tap anywhere that no canvas takes ends on the target.
        /// </summary>
        public GameObject? Raycast(Vector2 screenPoint) => Target;
    }

    sealed class PressRecorder : Component, IPointerDownHandler
    {
        public int Presses { get; private set; }
        public void OnPointerDown(PointerEventData eventData) => Presses++;
    }

    sealed class DragRecorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events { get; } = new();
        /// <summary>
        /// Both vectors are filled only when the drag ends, so they stay at zero if no end event
        /// arrives and the position checks then fail.
        /// </summary>
        public Vector2 EndPress { get; private set; }
        public Vector2 EndPosition { get; private set; }
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) => Events.Add("drag");
        public void OnEndDrag(PointerEventData e)
        {
            Events.Add("end");
            EndPress = e.PressPosition;
            EndPosition = e.Position;
        }
    }

    [Fact]
    public void A_tap_on_a_label_inside_a_button_clicks_the_button()
    {
        using var host = new HeadlessHost();
        var canvas = UiTestKit.Canvas();
        var button = UiTestKit.Button(canvas.Transform, 100, 100, 300, 120);
        // Making the label a raycast target puts it in front of its button as the thing hit, so
        // the click has to travel up to the parent to be counted.
        button.GetComponentInChildren<Label>()!.RaycastTarget = true;
        var clicks = button.CountClicks();
        host.Step();

        host.Tap(button.Center());
        // The button covers x 100 to 400 and y 100 to 220, so this tap misses it and must leave
        // the count at one.
        host.Tap(new Vector2(50, 50));

        Assert.Equal(1, clicks());
        // The raycast returns the label itself, not the object that handles the click; the button
        // is found one step up as its parent.
        Assert.Equal(button.GameObject, host.Input.RaycastAll(button.Center())?.Transform.Parent?.GameObject);
    }

    [Fact]
    public void The_canvas_with_the_higher_sort_order_takes_the_pointer()
    {
        using var host = new HeadlessHost();
        var low = UiTestKit.Canvas(sortOrder: 5, "Low");
        var high = UiTestKit.Canvas(sortOrder: 10, "High");
        var under = UiTestKit.Button(low.Transform, 100, 100, 300, 300, "Under");
        var over = UiTestKit.Button(high.Transform, 200, 200, 300, 300, "Over");
        var underClicks = under.CountClicks();
        var overClicks = over.CountClicks();
        host.Step();

        // Under covers 100 to 400 and Over 200 to 500 on both axes. The point 250 lies in both and
        // goes to Over, while 150 lies only in Under, which gives one click each.
        host.Tap(new Vector2(250, 250));
        host.Tap(new Vector2(150, 150));
        Assert.Equal((1, 1), (underClicks(), overClicks()));

        // Raising Low from 5 to 20 puts it above High's 10, so the same shared point now counts
        // for Under and Over stays at one.
        low.SortOrder = 20;
        host.Tap(new Vector2(250, 250));
        Assert.Equal((2, 1), (underClicks(), overClicks()));
    }

    [Fact]
    public void Within_a_canvas_the_later_sibling_is_on_top_and_canvases_of_one_order_stack_by_creation()
    {
        using var host = new HeadlessHost();
        var first = UiTestKit.Canvas(name: "First");
        var back = UiTestKit.Button(first.Transform, 0, 0, 400, 400, "Back");
        var front = UiTestKit.Button(first.Transform, 100, 100, 400, 400, "Front");
        var second = UiTestKit.Canvas(name: "Second");
        var top = UiTestKit.Button(second.Transform, 300, 300, 400, 400, "Top");
        host.Step();

        // Back spans 0 to 400, Front 100 to 500 and Top 300 to 700. So 150 tests Front over Back,
        // 50 reaches Back alone, and 350 lies in all three and must go to the canvas created last.
        Assert.Equal(front.GameObject, host.Input.RaycastAll(new Vector2(150, 150)));
        Assert.Equal(back.GameObject, host.Input.RaycastAll(new Vector2(50, 50)));
        Assert.Equal(top.GameObject, host.Input.RaycastAll(new Vector2(350, 350)));

        // Drawn in the same order: the second canvas's commands come after the first's.
        var rects = host.Renderer.LastFrame.OfType<RectCommand>().ToList();
        // One rectangle per button is expected, so index 2 is the last one drawn, which must be
        // Top.
        Assert.Equal(3, rects.Count);
        Assert.Equal(new RectF(300, 300, 400, 400), rects[2].Rect);
    }

    [Fact]
    public void An_active_blocker_stops_input_to_everything_below_it()
    {
        using var host = new HeadlessHost();
        var world = new GameObject("world").AddComponent<PressRecorder>();
        host.Input.AddRaycaster(new WorldSurface(world.GameObject));
        var screens = UiTestKit.Canvas(0, "Screens");
        var button = UiTestKit.Button(screens.Transform, 100, 100, 300, 300);
        // Created after the button in the same canvas, the blocker lies above it. It must also
        // cover the canvas of order -5 and the world surface, which come lower still.
        var blocker = UiFactory.CreateBlocker(screens.Transform);
        var overlay = UiTestKit.Canvas(-5, "Lower");
        var lowerButton = UiTestKit.Button(overlay.Transform, 600, 600, 200, 200);
        var clicks = button.CountClicks();
        var lowerClicks = lowerButton.CountClicks();
        host.Step();

        // The three taps aim at three layers: the button in the blocker's own canvas, the button
        // in the lower canvas, and a spot with no button where only the world could answer.
        host.Tap(button.Center());
        host.Tap(lowerButton.Center());
        host.Tap(new Vector2(1000, 1800));
        Assert.Equal((0, 0, 0), (clicks(), lowerClicks(), world.Presses));
        Assert.Equal(blocker.GameObject, host.Input.RaycastAll(new Vector2(1000, 1800)));

        // With the blocker inactive the same taps give one count each. The world's count of one
        // also shows that the two buttons keep their taps from falling through to it.
        blocker.GameObject.SetActive(false);
        host.Tap(button.Center());
        host.Tap(lowerButton.Center());
        host.Tap(new Vector2(1000, 1800));
        Assert.Equal((1, 1, 1), (clicks(), lowerClicks(), world.Presses));
    }

    [Fact]
    public void A_blocker_stops_only_what_lies_below_it_in_its_canvas()
    {
        using var host = new HeadlessHost();
        var canvas = UiTestKit.Canvas();
        var below = UiTestKit.Button(canvas.Transform, 0, 0, 200, 200, "Below");
        // Creation order matters here: the blocker must be made between the two buttons, so that
        // Below is an earlier sibling and Above a later one.
        UiFactory.CreateBlocker(canvas.Transform);
        var above = UiTestKit.Button(canvas.Transform, 400, 0, 200, 200, "Above");
        var (belowClicks, aboveClicks) = (below.CountClicks(), above.CountClicks());
        host.Step();

        host.Tap(below.Center());
        host.Tap(above.Center());

        Assert.Equal((0, 1), (belowClicks(), aboveClicks()));
    }

    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_the_pointer_through()
    {
        using var host = new HeadlessHost();
        var under = UiTestKit.Canvas(0, "Under");
        var button = UiTestKit.Button(under.Transform, 100, 100, 300, 300);
        var over = UiTestKit.Canvas(1, "Over");
        // The veil has no click handler, yet it covers the screen on a higher canvas and so takes
        // the first tap. Only the tap after BlocksRaycasts is cleared reaches the button, hence
        // one click from two taps.
        var veil = UiTestKit.Box(over.Transform, 0, 0, 1080, 1920);
        var group = veil.GameObject.AddComponent<CanvasGroup>();
        var clicks = button.CountClicks();
        host.Step();

        host.Tap(button.Center());
        group.BlocksRaycasts = false;
        host.Tap(button.Center());

        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Disabled_canvases_and_masked_parts_take_no_input()
    {
        using var host = new HeadlessHost();
        var canvas = UiTestKit.Canvas();
        var viewport = UiTestKit.Box(canvas.Transform, 100, 100, 200, 200, "Viewport");
        viewport.GameObject.AddComponent<RectMask>();
        // Placed relative to the viewport, the button covers y 250 to 450 on the screen, but the
        // mask ends at 300. The point at y 280 is in the visible strip, and y 350 is on the button
        // but cut off.
        var inside = UiTestKit.Button(viewport.Transform, 0, 150, 200, 200, "Half outside");
        host.Step();

        Assert.Equal(inside.GameObject, host.Input.RaycastAll(new Vector2(150, 280)));
        Assert.Null(host.Input.RaycastAll(new Vector2(150, 350)));

        canvas.Enabled = false;
        // Disabling the canvas must stop raycasts at once, before another step. The drawing is
        // checked only after a step, because LastFrame holds the frame drawn last.
        Assert.Null(host.Input.RaycastAll(new Vector2(150, 280)));
        host.Step();
        Assert.Empty(host.Renderer.LastFrame);
    }

    [Fact]
    public void A_drag_reports_its_end_with_the_press_position()
    {
        using var host = new HeadlessHost();
        var canvas = UiTestKit.Canvas();
        var pad = UiTestKit.Box(canvas.Transform, 0, 0, 1080, 1080);
        var recorder = pad.GameObject.AddComponent<DragRecorder>();
        host.Step();

        host.Drag(new Vector2(500, 500), new Vector2(530, 490), steps: 3);

        // Only the first and last events and the presence of a drag between them are fixed, so the
        // number of drag events may change without breaking the test.
        Assert.Equal("begin", recorder.Events[0]);
        Assert.Equal("end", recorder.Events[^1]);
        Assert.Contains("drag", recorder.Events);
        // The press position must still be where the pointer went down, although the pointer has
        // since moved by 30 and -10.
        Assert.Equal(new Vector2(500, 500), recorder.EndPress);
        Assert.Equal(new Vector2(530, 490), recorder.EndPosition);
    }
}
