using System.Numerics;
using Scribbin.Engine;

namespace Scribbin.Consent;

/// <summary>
/// The pieces the consent and privacy pop-ups are made of, each in the look of the canvas's theme: a raised card
/// over the theme's dim layer, headings and body text, primary and quiet buttons, the close button and a rule.
/// </summary>
internal static class PopupLook
{
    /// <summary>The widest a centred card gets, in canvas units; narrower screens get the screen less the margins.</summary>
    public const float CardWidth = 940;

    public static UiTheme Theme(Transform transform) => UiTheme.Of(transform);

    /// <summary>The theme's dim layer over the whole canvas; it takes every tap that misses the card.</summary>
    public static InputBlocker Dim(Transform canvas) => UiFactory.CreateBlocker(canvas, Theme(canvas).Palette.Dim, "Dim");

    public static Image Card(Transform parent) => UiFactory.CreateRaisedPanel(parent, "Card");

    /// <summary>A card in the middle of the canvas, as wide as the canvas allows up to <see cref="CardWidth"/>, whose height follows its column of parts.</summary>
    public static Image CenteredCard(Transform canvas)
    {
        var theme = Theme(canvas);
        var card = Card(canvas);
        var room = canvas.GameObject.GetRectTransform().Size.X - 2 * theme.Spacing.Large;
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(room > 0 ? MathF.Min(CardWidth, room) : CardWidth, 0));
        Column(card.GameObject, theme.Spacing.Large);
        return card;
    }

    /// <summary>Lays a card's parts out top to bottom at full width, the card growing with them.</summary>
    public static VerticalLayoutGroup Column(GameObject card, float padding)
    {
        var theme = Theme(card.Transform);
        var layout = card.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset((int)padding, (int)padding, (int)padding, (int)padding);
        layout.Spacing = theme.Spacing.Medium;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        card.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return layout;
    }

    public static Label Heading(Transform parent, string text, string name = "Heading")
    {
        var label = UiFactory.CreateLabel(parent, text, Theme(parent).Type.Heading, name);
        label.Bold = true;
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.RaycastTarget = false;
        return label;
    }

    public static Label Body(Transform parent, string text, string name)
    {
        var label = UiFactory.CreateLabel(parent, text, Theme(parent).Type.Body, name);
        label.LineSpacing = 1.2f;
        return label;
    }

    public static Button Button(Transform parent, string text, string name, bool primary, IconKind? icon = null)
    {
        var theme = Theme(parent);
        var button = UiFactory.CreateButton(parent, text, name, icon: icon, primary: primary);
        button.GameObject.AddComponent<LayoutElement>().PreferredHeight = theme.Spacing.ButtonHeight;
        return button;
    }

    public static Button CloseButton(Transform parent) => UiFactory.CreateIconButton(parent, IconKind.Close, "Close Button");

    /// <summary>A thin line in the theme's outline colour across the card, <paramref name="y"/> below its top.</summary>
    public static void Rule(Transform parent, float y)
    {
        var theme = Theme(parent);
        var rule = UiFactory.CreateImage(parent, theme.Palette.Outline, "Rule");
        rule.RaycastTarget = false;
        var rect = rule.RectTransform;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.OffsetMin = new Vector2(0, y - theme.Radii.Outline);
        rect.OffsetMax = new Vector2(0, y);
    }
}
