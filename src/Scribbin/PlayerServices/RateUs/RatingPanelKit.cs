using System.Numerics;
using Scribbin.Engine;
using Scribbin.Engine.Animation;
using Scribbin.Engine.Tweening;

namespace Scribbin.PlayerServices;

/// <summary>
/// The pieces the rating prompts and the review sheet are built of, all from the theme of their canvas: a raised
/// card on the dimmed screen that opens and closes with a tween, texts, buttons and stars.
/// </summary>
internal static class RatingPanelKit
{
    public const string OpenState = "open";
    public const string CloseState = "close";

    /// <summary>
    /// Makes the root a canvas over everything with the theme's dim layer and a raised card, and an animator whose
    /// "open" state grows and fades the card in and whose "close" state, started by the "close" trigger, takes it away.
    /// </summary>
    public static (Animator Animator, RectTransform Card) Card(GameObject root, Vector2 size, Vector2 anchor, int sortOrder)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        var group = root.AddComponent<CanvasGroup>();
        var theme = canvas.Theme;
        UiFactory.CreateBlocker(root.Transform, theme.Palette.Dim, "Backdrop");
        var card = UiFactory.CreateRaisedPanel(root.Transform, "Card");
        card.RectTransform.Place(anchor, size, new Vector2(0, anchor.Y == 0 ? theme.Spacing.Large : 0));
        var animator = root.AddComponent<Animator>();
        animator.AddState(OpenState, _ => Fade(group, card.Transform, from: 0f, to: 1f, 0.25f, Ease.OutBack));
        animator.AddState(CloseState, _ => Fade(group, card.Transform, from: 1f, to: 0f, 0.2f, Ease.InQuad));
        animator.AddTransition(null, CloseState).OnTrigger(CloseState);
        return (animator, card.RectTransform);
    }

    /// <summary>A centred heading (bold, the theme's heading size) or body text (muted) at a height from the card's middle.</summary>
    public static Label Text(RectTransform card, string text, float y, bool heading, float width = 780)
    {
        var theme = UiTheme.Of(card.Transform);
        var size = heading ? theme.Type.Heading : theme.Type.Body;
        var label = UiFactory.CreateLabel(card.Transform, text, size, heading ? "Title" : "Text");
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(width, size * 2.4f), new Vector2(0, y));
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.Bold = heading;
        if (!heading) label.Color = theme.Palette.MutedText;
        label.AutoSize = true;
        label.MaxFontSize = size;
        label.MinFontSize = theme.Type.Caption * 0.8f;
        return label;
    }

    /// <summary>A rounded button of the theme with an icon before its text; a primary one in the main colour, the others quiet.</summary>
    public static Button Button(RectTransform card, string text, Vector2 position, float width, bool primary, IconKind? icon, string name)
    {
        var button = UiFactory.CreateButton(card.Transform, text, name, icon: icon, primary: primary);
        var rect = button.GameObject.GetRectTransform();
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(width, rect.SizeDelta.Y), position);
        return button;
    }

    /// <summary>A star that can be tapped: the theme's empty star with a lit one over it, hidden until lit.</summary>
    public static (Button Button, Icon Fill) Star(RectTransform parent, Vector2 position, float size, string name)
    {
        var palette = UiTheme.Of(parent.Transform).Palette;
        var back = UiFactory.CreateIcon(parent.Transform, IconKind.Star, palette.Outline, name);
        back.RaycastTarget = true;
        back.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(size, size), position);
        var button = back.GameObject.AddComponent<Button>();
        // The star's own colour, not a press tint, says whether it is lit.
        button.TargetGraphic = null;
        var fill = UiFactory.CreateIcon(back.Transform, IconKind.Star, palette.Accent, "Fill");
        fill.RectTransform.Stretch();
        fill.GameObject.SetActive(false);
        return (button, fill);
    }

    /// <summary>The centres of a row of stars around the card's middle.</summary>
    public static Vector2 StarPosition(int index, int count, float spacing, float y) => new((index - (count - 1) / 2f) * spacing, y);

    static Tween Fade(CanvasGroup group, Transform card, float from, float to, float duration, Ease ease)
    {
        group.Alpha = from;
        card.LocalScale = new Vector3(0.85f + 0.15f * from);
        return Tweens.Sequence()
            .Append(Tweens.To(() => group.Alpha, a => group.Alpha = a, to, duration).SetEase(Ease.Linear))
            .Join(Tweens.To(() => card.LocalScale, s => card.LocalScale = s, new Vector3(0.85f + 0.15f * to), duration).SetEase(ease))
            .SetUpdate(true);
    }
}
