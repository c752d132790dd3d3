using System.Numerics;

namespace Scribbin.Engine;

/// <summary>
/// Ready-made interface objects for templates and code: each is a new object under a parent with a rectangle
/// transform of a sensible default size, which the caller then places. Colours, text sizes, radii and sizes come
/// from the theme of the canvas above the parent (<see cref="UiTheme.Of"/>).
/// </summary>
public static class UiFactory
{
    /// <summary>The corner radius, in texture pixels, of the picture nine-sliced panels stretch.</summary>
    public const int SliceRadius = 32;

    /// <summary>A root canvas (or a nested one, given a parent) at a sort order.</summary>
    public static Canvas CreateCanvas(string name, int sortOrder = 0, Transform? parent = null)
    {
        var gameObject = Create(name, parent);
        var canvas = gameObject.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        if (parent is not null) canvas.RectTransform.Stretch();
        return canvas;
    }

    /// <summary>An object with only a rectangle transform, for grouping.</summary>
    public static RectTransform CreatePanel(Transform parent, string name = "Panel") => Create(name, parent).GetRectTransform();

    public static Image CreateImage(Transform parent, Color color, string name = "Image", Texture? texture = null)
    {
        var image = Create(name, parent).AddComponent<Image>();
        image.Color = color;
        image.Texture = texture;
        return image;
    }

    /// <summary>
    /// A raised panel: the theme's surface colour on a nine-sliced rounded picture, outlined, with a soft shadow.
    /// </summary>
    public static Image CreateRaisedPanel(Transform parent, string name = "Panel")
    {
        var theme = UiTheme.Of(parent);
        var panel = CreateImage(parent, theme.Palette.Surface, name);
        Slice(panel, theme.Radii.Large);
        panel.OutlineColor = theme.Palette.Outline;
        panel.OutlineWidth = theme.Radii.Outline;
        panel.ShadowColor = theme.Palette.Shadow;
        panel.ShadowOffset = theme.Spacing.ShadowOffset;
        panel.ShadowSoftness = theme.Spacing.ShadowSoftness;
        return panel;
    }

