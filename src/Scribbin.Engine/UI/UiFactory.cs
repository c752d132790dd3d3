using System.Numerics;

namespace Scribbin.Engine;

/// <summary>
/// Ready-made interface objects for templates and code: each is a new object under a parent with a rectangle
/// transform of a sensible default size, which the caller then places.
/// </summary>
public static class UiFactory
{
    public static readonly Color ControlColor = new(0.93f, 0.93f, 0.95f);
    public static readonly Color AccentColor = new(0.2f, 0.55f, 0.95f);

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

    public static Label CreateLabel(Transform parent, string text, float fontSize = 36f, string name = "Label")
    {
        var gameObject = Create(name, parent);
        gameObject.GetRectTransform().SizeDelta = new Vector2(400, fontSize * 1.5f);
        var label = gameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        return label;
    }

    /// <summary>A button: a background image with a centred label filling it.</summary>
    public static Button CreateButton(Transform parent, string text, string name = "Button", float fontSize = 40f)
    {
        var gameObject = Create(name, parent);
        gameObject.GetRectTransform().SizeDelta = new Vector2(400, 120);
        gameObject.AddComponent<Image>().Color = ControlColor;
        var button = gameObject.AddComponent<Button>();
        var label = CreateLabel(gameObject.Transform, text, fontSize, "Text");
        label.RectTransform.Stretch(left: 12, right: 12);
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.RaycastTarget = false;
        return button;
    }

    /// <summary>A toggle: a box with a check mark on the left and a label beside it.</summary>
    public static Toggle CreateToggle(Transform parent, string text, bool isOn = false, string name = "Toggle")
    {
        var gameObject = Create(name, parent);
        gameObject.GetRectTransform().SizeDelta = new Vector2(500, 100);
        var toggle = gameObject.AddComponent<Toggle>();
        var box = CreateImage(gameObject.Transform, ControlColor, "Background");
        box.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(80, 80));
        var check = CreateImage(box.Transform, AccentColor, "Checkmark");
        check.RectTransform.Stretch(14, 14, 14, 14);
        check.RaycastTarget = false;
        var label = CreateLabel(gameObject.Transform, text, 40f);
        label.RectTransform.Stretch(left: 100);
        label.VerticalAlignment = VerticalAlignment.Middle;
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A drop-down: a background image with a caption, and its list of options.</summary>
    public static Dropdown CreateDropdown(Transform parent, IEnumerable<string>? options = null, string name = "Dropdown")
    {
        var gameObject = Create(name, parent);
        gameObject.GetRectTransform().SizeDelta = new Vector2(500, 110);
        gameObject.AddComponent<Image>().Color = ControlColor;
        var dropdown = gameObject.AddComponent<Dropdown>();
        var caption = CreateLabel(gameObject.Transform, string.Empty, 40f, "Caption");
        caption.RectTransform.Stretch(left: 24, right: 24);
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

    public static MarkdownView CreateMarkdownView(Transform parent, string markdown = "", string name = "Markdown")
    {
        var gameObject = Create(name, parent);
        gameObject.GetRectTransform().SizeDelta = new Vector2(900, 1200);
        var view = gameObject.AddComponent<MarkdownView>();
        view.Source = markdown;
        return view;
    }

    static GameObject Create(string name, Transform? parent)
    {
        var gameObject = new GameObject(name);
        if (parent is not null) gameObject.Transform.SetParent(parent, worldPositionStays: false);
        gameObject.GetRectTransform();
        return gameObject;
    }
}
