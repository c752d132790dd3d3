using System.Collections;
using System.Numerics;
using Scribbin.Engine;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;

namespace Scribbin.CrossPromotion;

/// <summary>
/// Shows one promotion of the cross-promotion module: its title, a picture or a looping video, and a button that
/// opens its link. It waits for the module, chooses a promotion (the pinned one, the one mapped to
/// <see cref="PromoMap"/>, or one at random), shows its content only once the media are ready, and sends one
/// impression per chosen promotion. A card set to load manually waits for <see cref="Load"/>.
/// </summary>
public sealed class CrossPromoCard : Component
{
    CrossPromoVideoView? _video;
    Button? _button;
    bool _loadManually;
    bool _loaded;
    bool _showVideo;
    bool _sentImpression;
    Routine? _downloadAndPlay;
    Subscription? _stateSubscription;

    /// <summary>The child object holding the visible card, shown or hidden as a whole.</summary>
    public GameObject? Content { get; set; }

    public CrossPromoImageView? Image { get; set; }

    public CrossPromoVideoView? Video
    {
        get => _video;
        set
        {
            if (_video is { } old)
            {
                old.VideoReady -= OnVideoReady;
                old.VideoError -= OnVideoError;
            }
            _video = value;
            if (value is null) return;
            value.VideoReady += OnVideoReady;
            value.VideoError += OnVideoError;
        }
    }

    public Label? TitleLabel { get; set; }

    public Button? Button
    {
        get => _button;
        set
        {
            _button?.OnClick.RemoveListener(OnClick);
            _button = value;
            _button?.OnClick.AddListener(OnClick);
        }
    }

    /// <summary>The card waits for <see cref="Load"/> instead of loading when it is enabled.</summary>
    public bool LoadManually
    {
        get => _loadManually;
        set
        {
            _loadManually = value;
            // A template that turns manual loading on after the card was enabled drops the automatic wait.
            if (value && !_loaded) Unsubscribe();
        }
    }

    public Resolution Resolution { get; set; } = Resolution.HighResolution;
    public bool ShowPinnedPromo { get; set; }
    public bool PlayVideo { get; set; }

    /// <summary>The key of the promotion the card shows (the mapped choice).</summary>
    public string PromoMap { get; set; } = string.Empty;

    /// <summary>The promotion shown; null before a choice.</summary>
    public CrossPromo? CrossPromo { get; private set; }

    public bool Loaded => _loaded;

    /// <summary>
    /// For a manual card: resets it and waits for the module, loading at once when it is ready. For an automatic
    /// card that has not loaded yet: drops its wait. Otherwise nothing.
    /// </summary>
    public void Load()
    {
        if (_loadManually)
        {
            ResetCard();
            Subscribe();
            return;
        }
        if (!_loaded) Unsubscribe();
    }

    /// <summary>
    /// A card in the theme of the canvas it is made in: a raised panel with the picture (or video) above the
    /// promotion's title and a play button. The card is made inactive, so its settings are in place before it starts;
    /// the caller sets them and activates it.
    /// </summary>
    public static CrossPromoCard Build(Transform parent, Vector2 size, string name = "Cross Promo Card")
    {
        var theme = UiTheme.Of(parent);
        var root = new GameObject(name, parent);
        root.SetActive(false);
        root.GetRectTransform().SizeDelta = size;
        var card = root.AddComponent<CrossPromoCard>();
        var panel = UiFactory.CreateRaisedPanel(root.Transform, "Content");
        panel.RectTransform.Stretch();
        var inset = theme.Spacing.Large;
        var buttonHeight = theme.Spacing.ButtonHeight;
        var titleHeight = theme.Type.Heading * 1.6f;
        var gap = theme.Spacing.Medium;
        var pictureHeight = size.Y - inset * 2 - titleHeight - buttonHeight - gap * 2;

        var frame = UiFactory.CreateImage(panel.Transform, theme.Palette.Control, "Picture Frame");
        frame.CornerRadius = theme.Radii.Medium;
        frame.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(size.X - inset * 2, pictureHeight), new Vector2(0, -inset));
        var image = Media("Picture").GameObject.AddComponent<CrossPromoImageView>();
        image.RawImage = image.GetComponent<Image>();
        var video = Media("Video").GameObject.AddComponent<CrossPromoVideoView>();
        video.RawImage = video.GetComponent<Image>();

