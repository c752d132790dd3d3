using System.Numerics;
using Scribbin.Engine;
using Scribbin.Engine.Splines;
using Scribbin.Engine.Tweening;

namespace Scribbin.Desktop.Demo;

/// <summary>
/// A showcase of the engine's drawing and interface: a curved tube with round caps drawn half way, the main
/// controls (a button, a toggle, a drop-down), text in four scripts, a tweened element and a sketch pad that draws
/// what the pointer drags. The program opens it with <c>--demo</c>.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    static readonly Color Ink = new(0.16f, 0.20f, 0.33f);
    static readonly Color Accent = new(0.96f, 0.42f, 0.38f);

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
        camera.Transform.Position = new Vector3(0, 10, 0);

        BuildTube();
        BuildInterface();
        GameObject.Create<DemoSketch>("Sketch");
    }

    /// <summary>A wave across the top of the screen: a faint full outline and, over it, the first half drawn.</summary>
    static void BuildTube()
    {
        var spline = new Spline(new[]
        {
            new Vector3(-2.2f, 0, 2.2f), new Vector3(-1.1f, 0, 3.4f), new Vector3(0f, 0, 2.3f),
            new Vector3(1.1f, 0, 1.2f), new Vector3(2.2f, 0, 2.4f),
        });
        var outline = GameObject.Create<TubeRenderer>("Tube Outline");
        outline.Spline = spline;
        outline.Size = 0.28f;
        outline.Color = Ink.WithAlpha(0.15f);
        outline.CapMode = TubeCapMode.Round;

        var drawn = GameObject.Create<TubeRenderer>("Tube Drawn");
        drawn.Spline = spline;
        drawn.Size = 0.28f;
        drawn.Color = Accent;
        drawn.CapMode = TubeCapMode.Round;
        drawn.RenderOrder = 1;
        drawn.SetClipRange(0.0, 0.5);
    }

    static void BuildInterface()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var root = canvas.Transform;

        var title = UiFactory.CreateLabel(root, "<b>Scribbin</b>", 96f, "Title");
        title.RectTransform.Place(new Vector2(0.5f, 0.57f), new Vector2(1000, 130));
        title.HorizontalAlignment = HorizontalAlignment.Center;
        title.Color = Ink;

        // Right-to-left words arrive in display order, as the game's localization hands them out.
        var scripts = UiFactory.CreateLabel(root, $"Draw · Γράψε · {Reversed("צייר")} · {Reversed("ارسم")}", 56f, "Scripts");
        scripts.RectTransform.Place(new Vector2(0.5f, 0.50f), new Vector2(1000, 90));
        scripts.HorizontalAlignment = HorizontalAlignment.Center;
        scripts.Color = Ink;

        var status = UiFactory.CreateLabel(root, "Tap the button", 44f, "Status");
        status.RectTransform.Place(new Vector2(0.5f, 0.44f), new Vector2(1000, 70));
        status.HorizontalAlignment = HorizontalAlignment.Center;
        status.Color = Ink.WithAlpha(0.7f);

        var button = UiFactory.CreateButton(root, "Play", "Play Button", 52f);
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

        var dropdown = UiFactory.CreateDropdown(root, new[] { "English", "Ελληνικά", Reversed("עברית"), Reversed("العربية") }, "Language");
        dropdown.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.18f), new Vector2(520, 110));
        dropdown.OnValueChanged.AddListener(index => status.Text = dropdown.Options[index].Text);

        // A dot that swings under the controls, so a still frame shows the tween engine at work.
        var dot = UiFactory.CreateImage(root, Accent, "Swinging Dot");
        dot.CornerRadius = 30;
        dot.RectTransform.Place(new Vector2(0.5f, 0.08f), new Vector2(60, 60), new Vector2(-300, 0));
        dot.Transform.MoveLocalTo(dot.Transform.LocalPosition + new Vector3(600, 0, 0), 1.6f)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
    }

    static string Reversed(string text)
    {
        var characters = text.ToCharArray();
        Array.Reverse(characters);
        return new string(characters);
    }
}
