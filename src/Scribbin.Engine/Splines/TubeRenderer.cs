using System.Numerics;
using Scribbin.Engine.Tweening;

namespace Scribbin.Engine.Splines;

/// <summary>
/// Draws a spline as a thick, anti-aliased stroke on the ground, seen through the main camera: the stretch between
/// the clip percents <see cref="ClipFrom"/> and <see cref="ClipTo"/> (nothing when they meet), <see cref="Size"/>
/// world units thick, in its colour tinted by its material's base colour, moved by its world offset and its
/// offset keys. The stroke runs through the spline's own samples (its sample rate sets how smooth it is). The number
/// of sides is kept for a mesh; the stroke itself is flat.
/// </summary>
public sealed class TubeRenderer : Component, IRenderable, IColorTarget
{
    readonly List<TubeOffsetKey> _offsetKeys = new();
    readonly List<Vector3> _points = new();
    readonly List<SplineSample> _samples = new();
    // The screen points of the last frame's stroke; the draw list copies them only when they change.
    readonly List<Vector2> _screen = new();
    Material? _sharedMaterial;
    Material? _ownMaterial;
    double _clipFrom;
    double _clipTo = 1.0;
    float _size = 0.1f;
    int _sides = 12;

    public Spline? Spline { get; set; }

    /// <summary>The tube's thickness in world units.</summary>
    public float Size
    {
        get => _size;
        set => _size = value >= 0 && !float.IsNaN(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "A size cannot be negative.");
    }

    public Color Color { get; set; } = Color.White;
    public TubeCapMode CapMode { get; set; }

    /// <summary>Sides of the tube's cross-section, at least 3.</summary>
    public int Sides
    {
        get => _sides;
        set => _sides = value >= 3 ? value : throw new ArgumentOutOfRangeException(nameof(value), "A tube has at least 3 sides.");
    }

    /// <summary>A world-space shift of the whole tube.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>The keys of the offset modifier, applied on top of <see cref="Offset"/>.</summary>
    public IReadOnlyList<TubeOffsetKey> OffsetKeys => _offsetKeys;

    /// <summary>The percent where the drawn stretch begins, from 0 to 1.</summary>
    public double ClipFrom
    {
        get => _clipFrom;
        set => _clipFrom = ClampPercent(value);
    }

    /// <summary>The percent where the drawn stretch ends, from 0 to 1.</summary>
    public double ClipTo
    {
        get => _clipTo;
        set => _clipTo = ClampPercent(value);
    }

    public int RenderOrder { get; set; }

    /// <summary>The material shared with other renderers; changing its colour recolours them all.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _ownMaterial = null;
        }
    }

    /// <summary>
    /// This renderer's own material: the first read makes a copy of the shared material, which the renderer then
    /// uses alone, so recolouring it changes only this tube. Setting it gives the renderer that very material.
    /// </summary>
    public Material? Material
    {
        get
        {
            if (_ownMaterial is null && _sharedMaterial is not null)
            {
                _ownMaterial = new Material(_sharedMaterial);
                _sharedMaterial = _ownMaterial;
            }
            return _ownMaterial;
        }
        set
        {
            _sharedMaterial = value;
            _ownMaterial = value;
        }
    }

    public void SetClipRange(double from, double to)
    {
        ClipFrom = from;
        ClipTo = to;
    }

    public TubeOffsetKey AddOffsetKey(Vector2 offset, double from = 0.0, double to = 1.0)
    {
        var key = new TubeOffsetKey(offset, from, to);
        _offsetKeys.Add(key);
        return key;
    }

    public void RemoveOffsetKey(TubeOffsetKey key) => _offsetKeys.Remove(key);

    /// <summary>The colour drawn: the tube's own colour times its material's base colour.</summary>
    public Color DrawnColor => _sharedMaterial is { IsDestroyed: false } material ? Color * material.Color : Color;

    /// <summary>The world points of the drawn stretch, offsets applied, in spline order; empty when nothing is drawn.</summary>
    public IReadOnlyList<Vector3> CollectPoints()
    {
        _points.Clear();
        var spline = Spline;
        if (spline is null || spline.ControlPointCount < 2 || _clipTo <= _clipFrom) return _points;
        _samples.Clear();
        // Both ends of the clip range come as samples of their own, so the stroke starts and stops exactly there.
        spline.Sample(_clipFrom, _clipTo, _samples);
        foreach (var sample in _samples) _points.Add(sample.Position + OffsetAt(sample));
        return _points;
    }

    public void Render(DrawList list)
    {
        var camera = Camera.Main;
        if (camera is null || _size <= 0) return;
        var color = DrawnColor;
        if (color.A <= 0) return;
        var points = CollectPoints();
        if (points.Count < 2) return;
        _screen.Clear();
        for (var i = 0; i < points.Count; i++) _screen.Add(camera.WorldToScreenPoint(points[i]));
        var closed = Spline!.IsClosed && _clipFrom <= 0 && _clipTo >= 1;
        list.Polyline(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_screen), _size * camera.PixelsPerUnit, color, CapMode == TubeCapMode.Round, closed);
    }

    Vector3 OffsetAt(SplineSample sample)
    {
        if (_offsetKeys.Count == 0) return Offset;
        var shift = Vector2.Zero;
        foreach (var key in _offsetKeys) shift += key.Offset * key.WeightAt(sample.Percent);
        if (shift == Vector2.Zero) return Offset;
        var right = Vector3.Cross(Vector3.UnitY, sample.Forward);
        right = right.LengthSquared() > 1e-12f ? Vector3.Normalize(right) : Vector3.UnitX;
        return Offset + right * shift.X + Vector3.UnitY * shift.Y;
    }

    static double ClampPercent(double value) => double.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value)) : Math.Clamp(value, 0.0, 1.0);
}
