using System.Numerics;
using Scribbin.Engine;
using Scribbin.Engine.Animation;
using Scribbin.Engine.Tweening;

namespace Scribbin.Consent;

/// <summary>
/// The opening and closing animations of the consent and privacy pop-ups: the pop-up fades in while its card
/// rises into place, and fades out while the card sinks when it closes. The card moves rather than scales, so the
/// scrolling text inside it keeps its measure. They run on unscaled time, so a paused game still closes them.
/// </summary>
internal static class PopupAnimations
{
    public const float Seconds = 0.2f;
    public const string Opening = "open";
    public const string Shown = "shown";
    public const string Closing = "close";

    /// <summary>How far below its place, in canvas units, the card starts and ends.</summary>
    const float Rise = 48;

    /// <summary>
    /// Adds the three states to <paramref name="animator"/>: opening, shown, and closing when <paramref name="configure"/>'s
    /// condition holds; <paramref name="onClosed"/> runs when the closing animation ends.
    /// </summary>
    public static void Add(Animator animator, CanvasGroup group, RectTransform card, Action<AnimatorTransition> configure, Action onClosed)
    {
        var rest = card.AnchoredPosition;
        var lowered = rest - new Vector2(0, Rise);
        animator.AddState(Opening, _ =>
        {
            group.Alpha = 0;
            card.AnchoredPosition = lowered;
            return Tweens.Sequence()
                .Join(group.FadeTo(1, Seconds).SetEase(Ease.OutCubic))
                .Join(Move(card, rest).SetEase(Ease.OutBack))
                .SetUpdate(true);
        });
        animator.AddState(Shown, _ => Tweens.Sequence().SetUpdate(true));
        animator.AddState(Closing, _ => Tweens.Sequence()
            .Join(group.FadeTo(0, Seconds).SetEase(Ease.InCubic))
            .Join(Move(card, lowered).SetEase(Ease.InCubic))
            .SetUpdate(true));
        animator.AddTransition(Opening, Shown).AfterEnd();
        configure(animator.AddTransition(null, Closing));
        animator.OnAnimationEnd(Closing, onClosed);
    }

    static Tween Move(RectTransform card, Vector2 to) => Tweens.To(() => card.AnchoredPosition, p => card.AnchoredPosition = p, to, Seconds);
}
