/*
 * Passes calls from the level session on to the screen's parts, and the screen's own events back
 * to the session and the game. SetContext supplies the session, OnMount attaches the button,
 * banner and language handlers, and OnFocused then activates the level; OnUnmount detaches the
 * handlers again. Banner events lead to UseBannerPositioning, and language changes write the label
 * and the action text anew. Parts are optional: a call for one that is not set does nothing.
 */
using Scribbin.Ads;
using Scribbin.Engine;
using Scribbin.Game;
using Scribbin.Game.Progress;
using Scribbin.Localization;
using Scribbin.PlayerServices;

namespace Scribbin.Screens;

/// <summary>
/// The screen of a level in play: the level label, the action button ("Next" after a win), the hint and skip
/// boosters, the level-end feedback and the staged bar. It holds the level session it shows: its focus shows the
/// level, losing focus hides it when the game asks for clean transitions, and its destruction ends the session.
/// </summary>
public sealed class GameplayScreenView : View, IGameplayScreen
{
    IGameSession? _session;
    /// <summary>
    /// Set on the first mount, so that later mounts leave the level label and the action button as
    /// they were.
    /// </summary>
    bool _oneTimeSetup;
    Subscription? _mounted;

    public Button? ActionButton { get; set; }
    public Label? ActionText { get; set; }
    public RectTransform? NormalActionButtonLocation { get; set; }
    public RectTransform? BanneredActionButtonLocation { get; set; }
    /// <summary>The panel of the bottom controls, lifted clear of a shown banner.</summary>
    public BannerClearance? BottomControls { get; set; }
    public Label? LevelText { get; set; }
    public GameObject? ScreenBlocker { get; set; }
    public GameObject? Seperator { get; set; }
    public LevelEndFeedback? Feedback { get; set; }
    public HintSkipNoAds? HintSkipNoAds { get; set; }
    public StagedVisuals? StagedVisuals { get; set; }

    /// <summary>The last key given to <see cref="SetActionText"/>.</summary>
    public string? LastActionLocalizationKey { get; private set; }

    public IGameSession? Session => _session;

    /// <summary>
    /// Only stores the session: it does not activate it, nor end one held before. Activation waits
    /// for OnFocused.
    /// </summary>
    public void SetContext(IGameSession session) => _session = session;

    public void SetLevel(string level)
    {
        if (LevelText is null) return;
        var staged = StageManager.IsStaged;
        // The empty fallback makes a missing text recognisable, so that the English template can
        // take its place. Level "12" then gives "Level 12", or "Staged 12" in staged play.
        var template = Text(staged ? TextKeys.Staged : TextKeys.Level, string.Empty);
        if (template.Length == 0) template = staged ? "Staged {x}" : "Level {x}";
        LevelText.Text = template.Replace("{x}", level, StringComparison.Ordinal);
    }

    /// <summary>
    /// Switches the label's parent, so the panel around the text goes too; a label without a parent
    /// is switched itself.
    /// </summary>
    public void ShowLevel(bool show) => (LevelText?.Transform.Parent?.GameObject ?? LevelText?.GameObject)?.SetActive(show);

    public void SetActionText(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        // The key is kept as given, so OnLanguageChange can look it up again. The lookup uses
        // lower case, and the given text is the fallback: "Next" is looked up as "next" and shown
        // as "Next" when no text is found.
        LastActionLocalizationKey = text;
        if (ActionText is not null) ActionText.Text = Text(text.ToLowerInvariant(), text);
    }

    public void ToggleActionButton(bool state) => ActionButton?.GameObject.SetActive(state);

    public void BlockScreen(bool block) => ScreenBlocker?.SetActive(block);

    public void ShowHintButton(bool show) => HintSkipNoAds?.ShowHintButton(show);

    public void ShowSkipButton(bool show) => HintSkipNoAds?.ShowSkip(show);

    public void SetHintButtonInteractable(bool interactable) => HintSkipNoAds?.SetHintButtonInteractable(interactable);

    public void ShowFeedback(bool success, bool staged) => Feedback?.ShowFeedback(success, staged);

    public void TogglePauseState(bool paused)
    {
    }

