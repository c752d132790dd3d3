using System.Numerics;
using Scribbin.Engine.Tweening;

namespace Scribbin.Engine.Animation;

/// <summary>
/// A stand-in for a skeletal animation view: a picture (or, without one, a drawn fingertip) that plays a looping
/// <see cref="SkeletonAnimation"/> while enabled, tinted by <see cref="Color"/> (so it can be faded or recoloured
/// by a colour tween), and that can be cloned under another transform.
/// </summary>
public sealed class SkeletonView : Component, IRenderable, IColorTarget
{
    Tween? _loop;

    public Texture? Picture { get; set; }

    /// <summary>Width and height, in pixels (screen space) or world units.</summary>
    public Vector2 Size { get; set; } = new(96, 96);

    public Color Color { get; set; } = Color.White;
    public DrawSpace Space { get; set; } = DrawSpace.Screen;
    public SkeletonAnimation? Animation { get; set; }
    public int RenderOrder { get; set; } = 1000;

    /// <summary>How far through the loop the animation is, from 0 to 1.</summary>
    public float Phase { get; private set; }

    /// <summary>The pose shown now: the animation's pose at <see cref="Phase"/>, or the still pose without one.</summary>
    public SkeletonKey Pose => Animation?.Sample(Phase) ?? new SkeletonKey(0, Vector2.Zero);

    public bool IsAnimating => _loop is { IsPlaying: true };

    /// <summary>A copy with the same picture, size, colour and animation, placed under <paramref name="parent"/>.</summary>
    public SkeletonView Clone(Transform? parent)
    {
        var copy = new GameObject(Name + " (Clone)");
        copy.Transform.SetParent(parent, worldPositionStays: false);
        copy.Transform.LocalPosition = Transform.LocalPosition;
        copy.Transform.LocalScale = Transform.LocalScale;
        var view = copy.AddComponent<SkeletonView>();
        view.Picture = Picture;
        view.Size = Size;
        view.Color = Color;
        view.Space = Space;
        view.RenderOrder = RenderOrder;
        view.Animation = Animation;
        view.Restart();
        return view;
    }

    /// <summary>Plays the animation from its start (after changing it, for instance).</summary>
    public void Restart()
    {
        _loop?.Kill();
        _loop = null;
        Phase = 0;
        if (Animation is null || !IsActiveAndEnabled) return;
        _loop = Tweens.To(() => Phase, p => Phase = p, 1f, Animation.Duration)
            .SetEase(Ease.Linear).SetLoops(-1).SetLink(GameObject).SetTarget(this);
    }

    public void Render(DrawList list)
    {
        if (Color.A <= 0) return;
        var pose = Pose;
        var scale = Transform.LossyScale.X * pose.Scale;
        Vector2 center;
        Vector2 size;
        if (Space == DrawSpace.World)
        {
            var camera = Camera.Main;
            if (camera is null) return;
            center = camera.WorldToScreenPoint(Transform.Position + new Vector3(pose.Offset.X, 0, pose.Offset.Y));
            size = Size * scale * camera.PixelsPerUnit;
        }
        else
        {
            center = new Vector2(Transform.Position.X + pose.Offset.X, Transform.Position.Y - pose.Offset.Y);
            size = Size * scale;
        }
        if (Picture is { IsDestroyed: false } picture)
        {
            list.Picture(picture, new RectF(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y), Color);
        }
        else
        {
            // A fingertip: a round pad with a soft outline.
            var radius = MathF.Min(size.X, size.Y) / 2;
            list.FillCircle(center, radius, Color.WithAlpha(Color.A * 0.35f));
            list.FillCircle(center, radius * 0.75f, Color);
        }
        if (pose.Pressed)
        {
            var ring = MathF.Max(size.X, size.Y) * 0.7f;
            list.Polyline(Ring(center, ring), MathF.Max(2f, ring * 0.08f), Color.WithAlpha(Color.A * 0.6f), roundCaps: true, closed: true);
        }
    }

    protected override void OnEnable() => Restart();

    protected override void OnDisable()
    {
        _loop?.Kill();
        _loop = null;
    }

    static Vector2[] Ring(Vector2 center, float radius)
    {
        var points = new Vector2[24];
        for (var i = 0; i < points.Length; i++)
        {
            var angle = i * MathF.Tau / points.Length;
            points[i] = center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        return points;
    }
}
