using System.Numerics;
using Scribbin.Engine;

namespace Scribbin.Consent;

/// <summary>The look the consent and privacy pop-ups share: colours, sizes and the few pieces they are made of.</summary>
internal static class PopupLook
{
    public const float CardWidth = 940;
    public const float Padding = 48;
    public const float HeadingSize = 58;
    public const float BodySize = 38;

    public static readonly Color Dim = new(0.05f, 0.06f, 0.1f, 0.6f);
    public static readonly Color Surface = Color.White;
    public static readonly Color Ink = new(0.14f, 0.16f, 0.22f);
    public static readonly Color Muted = new(0.45f, 0.48f, 0.55f);
    public static readonly Color Line = new(0.9f, 0.91f, 0.94f);
    public static readonly Color Primary = new(0.13f, 0.66f, 0.33f);

    public static readonly MarkdownStyle Markdown = MarkdownStyle.Default with { LinkColor = Primary };

    public static Image Card(Transform parent, string name)
    {
        var card = UiFactory.CreateImage(parent, Surface, name);
        card.CornerRadius = 40;
        return card;
    }

    public static Label Heading(Transform parent, string text)
    {
        var label = UiFactory.CreateLabel(parent, text, HeadingSize, "Heading");
        label.Bold = true;
        label.Color = Ink;
        label.HorizontalAlignment = HorizontalAlignment.Center;
        return label;
    }

    public static Label Body(Transform parent, string text, string name)
    {
        var label = UiFactory.CreateLabel(parent, text, BodySize, name);
        label.Color = Ink;
        label.LineSpacing = 1.15f;
        return label;
    }

    public static Button PrimaryButton(Transform parent, string text, string name)
    {
        var button = UiFactory.CreateButton(parent, text, name, 46);
        var background = button.GetComponent<Image>()!;
        background.Color = Primary;
        background.CornerRadius = 60;
        var label = button.GetComponentInChildren<Label>()!;
        label.Color = Color.White;
        label.Bold = true;
        button.GameObject.AddComponent<LayoutElement>().PreferredHeight = 120;
        return button;
    }

    public static Button SecondaryButton(Transform parent, string text, string name)
    {
        var button = PrimaryButton(parent, text, name);
        button.GetComponent<Image>()!.Color = Line;
        button.GetComponentInChildren<Label>()!.Color = Ink;
        return button;
    }

    public static Button CloseButton(Transform parent)
    {
        var button = UiFactory.CreateButton(parent, "✕", "Close Button", 44);
        var background = button.GetComponent<Image>()!;
        background.Color = Line;
        background.CornerRadius = 48;
        button.GetComponentInChildren<Label>()!.Color = Ink;
        return button;
    }

    /// <summary>A thin line across the card at <paramref name="y"/> from its top.</summary>
    public static void Rule(Transform parent, float y)
    {
        var rule = UiFactory.CreateImage(parent, Line, "Rule");
        rule.RaycastTarget = false;
        var rect = rule.RectTransform;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.OffsetMin = new Vector2(0, y - 2);
        rect.OffsetMax = new Vector2(0, y);
    }
}
