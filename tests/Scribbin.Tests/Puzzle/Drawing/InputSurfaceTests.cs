/*
 * Sends pointer input through a headless host and checks what the drawing surface raises for it.
 * The constructor subscribes to the three drag events and writes each into _events as a word and a
 * rounded x, so one list comparison covers kind, order and position. A small button layer stands
 * in the way in one test to show who receives the pointer first.
 */
using System.Numerics;
using Scribbin.Engine;
using Scribbin.Puzzle.Drawing;

namespace Scribbin.Tests.Puzzle;

/// <summary>The surface the player draws on: it passes the pointer on, and lies under every interface layer.</summary>
public class InputSurfaceTests : IDisposable
{
    sealed class Button : Component, IPointerDownHandler, IPointerUpHandler
    {
        public int Presses;
        public void OnPointerDown(PointerEventData eventData) => Presses++;
        public void OnPointerUp(PointerEventData eventData) { }
    }

    /// <summary>An interface layer with one control covering the top half of the screen.</summary>
    sealed class TopHalfLayer(GameObject control) : IPointerRaycaster
    {
        public int Priority => 0;
        public bool IsActive => true;
        /// <summary>
        /// Smaller y is higher on the screen. Null above the lower half lets the pointer go on to
        /// the surface beneath.
        /// </summary>
        public GameObject? Raycast(Vector2 screenPoint) => screenPoint.Y < 960 ? control : null;
    }

    /// <summary>
    /// Field initialisers run in the order written, so the host exists before the surface is
    /// created; keep it first.
    /// </summary>
    readonly HeadlessHost _host = new();
    readonly DrawOverShapeInputSurface _surface = GameObject.Create<DrawOverShapeInputSurface>("Surface");
    readonly List<string> _events = new();

    public InputSurfaceTests()
    {
        _surface.BeginDrag += e => _events.Add($"begin {e.Position.X:0}");
        _surface.Drag += e => _events.Add($"drag {e.Position.X:0}");
        _surface.EndDrag += e => _events.Add($"end {e.Position.X:0}");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_press_its_drags_and_the_release_are_passed_on_in_order()
    {
        // Three steps over 300 pixels give a drag at 200, 300 and 400, and the release repeats the
        // last position.
        _host.Drag(new Vector2(100, 1500), new Vector2(400, 1500), steps: 3);

        Assert.Equal(new[] { "begin 100", "drag 200", "drag 300", "drag 400", "end 400" }, _events);
    }

    [Fact]
    public void A_control_over_the_play_field_takes_the_pointer_first()
    {
        var button = GameObject.Create<Button>("Button");
        _host.Input.AddRaycaster(new TopHalfLayer(button.GameObject));

        // The first tap falls on the button's half and leaves no event; the second reaches the
        // surface, and having no movement gives a begin and an end without a drag.
        _host.Tap(new Vector2(500, 300));
        _host.Tap(new Vector2(500, 1500));

        Assert.Equal(1, button.Presses);
        Assert.Equal(new[] { "begin 500", "end 500" }, _events);
    }

    [Fact]
    public void A_disabled_surface_passes_nothing_on_and_one_without_listeners_does_nothing()
    {
        _surface.Enabled = false;
        _host.Drag(new Vector2(100, 1500), new Vector2(400, 1500));
        Assert.Empty(_events);

        // The pointer now reaches a surface that nobody listens to.
        GameObject.Create<DrawOverShapeInputSurface>("Silent");
        _host.Drag(new Vector2(100, 1500), new Vector2(400, 1500));
        Assert.Empty(_events);
        Assert.DoesNotContain(_host.Log.Entries, e => e.Kind == LogKind.Exception);
    }
}
