namespace Scribbin.Game;

/// <summary>The gameplay screen as the level session drives it; the screen holds the session it is handed.</summary>
public interface IGameplayScreen
{
    /// <summary>Hides the bar of staged play.</summary>
    void HideStagedBar();

    /// <summary>Shows the level label (a level chosen by name has none).</summary>
    void ShowLevel(bool show);

    /// <summary>The level number the label shows, as text.</summary>
    void SetLevel(string level);

    /// <summary>Hands the screen its session, which it activates, deactivates and disposes.</summary>
    void SetContext(IGameSession session);

    void TogglePauseState(bool paused);
    void ShowSkipButton(bool show);
    void ShowHintButton(bool show);
    void SetHintButtonInteractable(bool interactable);

    /// <summary>Catches all input over the level while set.</summary>
    void BlockScreen(bool block);

    /// <summary>The feedback of a won or lost attempt; the screen decides which failures show it.</summary>
    void ShowFeedback(bool success, bool staged);

    /// <summary>The action button's text ("Next" after a win).</summary>
    void SetActionText(string text);

    /// <summary>Shows the stage attempts left, with a punch when asked.</summary>
    void UpdateAttemptsLeft(bool punch);
}

/// <summary>The how-to-play screen as the level session hands it the game's tutorial animation.</summary>
public interface IHowToPlayScreen
{
    void Set(string? animation);
}

/// <summary>
/// What the game flow asks of the screen system, the background, the no-internet overlay and the splash screen. The
/// screen system puts its own in <see cref="GameScreens.Current"/> when it starts; until then none is there and the
/// game flow opens nothing.
/// </summary>
public interface IGameScreens
{
    /// <summary>Starts the screen system.</summary>
    void Initialize();

    /// <summary>Opens the gameplay screen in place of the top screen with the fade; the screen when it is then the active one.</summary>
    IGameplayScreen? OpenGameplay();

    /// <summary>Opens the how-to-play screen over the active one with the fade; the screen when it is then the active one.</summary>
    IHowToPlayScreen? OpenHowToPlay();

    /// <summary>Opens the cross-promotion screen directly over the active one, not replacing it.</summary>
    void OpenCrossPromo();

    /// <summary>Closes the cross-promotion screen at once when it is the active screen; true when it did.</summary>
    bool CloseCrossPromoIfActive();

    /// <summary>The gameplay screen when it is the active screen.</summary>
    IGameplayScreen? ActiveGameplay { get; }

    /// <summary>The picture behind the level, by address.</summary>
    void SetBackground(string? picture);

    /// <summary>Shows or hides the no-internet overlay.</summary>
    void SetNoInternetOverlay(bool visible);

    /// <summary>Completes the splash screen; <paramref name="gone"/> runs once it has faded out.</summary>
    void CompleteSplash(Action gone);
}
