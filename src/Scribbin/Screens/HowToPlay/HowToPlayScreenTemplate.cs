/*
 * Builds the how-to-play card and hands its parts to the view. Build lays out the title, figure,
 * rule and button, registers the texts by key with a LocalizedView, and fills the view's
 * properties last. The view's Set copies the figure under the same root and hides this one, so
 * colours chosen here carry over to the copy.
 */
using System.Numerics;
using Scribbin.Engine;
using Scribbin.Localization;

namespace Scribbin.Screens;

/// <summary>The how-to-play screen's template: a card with the title, the tracing figure, the rule and "Got it".</summary>
public static class HowToPlayScreenTemplate
{
    public static readonly Template Template = new("How To Play Screen", Build);

    static void Build(GameObject root)
    {
        var theme = UiTheme.Of(root.Transform);
        root.GetRectTransform().Stretch();
        var view = root.AddComponent<HowToPlayScreenView>();
        var (card, title) = ScreenParts.Card(root.Transform, new Vector2(900, 1300));
        var pad = theme.Spacing.Large;
        var stage = UiFactory.CreateImage(card.Transform, theme.Palette.Background, "Stage");
        // The title is 110 units high, so 140 leaves a gap of 30 under it.
        stage.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(640, 640), new Vector2(0, -pad - 140));
        UiFactory.Slice(stage, theme.Radii.Large);
        var figureRoot = UiFactory.CreatePanel(stage.Transform, "Animation").Stretch(40, 40, 40, 40);
        var figure = new GameObject("Figure", figureRoot.Transform).AddComponent<TracingFigure>();
        figure.RectTransform.Stretch();
        figure.Color = theme.Palette.Accent;
        figure.GuideColor = theme.Palette.Outline;
        figure.FingerColor = theme.Palette.Primary;
        var rule = ScreenParts.Text(card.Transform, "Description", theme.Type.Body, theme.Palette.MutedText);
        rule.WordWrap = true;
        // Stage offset 140 + its height 640 + a gap of 30 = 810; resizing the stage means changing
        // this too.
        rule.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(900 - 2 * pad, 200), new Vector2(0, -pad - 810));
        // In a right-to-left language the check changes sides but is not turned, as iconPoints
        // stays false.
        var gotIt = UiFactory.CreateButton(card.Transform, "Got it!", "Got It", icon: IconKind.Check).ReadsInLanguageDirection();
        gotIt.GameObject.GetRectTransform().Place(new Vector2(0.5f, 0), new Vector2(520, theme.Spacing.ButtonHeight), new Vector2(0, pad));
        var texts = root.AddComponent<LocalizedView>();
        texts.LocalizedTexts[TextKeys.HowToPlay] = title;
        texts.LocalizedTexts[TextKeys.HowToPlayDescription] = rule;
        texts.LocalizedTexts[TextKeys.GotIt] = ScreenParts.LabelOf(gotIt);
        view.Root = figureRoot.Transform;
        // OnMount hooks GoBack to this button and silently skips a null.
        view.GotItButton = gotIt;
        view.SkeletonGraphic = figure;
    }
}
