using System.Numerics;
using Scribbin.Engine.Tweening;

namespace Scribbin.Engine;

/// <summary>
/// An interface element that draws into its rectangle: it has a colour, can be the target the pointer hits
/// (<see cref="RaycastTarget"/>), and takes the tint of the control that uses it as its target graphic.
/// Graphics draw only below a canvas. Its colour and its colour's alpha can be tweened.
/// </summary>
public abstract class Graphic : Component, IColorTarget, IAlphaTarget
{
    RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>The alpha of <see cref="Color"/>, from 0 to 1.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f) };
    }

    /// <summary>Whether the pointer can hit this graphic; a hit goes to the nearest handler from its object upwards.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => _rect ??= GameObject.GetRectTransform();
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The control whose state tints this graphic, if any.</summary>
    public Selectable? TintSource { get; internal set; }

    /// <summary>The colour drawn: <see cref="Color"/> times the control's tint, with the canvas groups' alpha.</summary>
    public Color DrawColor(float groupAlpha) => Tinted(Color, groupAlpha);

    /// <summary>Whether a screen point hits this graphic; the rectangle by default.</summary>
    public virtual bool HitTest(Vector2 screenPoint) => RectTransform.ContainsScreenPoint(screenPoint);

    /// <summary>Adds this graphic's commands to the frame; called by the canvas in hierarchy order.</summary>
    protected internal abstract void Draw(UiDrawContext context);

    protected Color Tinted(Color color, float groupAlpha)
    {
        if (TintSource is { } source && !source.IsDestroyed) color *= source.CurrentTint;
        return color with { A = color.A * groupAlpha };
    }

    protected override void Awake() => _ = RectTransform;
}
