using Scribbin.Engine;
using Scribbin.Framework.Singletons;

namespace Scribbin.Screens;

/// <summary>
/// An overlay canvas outside the screen stack, a scene singleton of its class: it can be switched on and off and
/// lifted above the other canvases.
/// </summary>
public abstract class CanvasUI<T> : SingletonBehaviour<T> where T : CanvasUI<T>, new()
{
    int _defaultSortOrder;

    /// <summary>The overlay's canvas; the one on its own object unless content sets another.</summary>
    public Canvas? Canvas { get; set; }

    /// <summary>The sort order a highlight lifts the canvas to.</summary>
    protected int HighlightedSortOrder { get; set; } = 99;

    public bool IsCanvasEnabled => Canvas is { Enabled: true };

    public void SetCanvasEnabled(bool value)
    {
        if (Canvas is not null) Canvas.Enabled = value;
    }

    protected override void Awake()
    {
        Canvas ??= GameObject.GetComponent<Canvas>();
        _defaultSortOrder = Canvas?.SortOrder ?? 0;
    }

    protected void SetHighlightStatus(bool status) => SetHighlightStatus(status ? HighlightedSortOrder : _defaultSortOrder);

    protected void SetHighlightStatus(int highlightStatus)
    {
        if (Canvas is not null) Canvas.SortOrder = highlightStatus;
    }
}
