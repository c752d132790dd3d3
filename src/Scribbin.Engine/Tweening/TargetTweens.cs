/*
 * Builds each tween from a getter and setter over one property of the target, then records that
 * object as the tween's target, which is what TweenManager compares when it kills or looks up
 * tweens by object.
 */
namespace Scribbin.Engine.Tweening;

/// <summary>Tweens of colour, alpha and fill of anything that exposes them; the thing itself is the target.</summary>
public static class TargetTweens
{
    public static Tweener<Color> ColorTo(this IColorTarget target, Color end, float duration)
    {
        // Without this check a null target would fail only when the getter or setter runs.
        ArgumentNullException.ThrowIfNull(target);
        return Tweens.To(() => target.Color, c => target.Color = c, end, duration).SetTarget(target);
    }

    public static Tweener<float> FadeTo(this IAlphaTarget target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tweens.To(() => target.Alpha, a => target.Alpha = a, alpha, duration).SetTarget(target);
    }

    public static Tweener<float> FillTo(this IFillTarget target, float fill, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tweens.To(() => target.FillAmount, f => target.FillAmount = f, fill, duration).SetTarget(target);
    }
}
