using System.Numerics;
using Scribbin.Engine;
using Scribbin.Engine.Animation;

namespace Scribbin.Consent;

/// <summary>
/// The two templates of the privacy-policy pop-up: on a portrait (or square) screen the card fills the screen but
/// for a margin; on a wide screen it is a centred card. Both carry a title bar with a close button over the
/// scrolling markdown text.
/// </summary>
public static class PrivacyPolicyTemplates
{
    public const int SortOrder = 1000;
    const float TitleBarHeight = 132;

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
        UiFactory.CreateBlocker(root.Transform, PopupLook.Dim, "Dim");
        var card = PopupLook.Card(root.Transform, "Card");
        if (wide) card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1240, 940));
        else card.RectTransform.Stretch(40, 96, 40, 96);

        var title = PopupLook.Heading(card.Transform, string.Empty);
        title.RectTransform.AnchorMin = new Vector2(0, 1);
        title.RectTransform.AnchorMax = new Vector2(1, 1);
        title.RectTransform.Pivot = new Vector2(0.5f, 1);
        title.RectTransform.OffsetMin = new Vector2(48, -TitleBarHeight);
        title.RectTransform.OffsetMax = new Vector2(-TitleBarHeight, 0);
        title.HorizontalAlignment = HorizontalAlignment.Left;
        title.VerticalAlignment = VerticalAlignment.Middle;
        title.WordWrap = false;
        title.AutoSize = true;
        title.MaxFontSize = PopupLook.HeadingSize;

        var close = PopupLook.CloseButton(card.Transform);
        close.GameObject.GetRectTransform().Place(new Vector2(1, 1), new Vector2(96, 96), new Vector2(-24, -(TitleBarHeight - 96) / 2));

        PopupLook.Rule(card.Transform, -TitleBarHeight);

        var markdown = UiFactory.CreateMarkdownView(card.Transform);
        markdown.GameObject.GetRectTransform().Stretch(16, TitleBarHeight + 2, 16, 24);
        markdown.Style = PopupLook.Markdown;
        markdown.Label.FontSize = PopupLook.BodySize;
        markdown.Label.Color = PopupLook.Ink;
        markdown.Padding.Left = 32;
        markdown.Padding.Right = 32;

        var view = root.AddComponent<PrivacyPolicyView>();
        view.TitleLabel = title;
        view.MarkdownRenderer = markdown;
        view.CloseButton = close;
        var animator = root.AddComponent<Animator>();
        PopupAnimations.Add(animator, group, card.RectTransform, transition => transition.OnTrigger(PrivacyPolicyView.CloseTrigger), view.OnClosed);
        view.Animator = animator;
    }
}
