using System.Numerics;
using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Engine.Tweening;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Singletons;
using Scribbin.Screens;

namespace Scribbin.Startup;

/// <summary>
/// Covers the screen while the modules start and the game scene loads. Its bar runs to a quarter on its own, to
/// nine tenths once consent has answered, and waits there until the game calls <see cref="Complete"/>; it then runs
/// to the end, the splash fades out and removes itself.
/// </summary>
public sealed class SplashScreen : SingletonBehaviour<SplashScreen>
{
    /// <summary>Below the consent and privacy pop-ups, which ask over the splash.</summary>
    public const int SortOrder = 800;

    public const float FirstStage = 0.25f;
    public const float FirstStageSeconds = 0.4f;
    public const float HoldStage = 0.9f;
    /// <summary>Seconds the bar takes per whole bar after the first stage.</summary>
    public const float SecondsPerBar = 2f;
    public const float FadeDelay = 0.25f;
    public const float FadeSeconds = 0.5f;

    float _progress;
    Tween? _tween;
    bool _completing;

    /// <summary>The whole splash view, faded out at the end; set with the scene.</summary>
    public CanvasGroup? Group { get; set; }

    /// <summary>The progress bar; set with the scene.</summary>
    public FillBarElement? FillBar { get; set; }

    /// <summary>Waits for the consent module's answer; a test or another host may wait on something else.</summary>
    public Action<Action<InitializationResult>?> WhenConsentReady { get; set; } = static callback => DataUsageConsentManager.Instance.WhenReady(callback);

    /// <summary>The bar's shown progress, 0 to 1.</summary>
    public float Progress => _progress;

    protected override void Awake()
    {
        FillBar?.SetProgress(0f);
        GameObject.DontDestroyOnLoad();
    }

    protected override void Start()
    {
        _tween = TweenProgress(FirstStage, FirstStageSeconds);
        WhenConsentReady(_ =>
        {
            // Once completing, the bar runs to the end: a late answer must not send it back to the hold.
            if (IsDestroyed || _completing) return;
            _tween?.Kill();
            _tween = TweenProgress(HoldStage, (HoldStage - _progress) * SecondsPerBar);
        });
    }

    /// <summary>Runs the bar to the end, fades the splash out, then calls <paramref name="onComplete"/> and removes the splash.</summary>
    public void Complete(Action? onComplete)
    {
        // The run to the end and the fade are the splash's minimum time: the start waits, it does not work.
        var timeline = StartupTimeline.Current;
        var wait = timeline?.BeginWait("the splash's run to the end and fade") ?? -1;
        _completing = true;
        _tween?.Kill();
        var tween = TweenProgress(1f, (1f - _progress) * SecondsPerBar);
        if (FillBar is not null) tween.SetLink(FillBar.GameObject);
        tween.OnComplete(() =>
        {
            if (Group is null)
            {
                Finish();
                return;
            }
            Group.FadeTo(0f, FadeSeconds).SetDelay(FadeDelay).SetEase(Ease.Linear).SetLink(Group.GameObject)
                .OnComplete(Finish);
        });
        _tween = tween;

        void Finish()
        {
            timeline?.EndWait(wait);
            onComplete?.Invoke();
            GameObject.Destroy();
        }
    }

    Tweener<float> TweenProgress(float end, float seconds) =>
        Tweens.To(() => _progress, SetProgress, end, seconds).SetEase(Ease.Linear);

    void SetProgress(float value)
    {
        _progress = value;
        FillBar?.SetProgress(value);
    }

    /// <summary>The splash view: the game's name over the theme's background, and the bar below it.</summary>
    public static SplashScreen Create()
    {
        var canvas = UiFactory.CreateCanvas(nameof(SplashScreen), SortOrder);
        canvas.GameObject.SetActive(false);
        var theme = UiTheme.Of(canvas.Transform);
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        UiFactory.CreateImage(canvas.Transform, theme.Palette.Background, "Background").RectTransform.Stretch();
        var title = UiFactory.CreateLabel(canvas.Transform, Application.ProductName, theme.Type.Title, "Title");
        title.HorizontalAlignment = HorizontalAlignment.Center;
        title.Color = theme.Palette.Primary;
        title.RectTransform.Place(new Vector2(0.5f, 0.55f), new Vector2(900f, theme.Type.Title * 1.5f));
        var holder = UiFactory.CreatePanel(canvas.Transform, "Fill Bar Holder");
        var barHeight = theme.Spacing.Medium * 1.5f;
        holder.Place(new Vector2(0.5f, 0.4f), new Vector2(600f, barHeight));
        var bar = CreateFillBar(holder.Transform, barHeight);
        var splash = canvas.GameObject.AddComponent<SplashScreen>();
        splash.Group = group;
        splash.FillBar = bar;
        canvas.GameObject.SetActive(true);
        return splash;
    }

    /// <summary>
    /// A rounded track with the kit's fill bar in it. The fill slides in from the left inside a clipping frame; a cap
    /// of the fill's colour keeps the track's rounded left end filled, so the clipped fill reads as one rounded bar.
    /// The cap is the left half of a disc, and the fill's own rounded left end always lies left of the frame, so the
    /// two meet edge to edge: overlapping, they showed as a darker disc while the splash faded.
    /// </summary>
    static FillBarElement CreateFillBar(Transform parent, float height)
    {
        var theme = UiTheme.Of(parent);
        var track = UiFactory.CreateImage(parent, theme.Palette.Control, "Fill Bar");
        UiFactory.Slice(track, height / 2f);
        track.OutlineColor = theme.Palette.Outline;
        track.OutlineWidth = theme.Radii.Outline;
        track.RectTransform.Stretch();
        var capFrame = UiFactory.CreatePanel(track.Transform, "Cap Frame").Place(new Vector2(0f, 0.5f), new Vector2(height / 2f, height));
        capFrame.GameObject.AddComponent<RectMask>();
        var cap = UiFactory.CreateImage(capFrame.Transform, theme.Palette.Primary, "Cap");
        cap.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(height));
        cap.CornerRadius = height / 2f;
        var frame = UiFactory.CreatePanel(track.Transform, "Frame").Stretch(left: height / 2f);
        frame.GameObject.AddComponent<RectMask>();
        var fill = UiFactory.CreateImage(frame.Transform, theme.Palette.Primary, "Fill");
        UiFactory.Slice(fill, height / 2f);
        fill.RectTransform.Stretch(left: -height / 2f);
        var bar = track.GameObject.AddComponent<FillBarElement>();
        bar.Root = frame;
        bar.Bar = fill.RectTransform;
        return bar;
    }
}
