using System.Numerics;
using Scribbin.Engine;

namespace Scribbin.Screens;

/// <summary>Small pieces the screen templates share, all taking their look from the theme.</summary>
internal static class ScreenParts
{
    /// <summary>A centred label that shrinks to fit its box.</summary>
    public static Label Text(Transform parent, string name, float size, Color color, bool bold = false)
    {
        var label = UiFactory.CreateLabel(parent, string.Empty, size, name);
        label.Color = color;
        label.Bold = bold;
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.AutoSize = true;
        label.MaxFontSize = size;
        label.MinFontSize = size * 0.55f;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A disc of a colour (a fully rounded image).</summary>
    public static Image Disc(Transform parent, string name, Color color, float side)
    {
        var disc = UiFactory.CreateImage(parent, color, name);
        disc.RectTransform.SizeDelta = new Vector2(side);
        disc.CornerRadius = side / 2;
        disc.RaycastTarget = false;
        return disc;
    }

    /// <summary>A card of a size over the dimmed screen, shrinking to fit the window, with its title at the top.</summary>
    public static (Image Card, Label Title) Card(Transform root, Vector2 size)
    {
        var theme = UiTheme.Of(root);
        var dim = UiFactory.CreateBlocker(root, theme.Palette.Dim, "Backdrop");
        var card = UiFactory.CreateRaisedPanel(dim.Transform, "Card");
        card.RectTransform.Place(new Vector2(0.5f), size);
        card.GameObject.AddComponent<FitInParent>();
        var pad = theme.Spacing.Large;
        var title = Text(card.Transform, "Title", theme.Type.Heading, theme.Palette.Text, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(size.X - 2 * pad, 110), new Vector2(0, -pad));
        return (card, title);
    }

    /// <summary>
    /// Lets a button made with an icon read in the language's direction: in a right-to-left language its icon leads
    /// the text on the right, and an icon that points along the text (an arrow) turns with it.
    /// </summary>
    public static Button ReadsInLanguageDirection(this Button button, bool iconPoints = false)
    {
        var mirror = button.GameObject.AddComponent<ReadingDirectionMirror>();
        if (iconPoints) mirror.DirectionIcons.Add(button.GameObject.GetComponentInChildren<Icon>()!);
        return button;
    }

    /// <summary>The label of a button made by the factory.</summary>
    public static Label LabelOf(Button button) => button.GameObject.GetComponentInChildren<Label>()!;

    /// <summary>A round booster button in the primary colour with an icon, a count badge and a video badge.</summary>
    public static (Button Button, BoosterButtonVisualUpdater Badge) Booster(Transform parent, string name, IconKind icon, string itemId)
    {
        var theme = UiTheme.Of(parent);
        var button = UiFactory.CreateIconButton(parent, icon, name);
        var side = theme.Spacing.IconButton * 1.45f;
        button.GameObject.GetRectTransform().SizeDelta = new Vector2(side);
        var background = button.GameObject.GetComponent<Image>()!;
        background.Color = theme.Palette.Primary;
        background.CornerRadius = side / 2;
        background.ShadowColor = theme.Palette.Shadow;
        background.ShadowOffset = theme.Spacing.ShadowOffset;
        background.ShadowSoftness = theme.Spacing.ShadowSoftness;
        var mark = button.GameObject.GetComponentInChildren<Icon>()!;
        mark.Color = theme.Palette.OnPrimary;
        mark.RectTransform.Stretch(side * 0.24f, side * 0.24f, side * 0.24f, side * 0.24f);
        var badgeSide = side * 0.42f;
        var count = Disc(button.Transform, "Count", theme.Palette.Accent, badgeSide);
        count.RectTransform.Place(new Vector2(1, 1), new Vector2(badgeSide), new Vector2(badgeSide * 0.2f, badgeSide * 0.2f));
        count.OutlineColor = theme.Palette.Surface;
        count.OutlineWidth = theme.Radii.Outline * 1.5f;
        var number = Text(count.Transform, "Number", theme.Type.Caption, theme.Palette.OnPrimary, bold: true);
        number.RectTransform.Stretch();
        var video = Disc(button.Transform, "Video", theme.Palette.Surface, badgeSide);
        video.RectTransform.Place(new Vector2(1, 1), new Vector2(badgeSide), new Vector2(badgeSide * 0.2f, badgeSide * 0.2f));
        video.OutlineColor = theme.Palette.Outline;
        video.OutlineWidth = theme.Radii.Outline;
        UiFactory.CreateIcon(video.Transform, IconKind.Video, theme.Palette.Accent).RectTransform.Stretch(badgeSide * 0.2f, badgeSide * 0.2f, badgeSide * 0.2f, badgeSide * 0.2f);
        var badge = button.GameObject.AddComponent<BoosterButtonVisualUpdater>();
        badge.ItemId = itemId;
        badge.BoosterCount = number;
        badge.BoosterCountBg = count.GameObject;
        badge.Clacket = video.GameObject;
        return (button, badge);
    }
}