    /// <summary>
    /// Gives an image the canvas's shared rounded picture, nine-sliced so its corners keep a radius (in canvas
    /// units) at any size; outside a canvas it rounds a plain colour instead.
    /// </summary>
    public static Image Slice(Image image, float cornerRadius)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.CornerRadius = cornerRadius;
        if (image.Canvas is not { } canvas) return image;
        image.Texture = canvas.RoundedSliceTexture(SliceRadius);
        image.SliceBorder = new RectOffset(SliceRadius, SliceRadius, SliceRadius, SliceRadius);
        image.SliceScale = cornerRadius / SliceRadius;
        return image;
    }

    /// <summary>A label in the theme's text colour, at a size (the theme's body size unless given).</summary>
    public static Label CreateLabel(Transform parent, string text, float? fontSize = null, string name = "Label")
    {
        var theme = UiTheme.Of(parent);
        var size = fontSize ?? theme.Type.Body;
        var gameObject = Create(name, parent);
        gameObject.GetRectTransform().SizeDelta = new Vector2(400, size * 1.5f);
        var label = gameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = theme.Palette.Text;
        return label;
    }

    /// <summary>A label whose rich-text links are tapped: each tapped http or https link is opened in the browser.</summary>
    public static RichTextLinks CreateLinkLabel(Transform parent, string richText, float? fontSize = null, string name = "Text")
    {
        var label = CreateLabel(parent, richText, fontSize, name);
        var links = label.GameObject.AddComponent<RichTextLinks>();
        links.OpensAddresses = true;
        return links;
    }

    /// <summary>
    /// A button: a rounded background of the theme's primary colour (or its quiet control colour) and a centred
    /// label filling it, after an icon when one is given.
    /// </summary>
    public static Button CreateButton(Transform parent, string text, string name = "Button", float? fontSize = null, IconKind? icon = null, bool primary = true)
    {
        var theme = UiTheme.Of(parent);
        var gameObject = Create(name, parent);
        gameObject.GetRectTransform().SizeDelta = new Vector2(400, theme.Spacing.ButtonHeight);
        var background = gameObject.AddComponent<Image>();
        background.Color = primary ? theme.Palette.Primary : theme.Palette.Control;
        background.CornerRadius = theme.Radii.Medium;
        var button = gameObject.AddComponent<Button>();
        var ink = primary ? theme.Palette.OnPrimary : theme.Palette.Text;
        var label = CreateLabel(gameObject.Transform, text, fontSize ?? theme.Type.Button, "Text");
        label.Color = ink;
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.RaycastTarget = false;
        var inset = theme.Spacing.Medium;
        if (icon is { } kind)
        {
            // The icon sits just before the text and the two are centred together as one group, also once the text
            // or the button's width changes.
            var side = label.FontSize * 1.1f;
            var gap = theme.Spacing.Small;
            label.RectTransform.Stretch(left: side + gap + inset / 2, right: inset / 2);
            var mark = CreateIcon(gameObject.Transform, kind, ink);
            mark.RectTransform.Place(new Vector2(0.5f), new Vector2(side, side));
            var beside = gameObject.AddComponent<IconBesideText>();
            (beside.Label, beside.Icon, beside.Gap, beside.Inset) = (label, mark, gap, inset);
            beside.Place();
        }
        else
        {
            label.RectTransform.Stretch(left: inset / 2, right: inset / 2);
        }
        return button;
    }

    /// <summary>A round button that shows only an icon, in the theme's quiet control colour.</summary>
    public static Button CreateIconButton(Transform parent, IconKind icon, string name = "Icon Button")
    {
        var theme = UiTheme.Of(parent);
        var gameObject = Create(name, parent);
        var side = theme.Spacing.IconButton;
        gameObject.GetRectTransform().SizeDelta = new Vector2(side, side);
        var background = gameObject.AddComponent<Image>();
        background.Color = theme.Palette.Control;
        background.CornerRadius = side / 2;
        var button = gameObject.AddComponent<Button>();
        CreateIcon(gameObject.Transform, icon, theme.Palette.Text).RectTransform.Stretch(side * 0.22f, side * 0.22f, side * 0.22f, side * 0.22f);
        return button;
    }

    public static Icon CreateIcon(Transform parent, IconKind kind, Color? color = null, string? name = null)
    {
        var icon = Create(name ?? kind.ToString(), parent).AddComponent<Icon>();
        icon.Kind = kind;
        icon.Color = color ?? UiTheme.Of(parent).Palette.Text;
        icon.RectTransform.SizeDelta = new Vector2(64, 64);
        return icon;
    }

    /// <summary>A toggle: a rounded box with a check mark on the left and a label beside it.</summary>
    public static Toggle CreateToggle(Transform parent, string text, bool isOn = false, string name = "Toggle")
    {
        var theme = UiTheme.Of(parent);
        var gameObject = Create(name, parent);
        gameObject.GetRectTransform().SizeDelta = new Vector2(500, 100);
        var toggle = gameObject.AddComponent<Toggle>();
        var box = CreateImage(gameObject.Transform, theme.Palette.Control, "Background");
        box.CornerRadius = theme.Radii.Small;
        box.OutlineColor = theme.Palette.Outline;
        box.OutlineWidth = theme.Radii.Outline;
        box.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(80, 80));
        var check = CreateIcon(box.Transform, IconKind.Check, theme.Palette.Primary, "Checkmark");
        check.RectTransform.Stretch(10, 10, 10, 10);
        var label = CreateLabel(gameObject.Transform, text);
        label.RectTransform.Stretch(left: 80 + theme.Spacing.Medium);
        label.VerticalAlignment = VerticalAlignment.Middle;
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A drop-down: a rounded background with a caption, and its list of options.</summary>
    public static Dropdown CreateDropdown(Transform parent, IEnumerable<string>? options = null, string name = "Dropdown")
    {
        var theme = UiTheme.Of(parent);
        var gameObject = Create(name, parent);
        gameObject.GetRectTransform().SizeDelta = new Vector2(500, 110);
        var background = gameObject.AddComponent<Image>();
        background.Color = theme.Palette.Control;
        background.CornerRadius = theme.Radii.Medium;
        var dropdown = gameObject.AddComponent<Dropdown>();
        dropdown.ItemFontSize = theme.Type.Body;
        dropdown.ItemColor = theme.Palette.Surface;
        dropdown.SelectedItemColor = theme.Palette.Control;
        dropdown.ItemTextColor = theme.Palette.Text;
        // The caption shows the chosen option; the arrow at its end says a tap opens the list.
        var arrowSide = theme.Type.Body * 1.2f;
        var arrow = CreateIcon(gameObject.Transform, IconKind.Expand, theme.Palette.MutedText, "Arrow");
        arrow.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(arrowSide), new Vector2(-theme.Spacing.Medium, 0));
        var caption = CreateLabel(gameObject.Transform, string.Empty, name: "Caption");
        caption.RectTransform.Stretch(left: theme.Spacing.Medium, right: theme.Spacing.Medium + arrowSide + theme.Spacing.Small);
        caption.VerticalAlignment = VerticalAlignment.Middle;
        caption.RaycastTarget = false;
        dropdown.CaptionText = caption;
        if (options is not null) dropdown.AddOptions(options);
        return dropdown;
    }

    public static ScrollView CreateScrollView(Transform parent, string name = "Scroll View")
    {
        var gameObject = Create(name, parent);
        gameObject.GetRectTransform().SizeDelta = new Vector2(800, 1000);
        var scroll = gameObject.AddComponent<ScrollView>();
        _ = scroll.Content;
        return scroll;
    }

    /// <summary>A full-screen input blocker, transparent unless a colour is given.</summary>
    public static InputBlocker CreateBlocker(Transform parent, Color? color = null, string name = "Blocker")
    {
        var gameObject = Create(name, parent);
        gameObject.GetRectTransform().Stretch();
        var blocker = gameObject.AddComponent<InputBlocker>();
        if (color is { } c) blocker.Color = c;
        return blocker;
    }

    /// <summary>The screen-wide blocker a screen system raises over everything, on a canvas of its own.</summary>
    public static ScreenBlocker CreateScreenBlocker(string name = "Screen Blocker")
    {
        var blocker = Create(name, null).AddComponent<ScreenBlocker>();
        _ = blocker.Blocker;
        return blocker;
    }

    /// <summary>
    /// A pop-up: the theme's dim layer over the screen, and on it a raised panel of a size (in canvas units) with a
    /// heading and a close button in its top corner that hides it. It takes every tap while it shows.
    /// </summary>
    public static PopupView CreatePopup(Transform parent, string title, Vector2 size, string name = "Popup")
    {
        var theme = UiTheme.Of(parent);
        var dim = CreateBlocker(parent, theme.Palette.Dim, name);
        var panel = CreateRaisedPanel(dim.Transform);
        panel.RectTransform.Place(new Vector2(0.5f), size);
        var pad = theme.Spacing.Large;
        var close = CreateIconButton(panel.Transform, IconKind.Close, "Close");
        var closeSide = theme.Spacing.IconButton;
        close.GameObject.GetRectTransform().Place(new Vector2(1, 1), new Vector2(closeSide, closeSide), new Vector2(-pad / 2, -pad / 2));
        var heading = CreateLabel(panel.Transform, title, theme.Type.Heading, "Title");
        heading.Bold = true;
        var headingHeight = theme.Type.Heading * 1.5f;
        heading.RectTransform.Place(new Vector2(0, 1), new Vector2(size.X - pad * 2 - closeSide, headingHeight), new Vector2(pad, -pad));
        heading.VerticalAlignment = VerticalAlignment.Middle;
        heading.RaycastTarget = false;
        var content = CreatePanel(panel.Transform, "Content").Stretch(left: pad, top: pad + headingHeight + theme.Spacing.Medium, right: pad, bottom: pad);
        var view = new PopupView(dim, panel, heading, close, content);
        close.OnClick.AddListener(() => view.SetVisible(false));
        return view;
    }

    public static MarkdownView CreateMarkdownView(Transform parent, string markdown = "", string name = "Markdown")
    {
        var theme = UiTheme.Of(parent);
        var gameObject = Create(name, parent);
        gameObject.GetRectTransform().SizeDelta = new Vector2(900, 1200);
        var view = gameObject.AddComponent<MarkdownView>();
        view.Style = MarkdownStyle.Default with { LinkColor = theme.Palette.Primary };
        view.Source = markdown;
        view.Label.Color = theme.Palette.Text;
        view.Label.FontSize = theme.Type.Body;
        return view;
    }

    static GameObject Create(string name, Transform? parent)
    {
        var gameObject = parent is null ? new GameObject(name) : new GameObject(name, parent);
        gameObject.GetRectTransform();
        return gameObject;
    }
}
