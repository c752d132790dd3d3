using Scribbin.Engine;
using Scribbin.Engine.Animation;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Events;

namespace Scribbin.Consent;

/// <summary>
/// The root of a privacy-policy pop-up: a title, the markdown text and a close button. Closing plays the closing
/// animation, whose end destroys the pop-up; the system back key closes it while it is the active interface.
/// </summary>
public sealed class PrivacyPolicyView : Component
{
    public const string CloseTrigger = "close";

    static StaticState S => Framework.FrameworkStatics.Of<StaticState>();

    bool _showTop;

    /// <summary>Raised when a pop-up starts to close.</summary>
    public static event Action? OnClosing
    {
        add => CallbackList.Add(ref S.OnClosing, value);
        remove => CallbackList.Remove(ref S.OnClosing, value);
    }

    public Label? TitleLabel { get; set; }
    public MarkdownView? MarkdownRenderer { get; set; }
    public Button? CloseButton { get; set; }

    /// <summary>Plays the closing animation on the trigger "close"; its end must call <see cref="OnClosed"/>.</summary>
    public Animator? Animator { get; set; }

    public string Title
    {
        get => TitleLabel?.Text ?? string.Empty;
        set
        {
            if (TitleLabel is not null) TitleLabel.Text = value;
        }
    }

    public string Text
    {
        get => MarkdownRenderer?.Source ?? string.Empty;
        set
        {
            if (MarkdownRenderer is null) return;
            MarkdownRenderer.Source = value;
            _showTop = true;
        }
    }

    static string TypeName => nameof(PrivacyPolicyView);

    /// <summary>Starts closing: the pop-up stops being the active interface and plays its closing animation.</summary>
    public void Close()
    {
        var events = GlobalEventsManager.Instance;
        if (events is not null && events.ActiveUI == TypeName) events.ActiveUI = null;
        CloseButton?.OnClick.RemoveListener(Close);
        if (Animator is null) OnClosed();
        else Animator.SetTrigger(CloseTrigger);
        CallbackList.Raise(S.OnClosing);
    }

    /// <summary>Ends a closing pop-up; the closing animation calls it when it ends.</summary>
    public void OnClosed()
    {
        GlobalEventsManager.OnSystemBackButtonClickedOnAndroid -= OnBackButton;
        if (!GameObject.IsDestroyed) GameObject.Destroy();
    }

    protected override void Awake()
    {
        CloseButton?.OnClick.AddListener(Close);
        GlobalEventsManager.OnSystemBackButtonClickedOnAndroid += OnBackButton;
        if (GlobalEventsManager.Instance is { } events) events.ActiveUI = TypeName;
    }

    // A new text is measured only when the layout runs, and a scroll made before that lands anywhere: the top is
    // shown once the text has its height.
    protected override void Update()
    {
        if (!_showTop || MarkdownRenderer is not { } markdown || markdown.ScrollView.Content.Size.Y <= 0) return;
        _showTop = false;
        markdown.ScrollView.Velocity = System.Numerics.Vector2.Zero;
        markdown.ScrollView.Content.AnchoredPosition = System.Numerics.Vector2.Zero;
    }

    protected override void OnDestroy() => GlobalEventsManager.OnSystemBackButtonClickedOnAndroid -= OnBackButton;

    void OnBackButton(string? activeUi)
    {
        if (activeUi == TypeName && PrivacyPolicy.Config is { AndroidSystemBackButtonEnabled: true }) Close();
    }

    sealed class StaticState : Framework.FrameworkState
    {
        public Action? OnClosing;
    }
}
