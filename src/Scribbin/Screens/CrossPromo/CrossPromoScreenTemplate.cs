/*
 * Builds the cross-promotion screen's object tree in code and hands the parts to the
 * CrossPromoScreenView it adds to the root. Sizes are worked out first from the theme's spacing
 * and type. Then a placeholder and the promotion card are laid in the same rectangle, with the
 * button row below. The view decides at each mount which of the two is seen: it loads a freshly
 * keyed promotion and shows the placeholder only when that promotion's content stays hidden.
 */
using System.Numerics;
using Scribbin.CrossPromotion;
using Scribbin.Engine;
using Scribbin.Localization;

namespace Scribbin.Screens;

/// <summary>
/// The cross-promotion screen's template: a card titled "More games" holding the promotion card (its picture and the
/// game's name), and a row of "Close" and "Play" under it.
/// </summary>
public static class CrossPromoScreenTemplate
{
    public static readonly Template Template = new("Cross Promo Screen", Build);

    const float CardWidth = 900;
    // The promotion pictures are 16:9.
    const float PictureHeight = 400;

    static void Build(GameObject root)
    {
        var theme = UiTheme.Of(root.Transform);
        root.GetRectTransform().Stretch();
        var view = root.AddComponent<CrossPromoScreenView>();
        var pad = theme.Spacing.Large;
        var gap = theme.Spacing.Medium;
        var buttonHeight = theme.Spacing.ButtonHeight;
        var titleHeight = 110f;
        var inner = CardWidth - 2 * pad;
        // The promotion card is built with room for its own play button, which stays hidden: its strip is cut off.
        var promoTitleHeight = theme.Type.Heading * 1.6f;
        var built = new Vector2(inner, PictureHeight + 2 * pad + promoTitleHeight + buttonHeight + 2 * gap);
        var promoSize = built with { Y = built.Y - buttonHeight - gap };
        // Adds up the column from top to bottom: padding, title, gap, promotion, padding, button
        // row, padding. promoTop below repeats the first three terms, so a change to one must be
        // made in both.
        var cardHeight = pad + titleHeight + gap + promoSize.Y + pad + buttonHeight + pad;
        var (card, title) = ScreenParts.Card(root.Transform, new Vector2(CardWidth, cardHeight));
        var promoTop = -(pad + titleHeight + gap);

        var placeholder = UiFactory.CreateImage(card.Transform, theme.Palette.Control, "Placeholder");
        UiFactory.Slice(placeholder, theme.Radii.Large);
        placeholder.RectTransform.Place(new Vector2(0.5f, 1), promoSize, new Vector2(0, promoTop));
        var mark = ScreenParts.Disc(placeholder.Transform, "Icon Disc", theme.Palette.Primary, 200);
        // Centres the 200-unit disc in the space above the title strip: half of what is left of
        // that height once the disc is taken out becomes the offset from the top.
        mark.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(200), new Vector2(0, -(promoSize.Y - pad - promoTitleHeight - 200) / 2));
        UiFactory.CreateIcon(mark.Transform, IconKind.Play, theme.Palette.OnPrimary).RectTransform.Stretch(56, 56, 56, 56);
        var placeholderTitle = ScreenParts.Text(placeholder.Transform, "Title", theme.Type.Heading, theme.Palette.Text, bold: true);
        placeholderTitle.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(inner - 2 * pad, promoTitleHeight), new Vector2(0, pad));
        placeholder.GameObject.SetActive(false);

        var promo = CrossPromoCard.Build(card.Transform, built);
        promo.GameObject.GetRectTransform().Place(new Vector2(0.5f, 1), promoSize, new Vector2(0, promoTop));
        // The view calls Load itself after setting PromoMap to the drawn key, so manual loading is
        // switched on before the card is activated below.
        promo.LoadManually = true;
        // Hidden but still needed: its click listeners are what the visible Play button runs.
        promo.Button!.GameObject.SetActive(false);
        // Inside the screen's card the promotion lies flat, on the page colour, so the two cards do not stack shadows.
        var surface = promo.Content!.GetComponent<Image>()!;
        surface.Color = theme.Palette.Background;
        surface.ShadowColor = Color.Clear;
        promo.GameObject.SetActive(true);

        // Two buttons and one gap fill the inner width exactly; with an inner width of 820 and a
        // gap of 20, each is 400 wide.
        var rowWidth = (inner - gap) / 2;
        var close = UiFactory.CreateButton(card.Transform, "Close", "Close Button", icon: IconKind.Close, primary: false).ReadsInLanguageDirection();
        close.GameObject.GetRectTransform().Place(new Vector2(0, 0), new Vector2(rowWidth, buttonHeight), new Vector2(pad, pad));
        var play = UiFactory.CreateButton(card.Transform, "Play", "Play Button", icon: IconKind.Play).ReadsInLanguageDirection(iconPoints: true);
        play.GameObject.GetRectTransform().Place(new Vector2(1, 0), new Vector2(rowWidth, buttonHeight), new Vector2(-pad, pad));

        // The placeholder's title is left out because the view fills it with the promoted game's
        // title.
        var texts = root.AddComponent<LocalizedView>();
        texts.LocalizedTexts[TextKeys.MoreGames] = title;
        texts.LocalizedTexts[TextKeys.Close] = ScreenParts.LabelOf(close);
        texts.LocalizedTexts[TextKeys.Play] = ScreenParts.LabelOf(play);
        view.PromoCard = promo;
        view.CloseButton = close;
        view.PlayButton = promo.Button;
        view.PlayButtonVisible = play;
        view.Placeholder = placeholder.GameObject;
        view.PlaceholderTitle = placeholderTitle;
    }
}
