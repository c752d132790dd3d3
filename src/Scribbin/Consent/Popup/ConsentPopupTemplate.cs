using System.Numerics;
using Scribbin.Engine;
using Scribbin.Engine.Animation;

namespace Scribbin.Consent;

/// <summary>
/// The template of the system's consent pop-up: a dim layer over the game and a card with the heading, the
/// paragraph with its two links and the confirm button, growing in when it opens and fading out when confirmed.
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
        UiFactory.CreateBlocker(root.Transform, PopupLook.Dim, "Dim");
        var card = PopupLook.Card(root.Transform, "Card");
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(PopupLook.CardWidth, 0));
        var layout = card.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(56, 56, 64, 56);
        layout.Spacing = 40;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        card.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var heading = PopupLook.Heading(card.Transform, "Thanks for downloading {0}!");
        var paragraph = PopupLook.Body(card.Transform, string.Empty, "Consent Text");
        paragraph.HorizontalAlignment = HorizontalAlignment.Center;
        var button = PopupLook.PrimaryButton(card.Transform, "OK", "Confirm Button");

        var view = root.AddComponent<DetailedConsentView>();
        view.ThanksForDownloadingText = heading;
        view.ConsentText = paragraph;
        view.OkButton = button;
        var texts = root.AddComponent<DataConsentLocalizedView>();
        texts.ThanksForDownloadingText = heading;
        texts.DataConsentCheckText = paragraph;
        texts.ConfirmAndPlayText = button.GetComponentInChildren<Label>();
        var animator = root.AddComponent<Animator>();
        PopupAnimations.Add(animator, group, card.RectTransform, close => close.WhenFlag(DetailedConsentView.CloseFlag), view.OnClose);
        view.PopupAnimator = animator;
    }
}
