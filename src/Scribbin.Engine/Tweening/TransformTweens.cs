using System.Numerics;

namespace Scribbin.Engine.Tweening;

/// <summary>Tweens of a transform's position, local position and scale, and punches; the transform is the target.</summary>
public static class TransformTweens
{
    public static Tweener<Vector3> MoveTo(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => transform.Position, v => transform.Position = v, end, duration).SetTarget(transform);

    public static Tweener<Vector3> MoveLocalTo(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration).SetTarget(transform);

    public static Tweener<Vector3> ScaleTo(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration).SetTarget(transform);

    public static Tweener<Vector3> ScaleTo(this Transform transform, float uniform, float duration) =>
        transform.ScaleTo(new Vector3(uniform), duration);

    /// <summary>Punches the local position out by <paramref name="punch"/> and back to where it was.</summary>
    public static PunchTweener PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        TweenManager.Current.Add(new PunchTweener(() => transform.LocalPosition, v => transform.LocalPosition = v, punch, duration, vibrato, elasticity) { Channel = "position" }).SetTarget(transform);

    /// <summary>Punches the local scale by <paramref name="punch"/> and back to what it was.</summary>
    public static PunchTweener PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        TweenManager.Current.Add(new PunchTweener(() => transform.LocalScale, v => transform.LocalScale = v, punch, duration, vibrato, elasticity) { Channel = "scale" }).SetTarget(transform);
}
