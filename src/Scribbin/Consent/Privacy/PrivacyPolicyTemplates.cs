/*
 * Registers two pop-up templates by name before the scene loads, so that PrivacyPolicy can look
 * one up when it shows a text. Both go through Build, which differs between them only in how the
 * card is placed. Build lays out the card's parts, hands them to a PrivacyPolicyView on the root,
 * and joins the view's close trigger to the closing animation, whose end calls the view's
 * OnClosed.
 */
using System.Numerics;
using Scribbin.Engine;
using Scribbin.Engine.Animation;

namespace Scribbin.Consent;

/// <summary>
/// The two templates of the privacy-policy pop-up: on a portrait (or square) screen the card fills the screen but
/// for a margin; on a wide screen it is a centred card. Both carry a title bar with a close button over the
/// scrolling markdown text, in the theme's look.
/// </summary>
public static class PrivacyPolicyTemplates
{
    public const int SortOrder = 1000;

    [RunOnLoad(LoadPhase.BeforeSceneLoad)]
    public static void Register()
    {
        ConsentPopupTemplates.Register(ConsentPopupTemplates.PrivacyPolicyPortrait,
            new Template(ConsentPopupTemplates.PrivacyPolicyPortrait, root => Build(root, wide: false)));
        ConsentPopupTemplates.Register(ConsentPopupTemplates.PrivacyPolicyWide,
            new Template(ConsentPopupTemplates.PrivacyPolicyWide, root => Build(root, wide: true)));
    }

    static void Build(GameObject root, bool wide)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var group = root.AddComponent<CanvasGroup>();
        var theme = UiTheme.Of(root.Transform);
        PopupLook.Dim(root.Transform);
        var card = PopupLook.Card(root.Transform);
        var margin = theme.Spacing.Large;
        if (!wide)
        {
            card.RectTransform.Stretch(margin, margin * 2, margin, margin * 2);
        }
        else
        {
            // As tall as the screen allows, as wide as reads well.
            var rect = card.RectTransform;
            rect.AnchorMin = new Vector2(0.5f, 0);
            rect.AnchorMax = new Vector2(0.5f, 1);
            // The horizontal anchors coincide, so 1240 is the width itself; the vertical ones span
            // the canvas, so the height is the canvas less a margin at each end.
            rect.SizeDelta = new Vector2(1240, -2 * margin);
            rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        }

        // Leaves half a margin above and below the close button: with a button of 80 and a margin
        // of 40 the bar is 120 and the button spans 20 to 100.
        var barHeight = theme.Spacing.IconButton + theme.Spacing.Large;
        var title = PopupLook.Heading(card.Transform, string.Empty, "Title");
        title.RectTransform.AnchorMin = new Vector2(0, 1);
        title.RectTransform.AnchorMax = new Vector2(1, 1);
        title.RectTransform.Pivot = new Vector2(0.5f, 1);
        title.RectTransform.OffsetMin = new Vector2(margin, -barHeight);
        // Ends the title half a margin short of the close button.
        title.RectTransform.OffsetMax = new Vector2(-barHeight, 0);
        title.HorizontalAlignment = HorizontalAlignment.Left;
        title.VerticalAlignment = VerticalAlignment.Middle;
        title.WordWrap = false;
        title.AutoSize = true;
        title.MaxFontSize = theme.Type.Heading;
        title.MinFontSize = theme.Type.Caption;

        var close = PopupLook.CloseButton(card.Transform);
        close.GameObject.GetRectTransform().Place(new Vector2(1, 1), new Vector2(theme.Spacing.IconButton, theme.Spacing.IconButton),
            new Vector2(-margin / 2, -margin / 2));

        PopupLook.Rule(card.Transform, -barHeight);

        var markdown = UiFactory.CreateMarkdownView(card.Transform);
        // The top inset adds the outline's width because the rule takes up that much just below
        // the bar.
        markdown.GameObject.GetRectTransform().Stretch(theme.Radii.Outline, barHeight + theme.Radii.Outline, theme.Radii.Outline, theme.Radii.Large / 2);
        markdown.Padding.Left = (int)margin;
        markdown.Padding.Right = (int)margin;

        var view = root.AddComponent<PrivacyPolicyView>();
        view.TitleLabel = title;
        view.MarkdownRenderer = markdown;
        view.CloseButton = close;
        var animator = root.AddComponent<Animator>();
        // Comes after the card is placed, since the animations take its current position as the
        // place to rise to and sink from.
        PopupAnimations.Add(animator, group, card.RectTransform, transition => transition.OnTrigger(PrivacyPolicyView.CloseTrigger), view.OnClosed);
        view.Animator = animator;
    }
}
