using System.Globalization;
using Scribbin.CrossPromotion;
using Scribbin.Engine;
using Scribbin.Framework;

namespace Scribbin.Screens;

/// <summary>
/// The cross-promotion screen: one promotion card of another game over the dimmed gameplay screen, with a play
/// button that runs whatever the template attached to the card's own (hidden) play button, and a close button.
/// Each opening draws one of the two card keys afresh.
/// </summary>
public sealed class CrossPromoScreenView : View
{
    /// <summary>The card keys are this text followed by 1 or 2.</summary>
    public const string CardKeyPrefix = "Quistel1_" + "Android_";

    static StaticState S => FrameworkStatics.Of<StaticState>();

    public CrossPromoCard? PromoCard { get; set; }
    public Button? CloseButton { get; set; }

    /// <summary>The button whose click listeners the template sets (the card's own, kept hidden).</summary>
    public Button? PlayButton { get; set; }

    /// <summary>The play button the player sees; a tap raises <see cref="PlayButton"/>'s click.</summary>
    public Button? PlayButtonVisible { get; set; }

    /// <summary>Shown in the card's place with the promotion's title when the card has no picture to show.</summary>
    public GameObject? Placeholder { get; set; }

    public Label? PlaceholderTitle { get; set; }

    /// <summary>Where the card key's number is drawn from; a test gives a seeded one.</summary>
    internal static Random KeyDraw
    {
        get => S.KeyDraw;
        set => S.KeyDraw = value;
    }

    public static string CardKey(int number) => CardKeyPrefix + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The close button's handler.</summary>
    public void OnClose() => UiSystem.Instance?.CloseFadeOut();

    protected internal override void OnMount()
    {
        GameObject.SetActive(true);
        CloseButton?.OnClick.AddListener(OnClose);
        PlayButtonVisible?.OnClick.AddListener(OnPlayButtonVisible);
        if (PromoCard is not { } card) return;
        card.PromoMap = CardKey(KeyDraw.Next(1, 3));
        card.Load();
        ShowPlaceholderWhenEmpty(card);
    }

    protected internal override void OnUnmount()
    {
        GameObject.SetActive(false);
        CloseButton?.OnClick.RemoveListener(OnClose);
        PlayButtonVisible?.OnClick.RemoveAllListeners();
    }

    protected internal override void OnFocused()
    {
    }

    protected internal override void OnLostFocus()
    {
    }

    void OnPlayButtonVisible() => PlayButton?.OnClick.Invoke();

    // A card that chose its promotion but has no picture for it (every download and the packed fallback failed) keeps
    // its content hidden; the screen then names the game in its place, and the play button still opens it.
    void ShowPlaceholderWhenEmpty(CrossPromoCard card)
    {
        var empty = card.CrossPromo is not null && card.Content is { ActiveSelf: false };
        Placeholder?.SetActive(empty);
        if (!empty) return;
        var title = card.CrossPromo!.Title;
        if (PlaceholderTitle is not null) PlaceholderTitle.Text = title;
        EngineLog.LogWarning("Screens", $"The promotion \"{title}\" has no picture to show; the cross-promotion screen shows its title instead.");
    }

    sealed class StaticState : FrameworkState
    {
        public Random KeyDraw = new();
    }
}
