using System.Numerics;
using Scribbin.Engine;
using Scribbin.Engine.Animation;
using Scribbin.Engine.Tweening;

namespace Scribbin.PlayerServices;

/// <summary>The pieces the rating prompts and the review sheet are built of: a dimmed card that opens and closes with a tween, texts, buttons and stars.</summary>
internal static class RatingPanelKit
{
    public const string OpenState = "open";
    public const string CloseState = "close";
    public const string StarPicture = "RateUs/star";

    public static readonly Color Ink = new(0.16f, 0.20f, 0.33f);
    public static readonly Color Muted = new(0.42f, 0.45f, 0.55f);
    public static readonly Color Accent = new(0.18f, 0.44f, 0.87f);
    public static readonly Color Soft = new(0.92f, 0.94f, 0.98f);
    public static readonly Color Gold = new(1f, 0.76f, 0.18f);
    public static readonly Color EmptyStar = new(0.84f, 0.86f, 0.91f);
    static readonly Color s_dim = new(0.05f, 0.06f, 0.10f, 0.55f);

    /// <summary>
    /// Makes the root a canvas over everything with a dimmed backdrop and a white card, and an animator whose "open"
    /// state grows and fades the card in and whose "close" state, started by the "close" trigger, takes it away.
    /// </summary>
    public static (Animator Animator, RectTransform Card) Card(GameObject root, Vector2 size, Vector2 anchor, int sortOrder)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        var group = root.AddComponent<CanvasGroup>();
        UiFactory.CreateBlocker(root.Transform, s_dim, "Backdrop");
        var card = UiFactory.CreateImage(root.Transform, Color.White, "Card");
        card.CornerRadius = 48;
        card.RectTransform.Place(anchor, size, new Vector2(0, anchor.Y == 0 ? 40 : 0));
        var animator = root.AddComponent<Animator>();
        animator.AddState(OpenState, _ => Fade(group, card.Transform, from: 0f, to: 1f, 0.25f, Ease.OutBack));
        animator.AddState(CloseState, _ => Fade(group, card.Transform, from: 1f, to: 0f, 0.2f, Ease.InQuad));
        animator.AddTransition(null, CloseState).OnTrigger(CloseState);
        return (animator, card.RectTransform);
    }

    public static Label Text(RectTransform card, string text, float size, float y, Color color, bool bold = false, float width = 780)
    {
        var label = UiFactory.CreateLabel(card.Transform, text, size, "Text");
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(width, size * 2.6f), new Vector2(0, y));
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.Color = color;
        label.Bold = bold;
        label.AutoSize = true;
        label.MaxFontSize = size;
        label.MinFontSize = size * 0.6f;
        return label;
    }

    /// <summary>A rounded button; a primary one is filled with the accent colour and carries a star before its text.</summary>
    public static Button Button(RectTransform card, string text, float y, bool primary, string name, float width = 640, float x = 0)
    {
        var button = UiFactory.CreateButton(card.Transform, text, name, primary ? 46f : 42f);
        var rect = button.GameObject.GetRectTransform();
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(width, primary ? 132 : 116), new Vector2(x, y));
        var background = button.GetComponent<Image>()!;
        background.CornerRadius = primary ? 66 : 58;
        background.Color = primary ? Accent : Soft;
        var label = button.GetComponentInChildren<Label>()!;
        label.Color = primary ? Color.White : Ink;
        label.Bold = primary;
        if (primary)
        {
            var icon = UiFactory.CreateImage(button.Transform, Color.White, "Icon", Resources.Load<Texture>(StarPicture));
            icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(52, 52), new Vector2(56, 0));
            icon.RaycastTarget = false;
            label.RectTransform.Stretch(left: 96, right: 96);
        }
        return button;
    }

    /// <summary>A star that can be tapped: an empty outline picture with the filled one over it, hidden until lit.</summary>
    public static (Button Button, Image Fill) Star(RectTransform parent, Vector2 position, float size, string name)
    {
        var star = Resources.Load<Texture>(StarPicture);
        var back = UiFactory.CreateImage(parent.Transform, EmptyStar, name, star);
        back.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(size, size), position);
        var button = back.GameObject.AddComponent<Button>();
        var fill = UiFactory.CreateImage(back.Transform, Gold, "Fill", star);
        fill.RectTransform.Stretch();
        fill.RaycastTarget = false;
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
