using System.Numerics;

namespace Scribbin.Engine;

/// <summary>
/// The rectangle of an interface object, kept beside its transform. Local space is in canvas units with x right and
/// y up: anchors (0, 0) are the parent's lower-left corner and (1, 1) its upper-right; the pivot is the point of
/// the rectangle that the anchored position places and that scale works around.
/// </summary>
/// <remarks>
/// The anchored position is the transform's local position (x, y), so tweens of the local position move the
/// rectangle; the transform's local scale scales it and its children around the pivot. Rotation is not used.
/// The parent is the nearest ancestor with a rectangle transform; a root canvas covers the whole screen.
/// </remarks>
public sealed class RectTransform : Component
{
    Vector2 _anchorMin = new(0.5f);
    Vector2 _anchorMax = new(0.5f);
    Vector2 _pivot = new(0.5f);
    Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    /// <summary>The size beyond the span of the anchors: the plain size when both anchors coincide.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>The pivot's offset from the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var change = value - OffsetMin;
            _sizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var change = value - OffsetMax;
            _sizeDelta += change;
            AnchoredPosition += change * _pivot;
        }
    }

    /// <summary>The rectangle in local units around the pivot (X, Y: its lower-left corner).</summary>
    public RectF Rect => Placement.Local;

    public Vector2 Size => Placement.Local.Size;

    /// <summary>The rectangle in screen pixels (origin top left, y down).</summary>
    public RectF ScreenRect => Placement.ScreenRect;

    /// <summary>Screen pixels per local unit: the canvas scale times the local scales down to this object.</summary>
    public Vector2 ScreenScale => Placement.Scale;

    public UiPlacement Placement => ComputePlacement();

    /// <summary>The nearest ancestor's rectangle transform, or null at the top.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var rect = t.GameObject.GetComponent<RectTransform>();
                if (rect is not null) return rect;
            }
            return null;
        }
    }

    /// <summary>The nearest canvas on this object or above it.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Corners in local units: lower left, upper left, upper right, lower right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.X, r.Y, 0);
        corners[1] = new Vector3(r.X, r.Y + r.Height, 0);
        corners[2] = new Vector3(r.X + r.Width, r.Y + r.Height, 0);
        corners[3] = new Vector3(r.X + r.Width, r.Y, 0);
    }

    /// <summary>
    /// The same four corners (lower left, upper left, upper right, lower right) in screen pixels, origin top left
    /// and y down: the lower corners have the larger y.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var placement = Placement;
        var r = placement.Local;
        Span<Vector2> local = stackalloc Vector2[] { new(r.X, r.Y), new(r.X, r.Y + r.Height), new(r.X + r.Width, r.Y + r.Height), new(r.X + r.Width, r.Y) };
        for (var i = 0; i < 4; i++)
        {
            var s = placement.LocalToScreen(local[i]);
            corners[i] = new Vector3(s.X, s.Y, 0);
        }
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>A screen point in this rectangle's local units (around the pivot, y up).</summary>
    public Vector2 ScreenPointToLocal(Vector2 screenPoint) => Placement.ScreenToLocal(screenPoint);

    public Vector2 LocalPointToScreen(Vector2 localPoint) => Placement.LocalToScreen(localPoint);

    /// <summary>Makes the size along an axis this many units, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentSize();
        var i = (int)axis;
        var delta = _sizeDelta;
        var span = (_anchorMax - _anchorMin) * parentSize;
        if (i == 0) delta.X = size - span.X;
        else delta.Y = size - span.Y;
        _sizeDelta = delta;
    }

    /// <summary>Anchors to the parent's edges with the given insets (canvas units, each edge inward).</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f);
        _sizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (0..1 each, y up) and places a rectangle of a size there.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        _anchorMin = _anchorMax = _pivot = anchor;
        _sizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    Vector2 ParentSize()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRootCanvas) return Vector2.Zero;
        return ParentRect?.Size ?? Vector2.Zero;
    }

    UiPlacement ComputePlacement()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRootCanvas) return canvas.RootPlacement(_pivot);

        var parent = ParentRect;
        RectF parentLocal;
        Vector2 parentOrigin, parentScale;
        if (parent is null)
        {
            parentLocal = default;
            parentOrigin = Vector2.Zero;
            parentScale = Vector2.One;
        }
        else
        {
            var p = parent.ComputePlacement();
            parentLocal = p.Local;
            parentOrigin = p.Origin;
            parentScale = p.Scale;
        }
        var parentSize = parentLocal.Size;
        var size = (_anchorMax - _anchorMin) * parentSize + _sizeDelta;
        var pivotInParent = new Vector2(parentLocal.X, parentLocal.Y) + Vector2.Lerp(_anchorMin, _anchorMax, _pivot) * parentSize + AnchoredPosition;
        var localScale = Transform.LocalScale;
        var origin = parentOrigin + new Vector2(parentScale.X * pivotInParent.X, -parentScale.Y * pivotInParent.Y);
        var scale = parentScale * new Vector2(localScale.X, localScale.Y);
        return new UiPlacement(origin, scale, new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y));
    }
}
