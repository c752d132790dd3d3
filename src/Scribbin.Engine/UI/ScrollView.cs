using System.Numerics;

namespace Scribbin.Engine;

/// <summary>
/// A viewport that clips a larger content, scrolled by dragging (with inertia after the release) and kept inside the
/// viewport's edges. The viewport and content are made on first use unless set: the viewport fills the scroll
/// view, and the content hangs from the viewport's top edge across its width.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    RectTransform? _viewport;
    RectTransform? _content;
    bool _dragging;

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    /// <summary>Keeps moving after a release, slowing down by <see cref="DecelerationRate"/> per second.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The share of the speed left after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>The gliding speed, in canvas units per second (y up).</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => _dragging;

    public RectTransform Viewport
    {
        get
        {
            if (_viewport is not null) return _viewport;
            var viewport = new GameObject("Viewport");
            viewport.Transform.SetParent(Transform, worldPositionStays: false);
            _viewport = viewport.GetRectTransform().Stretch();
            viewport.AddComponent<RectMask>();
            return _viewport;
        }
        set => _viewport = value;
    }

    public RectTransform Content
    {
        get
        {
            if (_content is not null) return _content;
            var content = new GameObject("Content");
            content.Transform.SetParent(Viewport.Transform, worldPositionStays: false);
            var rect = content.GetRectTransform();
            rect.AnchorMin = new Vector2(0, 1);
            rect.AnchorMax = new Vector2(1, 1);
            rect.Pivot = new Vector2(0.5f, 1);
            rect.SizeDelta = new Vector2(0, 0);
            rect.AnchoredPosition = Vector2.Zero;
            return _content = rect;
        }
        set => _content = value;
    }

    /// <summary>0 shows the content's bottom, 1 its top; 1 when the content is no taller than the viewport.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var (content, viewport) = (Content.ScreenRect, Viewport.ScreenRect);
            var range = content.Height - viewport.Height;
            return range <= 0 ? 1f : Math.Clamp(1f - (viewport.Y - content.Y) / range, 0f, 1f);
        }
        set
        {
            var (content, viewport) = (Content.ScreenRect, Viewport.ScreenRect);
            var range = content.Height - viewport.Height;
            if (range <= 0) return;
            var wantedTop = viewport.Y - (1f - Math.Clamp(value, 0f, 1f)) * range;
            MoveContentOnScreen(new Vector2(0, wantedTop - content.Y));
        }
    }

    /// <summary>0 shows the content's left edge, 1 its right edge.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            var (content, viewport) = (Content.ScreenRect, Viewport.ScreenRect);
            var range = content.Width - viewport.Width;
            return range <= 0 ? 0f : Math.Clamp((viewport.X - content.X) / range, 0f, 1f);
        }
        set
        {
            var (content, viewport) = (Content.ScreenRect, Viewport.ScreenRect);
            var range = content.Width - viewport.Width;
            if (range <= 0) return;
            var wantedLeft = viewport.X - Math.Clamp(value, 0f, 1f) * range;
            MoveContentOnScreen(new Vector2(wantedLeft - content.X, 0));
        }
    }

    /// <summary>Stops any gliding and shows the content's top (and left) edge.</summary>
    public void ScrollToTop()
    {
        Velocity = Vector2.Zero;
        VerticalNormalizedPosition = 1f;
        HorizontalNormalizedPosition = 0f;
    }

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData)
    {
        _dragging = true;
        Velocity = Vector2.Zero;
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        var moved = MoveContentOnScreen(eventData.Delta);
        var dt = Time.UnscaledDeltaTime;
        if (dt > 0 && Inertia)
        {
            var scale = Content.ParentRect?.ScreenScale ?? Vector2.One;
            var speed = new Vector2(scale.X == 0 ? 0 : moved.X / scale.X, scale.Y == 0 ? 0 : -moved.Y / scale.Y) / dt;
            // Smooths the speed over the last few moves, so one jittery step does not decide the glide.
            Velocity = Vector2.Lerp(Velocity, speed, 0.5f);
        }
    }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData)
    {
        _dragging = false;
        if (!Inertia) Velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        if (!_dragging && Velocity != Vector2.Zero && dt > 0)
        {
            var scale = Content.ParentRect?.ScreenScale ?? Vector2.One;
            var moved = MoveContentOnScreen(new Vector2(Velocity.X * scale.X, -Velocity.Y * scale.Y) * dt);
            Velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
            // Speed drops to nothing at an edge, or once it is too slow to see.
            if (moved == Vector2.Zero || Velocity.Length() < 1f) Velocity = Vector2.Zero;
        }
        else
        {
            MoveContentOnScreen(Vector2.Zero);
        }
    }

    protected override void OnDisable()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>Moves the content by a screen delta along the enabled axes, kept inside the viewport; returns the move made.</summary>
    Vector2 MoveContentOnScreen(Vector2 screenDelta)
    {
        var content = Content;
        var contentRect = content.ScreenRect;
        var viewportRect = Viewport.ScreenRect;
        var x = Horizontal ? Clamp(contentRect.X + screenDelta.X, contentRect.Width, viewportRect.X, viewportRect.Width) - contentRect.X : 0;
        var y = Vertical ? Clamp(contentRect.Y + screenDelta.Y, contentRect.Height, viewportRect.Y, viewportRect.Height) - contentRect.Y : 0;
        var move = new Vector2(x, y);
        if (move == Vector2.Zero) return move;
        var scale = content.ParentRect?.ScreenScale ?? Vector2.One;
        content.AnchoredPosition += new Vector2(scale.X == 0 ? 0 : move.X / scale.X, scale.Y == 0 ? 0 : -move.Y / scale.Y);
        return move;

        // A content shorter than the viewport stays at its start; a longer one may not uncover the viewport's edges.
        static float Clamp(float start, float length, float viewStart, float viewLength) =>
            length <= viewLength ? viewStart : Math.Clamp(start, viewStart + viewLength - length, viewStart);
    }
}
