using Scribbin.CrossPromotion;
using Scribbin.Engine;
using Scribbin.Framework.Initialization;
using Scribbin.Game;

namespace Scribbin.Screens;

/// <summary>
/// The game scene's screens as the game flow reaches them: the screen manager over its canvas with the blocker and
/// the templates, the picture behind the level, the banner policy and the no-internet overlay. Made when the game
/// scene loads, it puts itself in <see cref="GameScreens.Current"/>.
/// </summary>
public sealed class ScreenSystem : IGameScreens
{
    public const int ScreensSortOrder = 10;
    public const int BackgroundSortOrder = -100;

    ScreenSystem(UiSystem ui, GameBackground background, NoInternetUI overlay)
    {
        Ui = ui;
        Background = background;
        Overlay = overlay;
    }

    public UiSystem Ui { get; }
    public GameBackground Background { get; }
    public NoInternetUI Overlay { get; }

    /// <summary>Builds the screens of the game scene and makes them the game flow's.</summary>
    public static ScreenSystem Create()
    {
        var backgroundCanvas = UiFactory.CreateCanvas("[GameBackground]", BackgroundSortOrder);
        // The picture lies behind the level's figure, which the world draws.
        backgroundCanvas.BehindWorld = true;
        var theme = UiTheme.Of(backgroundCanvas.Transform);
        var picture = UiFactory.CreateImage(backgroundCanvas.Transform, theme.Palette.Background, "Background");
        picture.RectTransform.Stretch();
        picture.RaycastTarget = false;
        var background = backgroundCanvas.GameObject.AddComponent<GameBackground>();
        background.Image = picture;

        var canvas = UiFactory.CreateCanvas("[Screens]", ScreensSortOrder);
        var root = UiFactory.CreatePanel(canvas.Transform, "Views").Stretch();
        var blocker = UiFactory.CreateScreenBlocker("[Transition Blocker]");
        var holder = new GameObject("[UiSystem]");
        holder.SetActive(false);
        var ui = holder.AddComponent<UiSystem>();
        ui.ViewRoot = root;
        ui.FullScreenBlocker = blocker.Blocker.GameObject;
        ui.Templates[ViewType.Gameplay] = GameplayScreenTemplate.Template;
        ui.Templates[ViewType.HowToPlayScreen] = HowToPlayScreenTemplate.Template;
        ui.Templates[ViewType.SettingsScreen] = SettingsScreenTemplate.Template;
        ui.Templates[ViewType.CrossPromo] = CrossPromoScreenTemplate.Template;
        ui.Templates[ViewType.StagedPopup] = StagedPopupTemplate.Template;
        holder.AddComponent<BannerManager>();
        holder.SetActive(true);
        blocker.Blocker.GameObject.SetActive(false);

        var system = new ScreenSystem(ui, background, NoInternetUI.Create());
        GameScreens.Current = system;
        return system;
    }

    /// <summary>Builds the screens whenever the game scene loads.</summary>
    [RunOnLoad(LoadPhase.BeforeSceneLoad)]
    static void Install() => World.Current.Scenes.SceneLoaded += scene =>
    {
        if (scene.Name == GameScene.SceneName) Create();
    };

    public void Initialize() => Ui.Initialize();

    public IGameplayScreen? OpenGameplay()
    {
        Ui.OpenFadeIn(ViewType.Gameplay, replace: true);
        return Ui.ActiveScreen as GameplayScreenView;
    }

    public IHowToPlayScreen? OpenHowToPlay()
    {
        Ui.OpenFadeIn(ViewType.HowToPlayScreen, replace: false);
        return Ui.ActiveScreen as HowToPlayScreenView;
    }

    /// <summary>
    /// Opens the cross-promotion screen directly over the active one, but only when the cross-promotion module is
    /// ready with promotions to show; otherwise a line says why and nothing opens.
    /// </summary>
    public void OpenCrossPromo()
    {
        if (!Ui.Templates.ContainsKey(ViewType.CrossPromo)) return;
        if (!Vantor.CanShowCrossPromo)
        {
            EngineLog.LogWarning("Screens", "The cross-promotion screen is not opened: " + WhyNoPromotion());
            return;
        }
        Ui.OpenDirect(ViewType.CrossPromo, replace: false);
    }

    public bool CloseCrossPromoIfActive()
    {
        if (Ui.ActiveScreen is not CrossPromoScreenView) return false;
        Ui.CloseDirect();
        return true;
    }

    static string WhyNoPromotion() => Vantor.Instance.State.Value switch
    {
        InitializationResult.FailedToInitialize => "the cross-promotion module failed to start.",
        InitializationResult.Initialized => "there is no promotion data.",
        _ => "the cross-promotion module has not finished its start.",
    };

    public IGameplayScreen? ActiveGameplay => Ui.ActiveScreen as GameplayScreenView;

    public void SetBackground(string? picture)
    {
        if (string.IsNullOrEmpty(picture)) return;
        if (Resources.Load<Texture>(picture) is { } texture) Background.Background = texture;
        else EngineLog.LogWarning("Screens", $"No background picture at \"{picture}\"; the last one stays.");
    }

    public void SetNoInternetOverlay(bool visible) => Overlay.SetActive(visible, true);

    /// <summary>
    /// Runs the start-up's splash to its end and fades it out over the game, then calls <paramref name="gone"/>;
    /// where no splash is up (the game scene opened on its own) the continuation runs at once.
    /// </summary>
    public void CompleteSplash(Action gone)
    {
        ArgumentNullException.ThrowIfNull(gone);
        if (GameObject.FindActive<Startup.SplashScreen>() is { } splash) splash.Complete(gone);
        else gone();
    }
}