        var title = UiFactory.CreateLabel(panel.Transform, string.Empty, theme.Type.Heading, "Title");
        title.Color = theme.Palette.Text;
        title.Bold = true;
        title.HorizontalAlignment = HorizontalAlignment.Center;
        title.VerticalAlignment = VerticalAlignment.Middle;
        title.AutoSize = true;
        title.MaxFontSize = theme.Type.Heading;
        title.MinFontSize = theme.Type.Caption;
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(size.X - inset * 2, titleHeight), new Vector2(0, -inset - pictureHeight - gap));

        var button = UiFactory.CreateButton(panel.Transform, "Play", "Play Button", icon: IconKind.Play);
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(Math.Min(560, size.X - inset * 2), buttonHeight), new Vector2(0, inset));

        card.Content = panel.GameObject;
        // The picture and the video fill the frame, letterboxed, each in an element of its own.
        Image Media(string elementName)
        {
            var element = UiFactory.CreateImage(frame.Transform, Color.Clear, elementName);
            element.RectTransform.Stretch();
            element.PreserveAspect = true;
            element.CornerRadius = theme.Radii.Medium;
            element.RaycastTarget = false;
            return element;
        }

        card.Image = image;
        card.Video = video;
        card.TitleLabel = title;
        card.Button = button;
        return card;
    }

    protected override void OnEnable()
    {
        if (_loaded) return;
        if (_loadManually)
        {
            Content?.SetActive(false);
            return;
        }
        Subscribe();
    }

    protected override void OnDisable() => ResetCard();

    protected override void OnDestroy()
    {
        Unsubscribe();
        Video = null;
        Button = null;
    }

    void ResetCard()
    {
        if (_showVideo) _video?.Stop();
        else Image?.Unload();
        _loaded = false;
        _showVideo = false;
        if (_downloadAndPlay is { } routine) StopRoutine(routine);
        _downloadAndPlay = null;
        Unsubscribe();
    }

    void Subscribe()
    {
        Unsubscribe();
        if (IsDestroyed) return;
        _stateSubscription = Vantor.Instance.State.Subscribe((_, state) => OnStateChanged(state), this);
    }

    void Unsubscribe()
    {
        _stateSubscription?.Dispose();
        _stateSubscription = null;
    }

    void OnStateChanged(InitializationResult state)
    {
        if (state != InitializationResult.Initialized || !Vantor.CanShowCrossPromo)
        {
            Content?.SetActive(false);
            return;
        }
        InternalLoad();
    }

    void InternalLoad()
    {
        var promo = ShowPinnedPromo ? Vantor.GetPinnedPromo()
            : string.IsNullOrEmpty(PromoMap) ? Vantor.GetRandomPromo()
            : Vantor.GetMappedPromo(PromoMap);
        CrossPromo = promo;
        if (promo is null) return;
        _sentImpression = false;
        if (PlayVideo) LoadVideo(promo);
        else LoadImage(promo);
    }

    void LoadImage(CrossPromo promo)
    {
        _loaded = true;
        _showVideo = false;
        if (TitleLabel is { } label) label.Text = promo.Title;
        if (Image is null || !Image.LoadImage(promo, Resolution)) return;
        Shown();
    }

    void LoadVideo(CrossPromo promo)
    {
        _loaded = true;
        _showVideo = true;
        if (TitleLabel is { } label) label.Text = promo.Title;
        if (_video is null || _video.LoadVideo(promo)) return;
        if (_downloadAndPlay is { } running) StopRoutine(running);
        _downloadAndPlay = StartRoutine(DownloadAndPlay(promo));
    }

    IEnumerator DownloadAndPlay(CrossPromo promo)
    {
        if (Vantor.DownloadVideo(promo) is { } request) yield return request;
        // One more frame, so the finished download is in the module data.
        yield return null;
        _downloadAndPlay = null;
        _video?.LoadVideo(promo);
    }

    void Shown()
    {
        if (!_sentImpression && CrossPromo is { } promo)
        {
            _sentImpression = true;
            Vantor.SendImpression(promo);
        }
        Content?.SetActive(true);
    }

    void OnVideoReady() => Shown();

    void OnVideoError(string message) => GameObject.Error(message);

    void OnClick()
    {
        if (CrossPromo is { } promo) Vantor.Click(promo);
    }
}