    public void UseBannerPositioning(bool state)
    {
        // Without a game config the pattern does not match, and the separator stays hidden even
        // over a banner.
        Seperator?.SetActive(state && GameModel.GameConfig is { EnableNoAds: true });
        if (BottomControls is not null) BottomControls.BannerShown = state;
        var place = state ? BanneredActionButtonLocation : NormalActionButtonLocation;
        if (ActionButton is not null && place is not null) ActionButton.GameObject.GetRectTransform().AnchoredPosition = place.AnchoredPosition;
    }

    public void InitStagedBar() => StagedVisuals?.InitStagedBar();
    public void HideStagedBar() => StagedVisuals?.HideStagedBar();
    public void UpdateSlotStatus(bool success) => StagedVisuals?.UpdateSlotStatus(success);
    public void SetAttemptsVisible(bool state) => StagedVisuals?.SetAttemptsVisible(state);
    public void UpdateAttemptsLeft(bool punch) => StagedVisuals?.UpdateAttemptsLeft(punch);

    /// <summary>Hides the level without ending the session; for a template to bind.</summary>
    public void OnHideDrawing() => _session?.Deactivate();

    protected internal override void OnMount()
    {
        GameObject.SetActive(true);
        ScreenBlocker?.SetActive(false);
        if (!_oneTimeSetup)
        {
            _oneTimeSetup = true;
            Feedback?.OneTimeSetup();
            HintSkipNoAds?.OneTimeSetup();
            ShowLevel(false);
            ToggleActionButton(false);
            UseBannerPositioning(false);
        }
        // The banner may already be up, and the events attached below only report later changes,
        // so its present state is read here. On a first mount this overrides the default set just
        // above.
        UseBannerPositioning(Lumora.Banner.IsShowing);
        HintSkipNoAds?.OnMount();
        ActionButton?.OnClick.AddListener(OnActionButtonClicked);
        // Ends a subscription left by an earlier mount, so the banner handlers are not attached
        // twice.
        _mounted?.Dispose();
        _mounted = this.SubscribeUntilDestroyed(
            () => { Lumora.Banner.Shown += OnBannerShown; Lumora.Banner.Hidden += OnBannerHidden; },
            () => { Lumora.Banner.Shown -= OnBannerShown; Lumora.Banner.Hidden -= OnBannerHidden; });
        // Called directly to fill in the texts at once; the handler ignores its argument.
        OnLanguageChange(string.Empty);
        Glosset.OnLanguageChange += OnLanguageChange;
    }

    protected internal override void OnUnmount()
    {
        ActionButton?.OnClick.RemoveListener(OnActionButtonClicked);
        HintSkipNoAds?.OnUnmount();
        _mounted?.Dispose();
        _mounted = null;
        Glosset.OnLanguageChange -= OnLanguageChange;
    }

    protected internal override void OnFocused() => _session?.Activate();

    protected internal override void OnLostFocus()
    {
        // Unless the config asks for clean transitions, the level stays active while the screen is
        // out of focus.
        if (GameModel.GameConfig is { CleanLevelTransition: true }) _session?.Deactivate();
    }

    protected override void OnDestroy()
    {
        // Covers destruction without an unmount, since the event would otherwise go on holding and
        // calling this view. After an unmount it removes nothing.
        Glosset.OnLanguageChange -= OnLanguageChange;
        _session?.Dispose();
    }

    void OnBannerShown(AdDTO _) => UseBannerPositioning(true);

    void OnBannerHidden() => UseBannerPositioning(false);

    void OnLanguageChange(string _)
    {
        if (LastActionLocalizationKey is { } key) SetActionText(key);
        // Progress counts from zero, so a stored 0 is shown as level 1.
        SetLevel((GameModel.Progress(GameModel.GameMode).Get() + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    void OnActionButtonClicked()
    {
        // The view does not decide what the press means; it only raises the request for its
        // listeners.
        MessagingManager.RaiseInGameActionRequest();
        Vibrator.Vibrate(VibrationType.Medium);
    }

    static string Text(string key, string fallback) =>
        LocalizationManager.Instance?.GetLocalizedText(key, fallback, LetterCase.None) ?? fallback;
}
