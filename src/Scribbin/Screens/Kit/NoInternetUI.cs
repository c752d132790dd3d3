using System.Numerics;
using Scribbin.Engine;
using Scribbin.Localization;

namespace Scribbin.Screens;

/// <summary>
/// The overlay shown while the device is offline: a dimmed screen with a card saying so. In prevent mode it cannot be
/// closed (no close button, the backdrop does not react) and only a request in prevent mode hides it; shown normally,
/// a hide in prevent mode is ignored and the player closes it.
/// </summary>
public sealed class NoInternetUI : CanvasUI<NoInternetUI>
{
    public const int SortOrder = 90;

    bool _isActive;
    bool _wasNoInternetPrevent;

    public GameObject? Panel { get; set; }
    public Button? CloseButton { get; set; }
    public Button? FullScreenButton { get; set; }

    /// <summary>Whether the overlay shows.</summary>
    public bool IsShowing => _isActive;

    protected override void Awake()
    {
        base.Awake();
        HighlightedSortOrder = 100;
        GameObject.DontDestroyOnLoad();
        CloseButton?.OnClick.AddListener(Close);
        FullScreenButton?.OnClick.AddListener(Close);
    }

    public void SetActive(bool isActive, bool noInternetPrevent)
    {
        if (noInternetPrevent && _isActive && !_wasNoInternetPrevent && !isActive) return;
        Panel?.SetActive(isActive);
        SetCanvasEnabled(isActive);
        SetHighlightStatus(isActive);
        CloseButton?.GameObject.SetActive(!noInternetPrevent);
        if (FullScreenButton is not null) FullScreenButton.Interactable = !noInternetPrevent;
        _wasNoInternetPrevent = noInternetPrevent;
        _isActive = isActive;
    }

    public void Close() => SetActive(false, false);

    /// <summary>Makes the overlay, hidden: a dim full-screen button under a card with a title, a line and a close button.</summary>
    public static NoInternetUI Create()
    {
        var canvas = UiFactory.CreateCanvas("[NoInternetUI]", SortOrder);
        var root = canvas.GameObject;
        root.SetActive(false);
        var theme = UiTheme.Of(canvas.Transform);
        var panel = UiFactory.CreatePanel(canvas.Transform, "Panel").Stretch();
        var backdrop = UiFactory.CreateImage(panel.Transform, theme.Palette.Dim, "Backdrop");
        backdrop.RectTransform.Stretch();
        var fullScreen = backdrop.GameObject.AddComponent<Button>();
        var card = UiFactory.CreateRaisedPanel(panel.Transform, "Card");
        card.RectTransform.Place(new Vector2(0.5f), new Vector2(860, 560));
        card.GameObject.AddComponent<FitInParent>();
        var pad = theme.Spacing.Large;
        var icon = UiFactory.CreateIcon(card.Transform, IconKind.NoSignal, theme.Palette.Accent);
        icon.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(140, 140), new Vector2(0, -pad));
        var title = Text(card.Transform, "Title", theme.Type.Heading, theme.Palette.Text, -pad - 160, 96);
        title.Bold = true;
        var line = Text(card.Transform, "Description", theme.Type.Body, theme.Palette.MutedText, -pad - 270, 150);
        var close = UiFactory.CreateIconButton(card.Transform, IconKind.Close, "Close Button");
        close.GameObject.GetRectTransform().Place(new Vector2(1, 1), new Vector2(theme.Spacing.IconButton), new Vector2(-pad / 2 - theme.Spacing.IconButton / 2, -pad / 2 - theme.Spacing.IconButton / 2));
        var texts = root.AddComponent<LocalizedView>();
        texts.LocalizedTexts[TextKeys.NoInternet] = title;
        texts.LocalizedTexts[TextKeys.NoInternetDescription] = line;
        var overlay = root.AddComponent<NoInternetUI>();
        overlay.Canvas = canvas;
        overlay.Panel = panel.GameObject;
        overlay.CloseButton = close;
        overlay.FullScreenButton = fullScreen;
        panel.GameObject.SetActive(false);
        canvas.Enabled = false;
        root.SetActive(true);
        return overlay;
    }

    static Label Text(Transform card, string name, float size, Color color, float top, float height)
    {
        var label = ScreenParts.Text(card, name, size, color);
        label.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(760, height), new Vector2(0, top));
        label.WordWrap = true;
        return label;
    }
}
