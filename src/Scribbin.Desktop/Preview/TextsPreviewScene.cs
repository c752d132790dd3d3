using System.Numerics;
using Scribbin.Engine;
using Scribbin.Localization;

namespace Scribbin.Desktop.Preview;

/// <summary>
/// A development page of the game's texts in one language, laid out as the settings rows and the gameplay controls
/// will show them, so translations can be looked at in the window before the screens exist. Every label is bound to
/// its key through a localized view; the left and right arrow keys step through the offered languages. The program
/// opens it with <c>--texts CODE</c>.
/// </summary>
public static class TextsPreviewScene
{
    public const string Name = "Texts Preview";

    static readonly Color Paper = new(0.97f, 0.96f, 0.93f);
    static readonly Color Card = Color.White;
    static readonly Color Ink = new(0.16f, 0.20f, 0.33f);
    static readonly Color Muted = new(0.42f, 0.45f, 0.55f);
    static readonly Color Accent = new(0.96f, 0.42f, 0.38f);
    static readonly Color Soft = new(0.93f, 0.93f, 0.96f);

    const float Margin = 60f;
    const float CardWidth = 1080f - 2 * Margin;
    const float RowHeight = 104f;

    /// <summary>Registers the page under a build index; it switches to <paramref name="languageCode"/> when it loads.</summary>
    public static void Register(SceneManager scenes, int buildIndex, string languageCode)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(languageCode);
        scenes.Register(buildIndex, Name, _ => Build(languageCode));
    }

    static void Build(string languageCode)
    {
        GameObject.Create<Camera>("Main Camera");
        var canvas = UiFactory.CreateCanvas("Canvas");
        var background = UiFactory.CreateImage(canvas.Transform, Paper, "Background");
        background.RectTransform.Stretch();

        var page = UiFactory.CreatePanel(canvas.Transform, "Texts");
        page.Stretch();
        page.GameObject.SetActive(false);
        var view = page.GameObject.AddComponent<LocalizedView>();

        var mirror = page.GameObject.AddComponent<ReadingSideMirror>();
        var title = Bound(view, TextKeys.Settings, Label(page.Transform, TextKeys.Settings, Margin, 70, CardWidth, 96, 72, Ink, bold: true));
        title.HorizontalAlignment = HorizontalAlignment.Center;
        var settings = Panel(page, "Settings Card", 190, 8 * RowHeight + 40);
        Row(view, mirror, settings, TextKeys.Sound, 0, TextKeys.On);
        Row(view, mirror, settings, TextKeys.Haptics, 1, TextKeys.Off);
        var language = Row(view, mirror, settings, TextKeys.Language, 2, null);
        Row(view, mirror, settings, TextKeys.TermsOfService, 3, null);
        Row(view, mirror, settings, TextKeys.PrivacyPolicy, 4, null);
        Row(view, mirror, settings, TextKeys.AdSettings, 5, null);
        Row(view, mirror, settings, TextKeys.HowToPlay, 6, null);
        Row(view, mirror, settings, TextKeys.MoreGames, 7, null);

        var play = Panel(page, "Gameplay Card", 1110, 760);
        var level = Label(play.Transform, "Level", 0, 36, CardWidth, 80, 60, Ink, bold: true);
        level.HorizontalAlignment = HorizontalAlignment.Center;
        view.Set(TextKeys.Level, (_, text) => Show(level, text.Replace("{x}", "12", StringComparison.Ordinal)));
        Bound(view, TextKeys.HowToPlayDescription, Label(play.Transform, TextKeys.HowToPlayDescription, 40, 140, CardWidth - 80, 170, 36, Muted));
        mirror.Rects.Add(Button(view, play, TextKeys.Hint, 40, 340, 270, accent: false));
        mirror.Rects.Add(Button(view, play, TextKeys.Next, CardWidth - 310, 340, 270, accent: true));
        Button(view, play, TextKeys.Skip, (CardWidth - 270) / 2, 340, 270, accent: false);
        var stage = Label(play.Transform, "Stage", 40, 480, CardWidth - 80, 64, 44, Ink, bold: true);
        view.Set(TextKeys.StageX, (_, text) => Show(stage, text.Replace("{x}", "3", StringComparison.Ordinal)));
        var attempts = Label(play.Transform, "Attempts", 40, 550, CardWidth - 80, 110, 36, Muted);
        view.Set(TextKeys.StageXDescription, (_, text) => Show(attempts, text.Replace("{x}", "5", StringComparison.Ordinal)));
        Button(view, play, TextKeys.GotIt, (CardWidth - 420) / 2, 670, 420, accent: true, height: 72);

        page.GameObject.SetActive(true);
        var native = language.GameObject.AddComponent<LanguageNameLabel>();
        native.Label = Label(language.Transform, "Native Name", CardWidth / 2, 0, CardWidth / 2 - 40, RowHeight, 38, Muted);
        native.Label.HorizontalAlignment = HorizontalAlignment.Right;
        mirror.Rects.Add(native.Label.RectTransform);
        page.GameObject.AddComponent<LanguageStepper>();
        Glosset.Instance?.ChangeLanguageByCode(languageCode);
    }

    static Label Bound(LocalizedView view, string key, Label label)
    {
        view.LocalizedTexts[key] = label;
        return label;
    }

    static Label Label(Transform parent, string name, float x, float y, float width, float height, float size, Color color, bool bold = false)
    {
        var label = UiFactory.CreateLabel(parent, string.Empty, size, name);
        TopLeft(label.RectTransform, x, y, width, height);
        label.Color = color;
        label.Bold = bold;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.AutoSize = true;
        label.MaxFontSize = size;
        label.MinFontSize = size * 0.6f;
        return label;
    }

    static RectTransform Panel(RectTransform page, string name, float y, float height)
    {
        var card = UiFactory.CreateImage(page.Transform, Card, name);
        card.CornerRadius = 36;
        TopLeft(card.RectTransform, Margin, y, CardWidth, height);
        return card.RectTransform;
    }

    /// <summary>A settings row: its label on the reading side and, when given, a pill with a state's text on the other.</summary>
    static RectTransform Row(LocalizedView view, ReadingSideMirror mirror, RectTransform card, string key, int index, string? stateKey)
    {
        var row = UiFactory.CreatePanel(card.Transform, key + " Row");
        TopLeft(row, 0, 20 + index * RowHeight, CardWidth, RowHeight);
        if (index > 0)
        {
            var rule = UiFactory.CreateImage(row.Transform, Soft, "Rule");
            TopLeft(rule.RectTransform, 40, 0, CardWidth - 80, 2);
        }
        mirror.Rects.Add(Bound(view, key, Label(row.Transform, key, 40, 0, CardWidth - 360, RowHeight, 42, Ink)).RectTransform);
        if (stateKey is null) return row;
        var pill = UiFactory.CreateImage(row.Transform, stateKey == TextKeys.On ? Accent : Soft, stateKey + " Pill");
        pill.CornerRadius = 30;
        TopLeft(pill.RectTransform, CardWidth - 300, 22, 260, 60);
        mirror.Rects.Add(pill.RectTransform);
        var state = Label(pill.Transform, stateKey, 0, 0, 260, 60, 32, stateKey == TextKeys.On ? Card : Ink, bold: true);
        state.HorizontalAlignment = HorizontalAlignment.Center;
        view.LocalizedTexts[stateKey] = state;
        return row;
    }

    static RectTransform Button(LocalizedView view, RectTransform card, string key, float x, float y, float width, bool accent, float height = 96)
    {
        var button = UiFactory.CreateImage(card.Transform, accent ? Accent : Soft, key + " Button");
        button.CornerRadius = height / 2;
        TopLeft(button.RectTransform, x, y, width, height);
        var label = Label(button.Transform, key, 16, 0, width - 32, height, 40, accent ? Card : Ink, bold: true);
        label.HorizontalAlignment = HorizontalAlignment.Center;
        view.LocalizedTexts[key] = label;
        return button.RectTransform;
    }

    static void Show(Label label, string text)
    {
        label.RightToLeft = LocalizationManager.IsRightToLeft(Glosset.Instance?.MainService?.ActiveLanguage);
        label.Text = text;
    }

    static void TopLeft(RectTransform rect, float x, float y, float width, float height)
    {
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, -y);
    }

    /// <summary>Shows the active language's own name, following every change of language for the label's life.</summary>
    sealed class LanguageNameLabel : Component
    {
        public Label? Label { get; set; }

        protected override void Start()
        {
            this.SubscribeUntilDestroyed(() => Glosset.OnLanguageChange += Show, () => Glosset.OnLanguageChange -= Show);
            if (Glosset.ActiveLanguageCode is { } code) Show(code);
        }

        void Show(string code)
        {
            if (Label is null) return;
            Label.RightToLeft = LocalizationManager.IsRightToLeft(code);
            Label.Text = Glosset.Config?.GetLocale(code).NativeName() ?? code;
        }
    }

    /// <summary>
    /// Puts its rectangles on the other side of their parent while the language reads right to left, so a row's
    /// label stays on the reading side and its state on the far side.
    /// </summary>
    sealed class ReadingSideMirror : Component
    {
        readonly Dictionary<RectTransform, float> _leftToRight = new();

        public List<RectTransform> Rects { get; } = new();

        protected override void Start()
        {
            foreach (var rect in Rects) _leftToRight[rect] = rect.AnchoredPosition.X;
            this.SubscribeUntilDestroyed(() => Glosset.OnLanguageChange += Apply, () => Glosset.OnLanguageChange -= Apply);
            if (Glosset.ActiveLanguageCode is { } code) Apply(code);
        }

        void Apply(string code)
        {
            var rightToLeft = LocalizationManager.IsRightToLeft(code);
            foreach (var (rect, x) in _leftToRight)
            {
                var width = rect.ParentRect?.Size.X ?? CardWidth;
                rect.AnchoredPosition = rect.AnchoredPosition with { X = rightToLeft ? width - x - rect.SizeDelta.X : x };
            }
        }
    }

    /// <summary>Left and right arrows step through the offered languages.</summary>
    sealed class LanguageStepper : Component
    {
        protected override void Update()
        {
            var step = Input.GetKeyDown(Key.Right) ? 1 : Input.GetKeyDown(Key.Left) ? -1 : 0;
            if (step == 0 || Glosset.Instance is not { } module) return;
            var codes = module.ActiveLocales.Select(locale => locale.Code()).ToList();
            if (codes.Count == 0) return;
            var index = codes.IndexOf(Glosset.ActiveLanguageCode ?? string.Empty);
            module.ChangeLanguageByCode(codes[((index + step) % codes.Count + codes.Count) % codes.Count]);
        }
    }
}
