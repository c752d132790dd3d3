/*
 * Keeps a list of strokes that pointer events extend and each render draws again in full. While
 * enabled, the component is registered with the world's input as a raycaster and answers every
 * point with its own GameObject. A press starts a new stroke, drags append to the last one, and a
 * release only logs its length. The back key empties the list between strokes or in the middle of
 * one.
 */
using System.Globalization;
using System.Numerics;
using Scribbin.Engine;

namespace Scribbin.Desktop.Demo;

/// <summary>
/// A sketch pad over the whole window: the pointer's drags become strokes, the back key clears them. It logs the
/// pointer presses and the application's focus and pause, so a run shows the window's input reaching the engine.
/// </summary>
public sealed class DemoSketch : Component, IRenderable, IPointerRaycaster, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    const int MaxPoints = 4000;

    static readonly Color StrokeColor = new(0.96f, 0.42f, 0.38f, 0.8f);

    readonly List<List<Vector2>> _strokes = new();
    /// <summary>
    /// Total points over all strokes; it must change together with the list, since the drag limit
    /// relies on it.
    /// </summary>
    int _pointCount;

    public int RenderOrder => 20;
    public int Priority => 0;
    public bool IsActive => IsActiveAndEnabled;

    public GameObject? Raycast(Vector2 screenPoint) => GameObject;

    public void Render(DrawList list)
    {
        // Width follows the shorter of the width and 9/16 of the height: 540x960 gives 540 * 0.03
        // = 16.2, 1920x1080 gives 607.5 * 0.03 = 18.2.
        var thickness = Math.Min(list.ScreenSize.X, list.ScreenSize.Y * 0.5625f) * 0.03f;
        foreach (var stroke in _strokes) list.Polyline(stroke.ToArray(), thickness, StrokeColor);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        EngineLog.Log("Demo", string.Create(CultureInfo.InvariantCulture, $"Pointer down at ({eventData.Position.X:0}, {eventData.Position.Y:0})"));
        _strokes.Add(new List<Vector2> { eventData.Position });
        _pointCount++;
    }

    public void OnDrag(PointerEventData eventData)
    {
        // The list is empty here after a clear in mid-drag; without this check the index from the
        // end would throw.
        if (_strokes.Count == 0 || _pointCount >= MaxPoints) return;
        _strokes[^1].Add(eventData.Position);
        _pointCount++;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        var points = _strokes.Count > 0 ? _strokes[^1].Count : 0;
        EngineLog.Log("Demo", string.Create(CultureInfo.InvariantCulture, $"Pointer up at ({eventData.Position.X:0}, {eventData.Position.Y:0}), stroke of {points} points"));
    }

    protected override void OnEnable() => World.Current.Input.AddRaycaster(this);

    protected override void OnDisable() => World.Current.Input.RemoveRaycaster(this);

    protected override void Update()
    {
        if (!Input.BackPressed) return;
        _strokes.Clear();
        _pointCount = 0;
        EngineLog.Log("Demo", "Back pressed: sketch cleared");
    }

    protected override void OnApplicationFocus(bool focused) => EngineLog.Log("Demo", $"Focus {(focused ? "gained" : "lost")}");

    protected override void OnApplicationPause(bool paused) => EngineLog.Log("Demo", paused ? "Paused" : "Resumed");

    protected override void OnApplicationQuit() => EngineLog.Log("Demo", "Quitting");
}
