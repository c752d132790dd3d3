/*
 * Builds the staged pop-up's card and hands its parts to a StagedPopupView, along with the content
 * for the two kinds of pop-up. The button handlers are left to the view, which picks them by kind.
 * Only the button labels go to the LocalizedView, because the title and description depend on the
 * kind and are set in the view's Init.
 */
using System.Numerics;
using Scribbin.Engine;
using Scribbin.Localization;

namespace Scribbin.Screens;

/// <summary>The staged pop-up's template: a card with a title, a picture, a line, "Continue" and "No thanks".</summary>
public static class StagedPopupTemplate
{
    public static readonly Template Template = new("Staged Popup", Build);

    static void Build(GameObject root)
    {
        var theme = UiTheme.Of(root.Transform);
        root.GetRectTransform().Stretch();
        var view = root.AddComponent<StagedPopupView>();
        var (card, title) = ScreenParts.Card(root.Transform, new Vector2(860, 1020));
        var pad = theme.Spacing.Large;
        // The view hides the picture by switching off its parent, so this frame must hold nothing
        // else. It ends at pad + 430, 20 units above the description.
        var frame = UiFactory.CreatePanel(card.Transform, "Feature").Place(new Vector2(0.5f, 1), new Vector2(300, 300), new Vector2(0, -pad - 130));
        var picture = UiFactory.CreateImage(frame.Transform, Color.White, "Picture");
        picture.RectTransform.Stretch();
        picture.PreserveAspect = true;
        var description = ScreenParts.Text(card.Transform, "Description", theme.Type.Body, theme.Palette.MutedText);
        description.WordWrap = true;
        description.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(860 - 2 * pad, 170), new Vector2(0, -pad - 450));
        var continueButton = UiFactory.CreateButton(card.Transform, "Continue", "Continue", icon: IconKind.Video).ReadsInLanguageDirection();
        continueButton.GameObject.GetRectTransform().Place(new Vector2(0.5f, 0), new Vector2(560, theme.Spacing.ButtonHeight), new Vector2(0, pad + theme.Spacing.ButtonHeight + theme.Spacing.Medium));
        // A row of its own for the same reason: the view switches off the button's parent, which
        // would otherwise be the whole card.
        var noThanksRow = UiFactory.CreatePanel(card.Transform, "No Thanks Row").Place(new Vector2(0.5f, 0), new Vector2(560, theme.Spacing.ButtonHeight), new Vector2(0, pad));
        var noThanks = UiFactory.CreateButton(noThanksRow.Transform, "No thanks", "No Thanks", primary: false);
        noThanks.GameObject.GetRectTransform().Stretch();
        var texts = root.AddComponent<LocalizedView>();
        texts.LocalizedTexts[TextKeys.Continue] = ScreenParts.LabelOf(continueButton);
        texts.LocalizedTexts[TextKeys.NoThanks] = ScreenParts.LabelOf(noThanks);
        view.TxtTitle = title;
        view.ImgFeature = picture;
        view.TxtDescription = description;
        view.BtnContinue = continueButton;
        view.BtnNoThanks = noThanks;
        // These English texts remain where no translation exists. Init replaces {x} with the stage
        // number in the title and the attempts in the description.
        view.PopupDatas[StagedPopupType.Failed] = new PopupData { Title = "Level failed", Description = "Watch a video to refill your attempts.", ShowNoThanks = true };
        view.PopupDatas[StagedPopupType.Tutorial] = new PopupData { Title = "Stage {x}", Description = "You have {x} attempts for this stage." };
    }
}
