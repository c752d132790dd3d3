using System.Numerics;
using Scribbin.Engine;
using Scribbin.Engine.Splines;
using Scribbin.Engine.Tweening;

namespace Scribbin.Desktop.Demo;

/// <summary>
/// A showcase of the engine's drawing and interface: a curved tube with round caps drawn half way, the main
/// controls (a button with an icon, a toggle, a drop-down), the icon set, text in four scripts and a wrapped
/// right-to-left paragraph, a tweened element, a sketch pad that draws what the pointer drags, and a themed privacy
/// pop-up with a link, shown at the start and brought back by the settings button. The program opens it with
/// <c>--demo</c>.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>The address the privacy pop-up's link opens.</summary>
    public const string PrivacyAddress = "https://scribbin.example/privacy";

    /// <summary>Registers the showcase under a build index.</summary>
    public static void Register(SceneManager scenes, int buildIndex)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(buildIndex, Name, _ => Build());
    }

    static void Build()
    {
        var camera = GameObject.Create<Camera>("Main Camera");
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = UiTheme.Default.Palette.Background;
        camera.Transform.Position = new Vector3(0, 10, 0);

        // The showcase runs at the rate a phone's game asks for, so the window's pacing can be measured at it.
        Application.TargetFrameRate = 120;
        Application.VSyncCount = 0;

        BuildTube();
        BuildInterface();
        GameObject.Create<DemoSketch>("Sketch");
    }

    /// <summary>A wave across the top of the screen: a faint full outline and, over it, the first half drawn.</summary>
    static void BuildTube()
    {
        var palette = UiTheme.Default.Palette;
        var spline = new Spline(new[]
        {
            new Vector3(-2.2f, 0, 2.2f), new Vector3(-1.1f, 0, 3.4f), new Vector3(0f, 0, 2.3f),
            new Vector3(1.1f, 0, 1.2f), new Vector3(2.2f, 0, 2.4f),
        });
        var outline = GameObject.Create<TubeRenderer>("Tube Outline");
        outline.Spline = spline;
        outline.Size = 0.28f;
        outline.Color = palette.Text.WithAlpha(0.15f);
        outline.CapMode = TubeCapMode.Round;

        var drawn = GameObject.Create<TubeRenderer>("Tube Drawn");
        drawn.Spline = spline;
        drawn.Size = 0.28f;
        drawn.Color = palette.Accent;
        drawn.CapMode = TubeCapMode.Round;
        drawn.RenderOrder = 1;
        drawn.SetClipRange(0.0, 0.5);
    }

    static void BuildInterface()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var theme = canvas.Theme;
        var root = canvas.Transform;

        var title = UiFactory.CreateLabel(root, "<b>Scribbin</b>", theme.Type.Title * 1.1f, "Title");
        title.RectTransform.Place(new Vector2(0.5f, 0.57f), new Vector2(1000, 130));
        title.HorizontalAlignment = HorizontalAlignment.Center;

        // Texts in reading order: the layout turns the right-to-left words around and joins the Arabic.
        var scripts = UiFactory.CreateLabel(root, "Draw · Γράψε · צייר · ارسم", 48f, "Scripts");
        scripts.RectTransform.Place(new Vector2(0.5f, 0.515f), new Vector2(1000, 64));
        scripts.HorizontalAlignment = HorizontalAlignment.Center;

        // A right-to-left paragraph, wrapped so that it starts at the top right: pointed Hebrew, Latin and digits in
        // brackets, joined Arabic with its own digits and vowel marks.
        var rightToLeft = UiFactory.CreateLabel(root, "שָׁלוֹם · צייר בקו אחד (Level 12) · ارسم الشكل بخط واحد، المستوى 12 من 40 · مَرْحَبًا", 38f, "Right To Left");
        rightToLeft.RectTransform.Place(new Vector2(0.5f, 0.462f), new Vector2(1000, 100));
        rightToLeft.RightToLeft = true;
        rightToLeft.Color = theme.Palette.MutedText;

        var status = UiFactory.CreateLabel(root, "Tap the button", 34f, "Status");
        status.RectTransform.Place(new Vector2(0.5f, 0.42f), new Vector2(1000, 44));
        status.HorizontalAlignment = HorizontalAlignment.Center;
        status.Color = theme.Palette.MutedText;

        var button = UiFactory.CreateButton(root, "Play", "Play Button", 52f, IconKind.Play);
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.35f), new Vector2(520, 140));
        var taps = 0;
        button.OnClick.AddListener(() =>
        {
            taps++;
            status.Text = $"Tapped {taps} time{(taps == 1 ? "" : "s")}";
            button.Transform.PunchScale(new Vector3(0.12f, 0.12f, 0), 0.3f);
        });

        var toggle = UiFactory.CreateToggle(root, "Sound", isOn: true, "Sound Toggle");
        toggle.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.26f), new Vector2(520, 100));
        toggle.OnValueChanged.AddListener(on => status.Text = on ? "Sound on" : "Sound off");

        var dropdown = UiFactory.CreateDropdown(root, new[] { "English", "Ελληνικά", "עברית", "العربية" }, "Language");
        dropdown.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.18f), new Vector2(520, 110));
        dropdown.OnValueChanged.AddListener(index => status.Text = dropdown.Options[index].Text);

        BuildIconStrip(root, theme);

        // A dot that swings under the controls, so a still frame shows the tween engine at work.
        var dot = UiFactory.CreateImage(root, theme.Palette.Accent, "Swinging Dot");
        dot.CornerRadius = 30;
        dot.RectTransform.Place(new Vector2(0.5f, 0.05f), new Vector2(60, 60), new Vector2(-300, 0));
        dot.Transform.MoveLocalTo(dot.Transform.LocalPosition + new Vector3(600, 0, 0), 1.6f)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);

        // Made before the pop-up, so the pop-up's dim layer covers it.
        var settings = UiFactory.CreateIconButton(root, IconKind.Settings, "Settings Button");
        var margin = theme.Spacing.Large;
        settings.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(theme.Spacing.IconButton, theme.Spacing.IconButton), new Vector2(-margin, -margin));
        // A picture with rounded corners and an outline, where a player's avatar would sit.
        var avatar = UiFactory.CreateImage(root, Color.White, "Avatar", GradientTexture(theme.Palette.Primary, theme.Palette.Accent));
        avatar.CornerRadius = theme.Radii.Medium;
        avatar.OutlineColor = theme.Palette.Surface;
        avatar.OutlineWidth = theme.Radii.Outline * 2;
        avatar.RectTransform.Place(new Vector2(0, 1), new Vector2(theme.Spacing.IconButton, theme.Spacing.IconButton), new Vector2(margin, -margin));

        var privacy = BuildPrivacyPopup(root, status);
        settings.OnClick.AddListener(() => privacy.SetVisible(true));
    }

    /// <summary>Every icon of the kit in a row, in the theme's text colour with the star in the accent.</summary>
    static void BuildIconStrip(Transform root, UiTheme theme)
    {
        var kinds = Enum.GetValues<IconKind>();
        const float side = 60f;
        var gap = theme.Spacing.Small + 4;
        var width = kinds.Length * side + (kinds.Length - 1) * gap;
        var strip = UiFactory.CreatePanel(root, "Icons").Place(new Vector2(0.5f, 0.115f), new Vector2(width, side));
        for (var i = 0; i < kinds.Length; i++)
        {
            var color = kinds[i] == IconKind.Star ? theme.Palette.Accent : theme.Palette.Text;
            UiFactory.CreateIcon(strip.Transform, kinds[i], color).RectTransform.Place(new Vector2(0, 0.5f), new Vector2(side, side), new Vector2(i * (side + gap), 0));
        }
    }

    /// <summary>
    /// The pop-up a player meets first: a raised panel over the dimmed screen, a text with a link that opens in
    /// the browser, and a button that closes it.
    /// </summary>
    static PopupView BuildPrivacyPopup(Transform root, Label status)
    {
        var theme = UiTheme.Of(root);
        var popup = UiFactory.CreatePopup(root, "Your privacy", new Vector2(880, 600), "Privacy Popup");
        var link = theme.Palette.Primary.ToHtml();
        var text = UiFactory.CreateLinkLabel(popup.Content.Transform,
            $"Your drawings stay on this device. Read our <link=\"{PrivacyAddress}\"><color={link}><u>privacy policy</u></color></link> to see what we keep and why.",
            theme.Type.Body * 1.1f, "Body");
        text.Label!.LineSpacing = 1.25f;
        text.Label!.RectTransform.Stretch(bottom: theme.Spacing.ButtonHeight + theme.Spacing.Medium);
        text.LinkClicked.AddListener(address => status.Text = $"Opened {address}");

        var accept = UiFactory.CreateButton(popup.Content.Transform, "Got it", "Accept", icon: IconKind.Check);
        accept.GameObject.GetRectTransform().Place(new Vector2(0.5f, 0), new Vector2(520, theme.Spacing.ButtonHeight));
        accept.OnClick.AddListener(() => popup.SetVisible(false));
        return popup;
    }

    /// <summary>A diagonal blend of two colours, as a stand-in for a picture loaded from content.</summary>
    static Texture GradientTexture(Color from, Color to)
    {
        const int side = 64;
        var rgba = new byte[side * side * 4];
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var color = Color.Lerp(from, to, (x + y) / (2f * (side - 1)));
                var i = (y * side + x) * 4;
                rgba[i] = (byte)(color.R * 255);
                rgba[i + 1] = (byte)(color.G * 255);
                rgba[i + 2] = (byte)(color.B * 255);
                rgba[i + 3] = 255;
            }
        }
        return new Texture("gradient", side, side, rgba: rgba);
    }
}
