/*
 * Builds a scene of two cards, settings rows above and gameplay controls below, from fixed
 * top-left coordinates, and keeps it in step with the language. Labels go by key to one localized
 * view, or are set in its callbacks where a number has to be put into the text; rectangles whose
 * place depends on the reading direction go to one mirror component. Both are filled while the
 * page is inactive, and the page is switched on only once they are complete. After that a language
 * change, from the opening code or an arrow key, reaches the mirror and the native-name label
 * through the language module's change event.
 */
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

    /// <summary>
    /// Card widths come from this number, not from the canvas; the mirror also falls back to it for
    /// a rectangle without a parent rectangle.
    /// </summary>
    const float PageWidth = 1080f;
    const float RowHeight = 104f;

    /// <summary>Registers the page under a build index; it switches to <paramref name="languageCode"/> when it loads.</summary>
    public static void Register(SceneManager scenes, int buildIndex, string languageCode)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(languageCode);
        // Only stores the builder: the objects are made and the language is switched when the
        // scene loads, so a bad code shows up then and not here.
        scenes.Register(buildIndex, Name, _ => Build(languageCode));
    }

    static void Build(string languageCode)
    {
        GameObject.Create<Camera>("Main Camera");
        var canvas = UiFactory.CreateCanvas("Canvas");
        var theme = UiTheme.Of(canvas.Transform);
        UiFactory.CreateImage(canvas.Transform, theme.Palette.Background, "Background").RectTransform.Stretch();

        var page = UiFactory.CreatePanel(canvas.Transform, "Texts");
        page.Stretch();
        // Held inactive until every label and rectangle is registered, because the mirror copies
        // its list once, in its Start, and would miss whatever is added later.
        page.GameObject.SetActive(false);
        var view = page.GameObject.AddComponent<LocalizedView>();
        var mirror = page.GameObject.AddComponent<ReadingSideMirror>();
        var margin = theme.Spacing.Large;
        var cardWidth = PageWidth - 2 * margin;
        var inset = theme.Spacing.Large;

        var title = Bind(view, TextKeys.Settings, Text(page.Transform, TextKeys.Settings, margin, 60, cardWidth, 110, theme.Type.Title, bold: true));
        title.HorizontalAlignment = HorizontalAlignment.Center;

        // The 8 is the number of entries in the rows below and has to change with them. Eight rows
        // of 104 take 832, so from 200 they reach 1032, which leaves 88 for the two paddings
        // before the gameplay card at 1120.
        var settings = Card(page, "Settings Card", margin, 200, cardWidth, 8 * RowHeight + 2 * theme.Spacing.Medium);
        (string Key, IconKind Icon, string? State)[] rows =
        [
            (TextKeys.Sound, IconKind.Sound, TextKeys.On), (TextKeys.Haptics, IconKind.Vibration, TextKeys.Off),
            (TextKeys.Language, IconKind.Language, null), (TextKeys.TermsOfService, IconKind.Privacy, null),
            (TextKeys.PrivacyPolicy, IconKind.Privacy, null), (TextKeys.AdSettings, IconKind.Settings, null),
            (TextKeys.HowToPlay, IconKind.Play, null), (TextKeys.MoreGames, IconKind.Star, null),
        ];
        RectTransform? languageRow = null;
        for (var i = 0; i < rows.Length; i++)
        {
            var row = Row(view, mirror, settings, rows[i].Key, rows[i].Icon, rows[i].State, i);
            if (rows[i].Key == TextKeys.Language) languageRow = row;
        }
        // Relies on the rows holding the language key; without that entry the reference stays null
        // and this line throws.
        var native = languageRow!.GameObject.AddComponent<LanguageNameLabel>();
        native.Label = Text(languageRow.Transform, "Native Name", cardWidth - inset - 280, 0, 280, RowHeight, theme.Type.Body, muted: true);
        native.Label.HorizontalAlignment = HorizontalAlignment.Right;
        mirror.Rects.Add(native.Label.RectTransform);

        var play = Card(page, "Gameplay Card", margin, 1120, cardWidth, 740);
        var level = Text(play.Transform, "Level", inset, 36, cardWidth - 2 * inset, 84, theme.Type.Heading, bold: true);
        level.HorizontalAlignment = HorizontalAlignment.Center;
        // Goes through a callback instead of a plain binding because the text carries a
        // placeholder: "{x}" becomes a sample 12 each time the view hands the text over.
        view.Set(TextKeys.Level, (_, text) => Show(level, text.Replace("{x}", "12", StringComparison.Ordinal)));
        Bind(view, TextKeys.HowToPlayDescription,
            Text(play.Transform, TextKeys.HowToPlayDescription, inset, 140, cardWidth - 2 * inset, 170, theme.Type.Body, muted: true, wrap: true));
        // Three equal buttons and two gaps fill the card between its insets. Centring the middle
        // one then leaves exactly one medium gap on either side of it.
        var buttonWidth = (cardWidth - 2 * inset - 2 * theme.Spacing.Medium) / 3;
        mirror.Rects.Add(Button(view, play, TextKeys.Hint, inset, 340, buttonWidth, primary: false));
        // Not given to the mirror: a centred rectangle mirrors onto itself. The outer two are, so
        // Hint and Next swap sides in a right-to-left language.
        Button(view, play, TextKeys.Skip, (cardWidth - buttonWidth) / 2, 340, buttonWidth, primary: false);
        mirror.Rects.Add(Button(view, play, TextKeys.Next, cardWidth - inset - buttonWidth, 340, buttonWidth, primary: true));
        var stage = Text(play.Transform, "Stage", inset, 490, cardWidth - 2 * inset, 64, theme.Type.Body, bold: true);
        view.Set(TextKeys.StageX, (_, text) => Show(stage, text.Replace("{x}", "3", StringComparison.Ordinal)));
        var attempts = Text(play.Transform, "Attempts", inset, 556, cardWidth - 2 * inset, 60, theme.Type.Caption, muted: true);
        view.Set(TextKeys.StageXDescription, (_, text) => Show(attempts, text.Replace("{x}", "5", StringComparison.Ordinal)));
        Button(view, play, TextKeys.GotIt, (cardWidth - 420) / 2, 630, 420, primary: true, height: 84);

        page.GameObject.SetActive(true);
        page.GameObject.AddComponent<LanguageStepper>();
        // Comes last, when the page is complete. Without a language module nothing is switched.
        Glosset.Instance?.ChangeLanguageByCode(languageCode);
    }

    /// <summary>
    /// The view is indexed by key, so a second label bound to the same key would take the first
    /// one's place; on this page each key is bound once.
    /// </summary>
    static Label Bind(LocalizedView view, string key, Label label)
    {
        view.LocalizedTexts[key] = label;
        return label;
    }

    /// <summary>A label placed by its top-left corner in its parent, shrinking to fit its box when it must.</summary>
    static Label Text(Transform parent, string name, float x, float y, float width, float height, float size,
        bool bold = false, bool muted = false, bool wrap = false)
    {
        var label = UiFactory.CreateLabel(parent, string.Empty, size, name);
        TopLeft(label.RectTransform, x, y, width, height);
        if (muted) label.Color = UiTheme.Of(parent).Palette.MutedText;
        label.Bold = bold;
        label.WordWrap = wrap;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.AutoSize = true;
        label.MaxFontSize = size;
        // Long translations may shrink to 60 percent of the design size, so 40 goes down to 24 at
        // the least.
        label.MinFontSize = size * 0.6f;
        return label;
    }

    static RectTransform Card(RectTransform page, string name, float x, float y, float width, float height)
    {
        var card = UiFactory.CreateRaisedPanel(page.Transform, name);
        TopLeft(card.RectTransform, x, y, width, height);
        return card.RectTransform;
    }

    /// <summary>A settings row: icon and label on the reading side and, when given, a pill with a state on the other.</summary>
    static RectTransform Row(LocalizedView view, ReadingSideMirror mirror, RectTransform card, string key, IconKind icon, string? stateKey, int index)
    {
        var theme = UiTheme.Of(card.Transform);
        // Equals the card's real width only because the card was placed with all its anchors on
        // one point; on a stretched rectangle this would be a difference from the parent's size.
        var width = card.SizeDelta.X;
        var inset = theme.Spacing.Large;
        var row = UiFactory.CreatePanel(card.Transform, key + " Row");
        TopLeft(row, 0, theme.Spacing.Medium + index * RowHeight, width, RowHeight);
        // The first row gets no rule, as there is no row above it to part from. The rule has equal
        // insets, so it needs no mirroring.
        if (index > 0) TopLeft(UiFactory.CreateImage(row.Transform, theme.Palette.Outline, "Rule").RectTransform, inset, 0, width - 2 * inset, 2);
        var mark = UiFactory.CreateIcon(row.Transform, icon, theme.Palette.Primary);
        TopLeft(mark.RectTransform, inset, (RowHeight - 52) / 2, 52, 52);
        mirror.Rects.Add(mark.RectTransform);
        var labelX = inset + 52 + theme.Spacing.Medium;
        // The state pill and the language's own name take the far side of their rows; other labels take the row.
        var far = stateKey is not null || key == TextKeys.Language ? 300 : 0;
        // The label ends 300 before the inset on rows with something on the far side: 40 clear of
        // the 260 wide pill, 20 clear of the 280 wide language name.
        mirror.Rects.Add(Bind(view, key, Text(row.Transform, key, labelX, 0, width - labelX - far - inset, RowHeight, theme.Type.Body)).RectTransform);
        if (stateKey is null) return row;
        var on = stateKey == TextKeys.On;
        var pill = UiFactory.Slice(UiFactory.CreateImage(row.Transform, on ? theme.Palette.Primary : theme.Palette.Control, stateKey + " Pill"), 30);
        TopLeft(pill.RectTransform, width - inset - 260, (RowHeight - 60) / 2, 260, 60);
        mirror.Rects.Add(pill.RectTransform);
        // Placed inside the pill with 12 to spare on each side (260 - 24 = 236), so it moves along
        // when the pill is mirrored and is not registered itself.
        var state = Bind(view, stateKey, Text(pill.Transform, stateKey, 12, 0, 236, 60, theme.Type.Caption, bold: true));
        state.HorizontalAlignment = HorizontalAlignment.Center;
        if (on) state.Color = theme.Palette.OnPrimary;
        return row;
    }

    static RectTransform Button(LocalizedView view, RectTransform card, string key, float x, float y, float width, bool primary, float? height = null)
    {
        var button = UiFactory.CreateButton(card.Transform, string.Empty, key + " Button", primary: primary);
        var rect = button.GameObject.GetRectTransform();
        // Without a given height the button keeps the one the factory gave it, read here before
        // the placement overwrites the size.
        TopLeft(rect, x, y, width, height ?? rect.SizeDelta.Y);
        // The page is still inactive at this point, so the search has to include inactive objects
        // to find the label.
        var label = button.GetComponentInChildren<Label>(includeInactive: true)!;
        label.AutoSize = true;
        label.MaxFontSize = label.FontSize;
        label.MinFontSize = label.FontSize * 0.6f;
        label.Bold = true;
        Bind(view, key, label);
        return rect;
    }

    /// <summary>
    /// Used by the callbacks that fill in a number; it sets the reading direction again with each
    /// text, since the language may have changed since the last one.
    /// </summary>
    static void Show(Label label, string text)
    {
        label.RightToLeft = LocalizationManager.IsRightToLeft(Glosset.Instance?.MainService?.ActiveLanguage);
        label.Text = text;
    }

    /// <summary>
    /// Turns coordinates that count down from the parent's top-left corner into anchored ones,
    /// where y grows upwards: x 60, y 200 becomes (60, -200). The mirror's arithmetic depends on
    /// this left anchor and pivot.
    /// </summary>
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
            // The event tells only of later changes, so the language already active is applied by
            // hand; the label is right whether the page's own switch came before or after this
            // Start.
            if (Glosset.ActiveLanguageCode is { } code) Show(code);
        }

        void Show(string code)
        {
            if (Label is null) return;
            Label.RightToLeft = LocalizationManager.IsRightToLeft(code);
            // As the settings screen lists it: the native name with its first letter in upper case.
            var name = Glosset.Config?.GetLocale(code).NativeName() ?? code;
            // Only the first character changes, "français" to "Français"; an empty name is passed
            // through because it has no first character to take. Without a configuration the code
            // itself stands in for the name.
            Label.Text = name.Length > 0 ? char.ToUpperInvariant(name[0]) + name[1..] : name;
        }
    }

    /// <summary>
    /// Puts its rectangles on the other side of their parent while the language reads right to left, so a row's
    /// label stays on the reading side and its state on the far side.
    /// </summary>
    sealed class ReadingSideMirror : Component
    {
        /// <summary>
        /// Each rectangle's x as laid out for left-to-right reading. Positions are worked out from
        /// these and not from the current ones, so two right-to-left languages in a row do not flip
        /// the page back.
        /// </summary>
        readonly Dictionary<RectTransform, float> _leftToRight = new();

        public List<RectTransform> Rects { get; } = new();

        protected override void Start()
        {
            // Taken once, so a rectangle must be placed and listed before this runs.
            foreach (var rect in Rects) _leftToRight[rect] = rect.AnchoredPosition.X;
            this.SubscribeUntilDestroyed(() => Glosset.OnLanguageChange += Apply, () => Glosset.OnLanguageChange -= Apply);
            if (Glosset.ActiveLanguageCode is { } code) Apply(code);
        }

        void Apply(string code)
        {
            var rightToLeft = LocalizationManager.IsRightToLeft(code);
            foreach (var (rect, x) in _leftToRight)
            {
                var width = rect.ParentRect?.SizeDelta.X ?? PageWidth;
                // Keeps the same distance from the opposite edge: in a parent 1000 wide, an icon
                // 52 wide at x 40 goes to 1000 - 40 - 52 = 908. Left-to-right languages restore
                // the stored x.
                rect.AnchoredPosition = rect.AnchoredPosition with { X = rightToLeft ? width - x - rect.SizeDelta.X : x };
            }
        }
    }

    /// <summary>Left and right arrows step through the offered languages.</summary>
    sealed class LanguageStepper : Component
    {
        protected override void Update()
        {
            // Right wins when both keys go down in the same frame.
            var step = Input.GetKeyDown(Key.Right) ? 1 : Input.GetKeyDown(Key.Left) ? -1 : 0;
            if (step == 0 || Glosset.Instance is not { } module) return;
            var codes = module.ActiveLocales.Select(locale => locale.Code()).ToList();
            if (codes.Count == 0) return;
            var index = codes.IndexOf(Glosset.ActiveLanguageCode ?? string.Empty);
            // The second remainder is for stepping left from the first language, as C# keeps the
            // sign: with five codes, -1 % 5 is -1, plus 5 is 4, the last one. Right from the last
            // gives 5 % 5 = 0, the first.
            module.ChangeLanguageByCode(codes[((index + step) % codes.Count + codes.Count) % codes.Count]);
        }
    }
}
