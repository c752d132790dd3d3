using Scribbin.Engine;
using Scribbin.Engine.Animation;

namespace Scribbin.Consent;

/// <summary>
/// The template of the system's consent pop-up: the theme's dim layer over the game and a raised card with the
/// heading, the paragraph with its two links and the confirm button, rising in when it opens and fading out when
/// confirmed.
/// </summary>
public static class ConsentPopupTemplate
{
    public const int SortOrder = 900;

    [RunOnLoad(LoadPhase.BeforeSceneLoad)]
    public static void Register() =>
        ConsentPopupTemplates.Register(ConsentPopupTemplates.DetailedConsentPopup, new Template(ConsentPopupTemplates.DetailedConsentPopup, Build));

    static void Build(GameObject root)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var group = root.AddComponent<CanvasGroup>();
        PopupLook.Dim(root.Transform);
        var card = PopupLook.CenteredCard(root.Transform);
        var heading = PopupLook.Heading(card.Transform, "Thanks for downloading {0}!");
        var paragraph = PopupLook.Body(card.Transform, string.Empty, "Consent Text");
        paragraph.HorizontalAlignment = HorizontalAlignment.Center;
        var links = paragraph.GameObject.AddComponent<RichTextLinks>();
        var button = PopupLook.Button(card.Transform, "OK", "Confirm Button", primary: true, icon: IconKind.Check);

        var view = root.AddComponent<DetailedConsentView>();
        view.ThanksForDownloadingText = heading;
        view.ConsentText = paragraph;
        view.OkButton = button;
        links.LinkClicked.AddListener(view.OnLinkClicked);
        var texts = root.AddComponent<DataConsentLocalizedView>();
        texts.ThanksForDownloadingText = heading;
        texts.DataConsentCheckText = paragraph;
        texts.ConfirmAndPlayText = button.GetComponentInChildren<Label>();
        var animator = root.AddComponent<Animator>();
        PopupAnimations.Add(animator, group, card.RectTransform, close => close.WhenFlag(DetailedConsentView.CloseFlag), view.OnClose);
        view.PopupAnimator = animator;
    }
}
