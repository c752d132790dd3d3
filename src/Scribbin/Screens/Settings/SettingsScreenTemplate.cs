/*
 * Builds the settings pop-up as a tree of objects under the root that Build receives, and fills
 * the properties of a SettingsScreenView with the controls it made. It only lays things out: the
 * view later shows the saved state and attaches handlers when it is mounted, apart from the close
 * button, which is wired here. Row makes what the rows have in common, and ToggleRow and ButtonRow
 * add a control and the element that reports taps. Text is localized in two ways, by the row
 * elements for their own labels and by a LocalizedView for the remaining ones, so a new label must
 * join one of them.
 */
using System.Numerics;
using Scribbin.Engine;
using Scribbin.Engine.Tweening;
using Scribbin.Localization;

namespace Scribbin.Screens;

/// <summary>The settings pop-up's template: a card of rows over the dimmed screen, closed by its corner button.</summary>
public static class SettingsScreenTemplate
{
    public static readonly Template Template = new("Settings Screen", Build);

    /// <summary>
    /// Also handed to the view as the height to take off the card when the consent row is hidden,
    /// so rows must keep one common height.
    /// </summary>
    const float RowHeight = 136;
    const float CardWidth = 940;
    /// <summary>The room of a switch's state words, between the row's label and the switch.</summary>
    public const float StateWidth = 176;

    static void Build(GameObject root)
    {
        var theme = UiTheme.Of(root.Transform);
        root.GetRectTransform().Stretch();
        var view = root.AddComponent<SettingsScreenView>();
        var dim = UiFactory.CreateBlocker(root.Transform, theme.Palette.Dim, "Backdrop");
        var pad = theme.Spacing.Large;
        // 130 holds the title, 70 the version line and its air, and seven row heights cover six
        // rows plus the gap and the tutorial button. The column then gets 7 * 136 + 10 = 962 units
        // whatever the padding is; the six rows take 816 and leave 146 for the gap and button. A
        // further row needs the 7 raised.
        var cardHeight = pad * 2 + 130 + 7 * RowHeight + 70;
        var card = UiFactory.CreateRaisedPanel(dim.Transform, "Card");
        card.RectTransform.Place(new Vector2(0.5f), new Vector2(CardWidth, cardHeight));
        card.GameObject.AddComponent<FitInParent>();
        view.Card = card.RectTransform;
        // The view shortens the card by this amount, so it has to equal the real height of the
        // consent row.
        view.AdSettingsRowHeight = RowHeight;
        var title = ScreenParts.Text(card.Transform, "Title", theme.Type.Heading, theme.Palette.Text, bold: true);
        // The width gives up an icon button's size on both sides, not just on the right, so that
        // the title stays centred and still clears the close button.
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(CardWidth - 2 * pad - 2 * theme.Spacing.IconButton, 110), new Vector2(0, -pad));
        var close = UiFactory.CreateIconButton(card.Transform, IconKind.Close, "Close Button");
        close.GameObject.GetRectTransform().Place(new Vector2(1, 1), new Vector2(theme.Spacing.IconButton), new Vector2(-pad / 2, -pad / 2));
        // Attached once while building, unlike the listeners that the view adds in OnMount and
        // takes off in OnUnmount.
        close.OnClick.AddListener(view.HomeButton);
        var top = pad + 130;
        // The rows stack in a column, so a row the player's region hides leaves no gap.
        var column = UiFactory.CreatePanel(card.Transform, "Rows").Stretch(0, top, 0, pad + 60);
        var stack = column.GameObject.AddComponent<VerticalLayoutGroup>();
        // The group only positions its children: size control and expansion are off below, so each
        // child needs its own SizeDelta.
        stack.ChildAlignment = TextAnchor.UpperCenter;
        (stack.ChildControlWidth, stack.ChildControlHeight, stack.ChildForceExpandWidth, stack.ChildForceExpandHeight) = (false, false, false, false);
        var rows = column.Transform;

        view.SoundToggle = ToggleRow(rows, theme, TextKeys.Sound, "Sound", IconKind.Sound);
        view.HapticToggle = ToggleRow(rows, theme, TextKeys.Haptics, "Haptics", IconKind.Vibration);
        // This row has no SettingsRowElement to localize it, so its label is handed out and
        // registered with the LocalizedView at the end.
        var languageRow = Row(rows, theme, TextKeys.Language, "Language", IconKind.Language, out var languageLabel);
        var dropdown = UiFactory.CreateDropdown(languageRow.Transform, name: "Language List");
        dropdown.GameObject.GetRectTransform().Place(new Vector2(1, 0.5f), new Vector2(360, 100), new Vector2(-pad, 0));
        view.LanguageDropdown = dropdown;
        // The list's arrow stands at the end its caption reads towards.
        dropdown.GameObject.AddComponent<ReadingDirectionMirror>();
        // Row has already added the mirror to this object, which the null-forgiving lookup relies
        // on. The caption is registered on the row's mirror, not on the one the dropdown received
        // above.
        if (dropdown.CaptionText is { } caption) languageRow.GameObject.GetComponent<ReadingDirectionMirror>()!.DirectionLabels.Add(caption);
        view.TermsOfServiceButton = ButtonRow(rows, theme, TextKeys.TermsOfService, "Terms of Service", IconKind.Privacy);
        view.PrivacyPolicyButton = ButtonRow(rows, theme, TextKeys.PrivacyPolicy, "Privacy Policy", IconKind.Privacy);
        view.AdSettingsButton = ButtonRow(rows, theme, TextKeys.AdSettings, "Ad Settings", IconKind.Settings);
        // An empty panel acts as the space between the rows and the button, since the layout group
        // places children one after another.
        UiFactory.CreatePanel(rows, "Gap").SizeDelta = new Vector2(CardWidth - 2 * pad, theme.Spacing.Medium);
        var tutorial = UiFactory.CreateButton(rows, "How to play", "How To Play", icon: IconKind.Play, primary: false).ReadsInLanguageDirection(iconPoints: true);
        tutorial.GameObject.GetRectTransform().SizeDelta = new Vector2(CardWidth - 2 * pad, theme.Spacing.ButtonHeight);
        view.TutorialButton = tutorial;
        var version = ScreenParts.Text(card.Transform, "Version", theme.Type.Caption, theme.Palette.MutedText);
        version.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(CardWidth - 2 * pad, 50), new Vector2(0, pad / 2));
        version.GameObject.AddComponent<VersionTextManager>().VersionText = version;

        // Only labels without a row element are listed here. The toggle and button rows follow a
        // change of language through SettingsRowElement.
        var texts = root.AddComponent<LocalizedView>();
        texts.LocalizedTexts[TextKeys.Settings] = title;
        texts.LocalizedTexts[TextKeys.Language] = languageLabel;
        texts.LocalizedTexts[TextKeys.HowToPlay] = ScreenParts.LabelOf(tutorial);
    }

    /// <summary>
    /// Builds the part shared by all rows: icon disc, label, rule and mirror. The label comes back
    /// through the out parameter because the callers localize it differently; the given English
    /// text stays visible while its key has no translation.
    /// </summary>
    static RectTransform Row(Transform rows, UiTheme theme, string key, string label, IconKind icon, out Label text)
    {
        var pad = theme.Spacing.Large;
        // The clear image spans the whole row, so a tap need not hit the control itself; the rule
        // and the label are taken out of raycasts to leave taps to the row.
        var row = UiFactory.CreateImage(rows, Color.Clear, key + " Row");
        row.RectTransform.SizeDelta = new Vector2(CardWidth - pad, RowHeight);
        var rule = UiFactory.CreateImage(row.Transform, theme.Palette.Outline, "Rule");
        rule.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(CardWidth - 2 * pad, 2));
        rule.RaycastTarget = false;
        var mark = ScreenParts.Disc(row.Transform, "Icon Disc", theme.Palette.Control, 88);
        mark.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(88), new Vector2(pad / 2, 0));
        UiFactory.CreateIcon(mark.Transform, icon, theme.Palette.Primary).RectTransform.Stretch(16, 16, 16, 16);
        text = UiFactory.CreateLabel(row.Transform, label, theme.Type.Body, "Label");
        // The left inset skips the disc, which ends at pad / 2 + 88, and the right one reserves
        // 400 units for the row's control.
        text.RectTransform.Stretch(left: pad / 2 + 88 + theme.Spacing.Medium, right: 400);
        text.VerticalAlignment = VerticalAlignment.Middle;
        text.AutoSize = true;
        text.MaxFontSize = theme.Type.Body;
        // A long translation may shrink to 60 percent of the body size before it runs out of room.
        text.MinFontSize = theme.Type.Body * 0.6f;
        text.RaycastTarget = false;
        // Icon, label and control read from the right in a right-to-left language.
        row.GameObject.AddComponent<ReadingDirectionMirror>();
        return row.RectTransform;
    }

    static SettingsToggleElement ToggleRow(Transform rows, UiTheme theme, string key, string label, IconKind icon)
    {
        var row = Row(rows, theme, key, label, icon, out var text);
        var pad = theme.Spacing.Large;
        var track = UiFactory.CreateImage(row.Transform, theme.Palette.Success, "Switch");
        track.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(150, 84), new Vector2(-pad, 0));
        // Half of the track's height of 84, which makes its ends full half circles.
        track.CornerRadius = 42;
        track.RaycastTarget = false;
        // A switch reads on towards the reading direction's end: its knob and markers turn with the row.
        track.GameObject.AddComponent<ReadingDirectionMirror>();
        // Empty markers for the knob's two resting places. With a 68 wide knob at 33 from the
        // centre, its edge is at 33 + 34 = 67 of the track's 75, leaving 8 units, the same as
        // above and below it.
        var on = UiFactory.CreatePanel(track.Transform, "On").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(33, 0));
        var off = UiFactory.CreatePanel(track.Transform, "Off").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(-33, 0));
        var knob = ScreenParts.Disc(track.Transform, "Knob", theme.Palette.Surface, 68);
        knob.RectTransform.Place(new Vector2(0.5f), new Vector2(68), new Vector2(33, 0));
        knob.ShadowColor = theme.Palette.Shadow;
        knob.ShadowOffset = new Vector2(0, 4);
        knob.ShadowSoftness = 8;
        // The switch's state in words beside it, for a player who does not read the colours.
        var state = ScreenParts.Text(row.Transform, "State", theme.Type.Body, theme.Palette.MutedText);
        state.HorizontalAlignment = HorizontalAlignment.Right;
        state.MinFontSize = theme.Type.Body * 0.7f;
        // Counts inwards from the row's right edge past the padding, the 150 wide switch and a
        // medium gap, so the right-aligned words end just beside the switch.
        state.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(StateWidth, RowHeight), new Vector2(-pad - 150 - theme.Spacing.Medium, 0));
        var toggle = row.GameObject.AddComponent<ToggleBehaviour>();
        toggle.Label = state;
        toggle.Knob = knob.Transform;
        toggle.EnabledPosition = on.Transform;
        toggle.DisabledPosition = off.Transform;
        toggle.MovementTime = 0.2f;
        toggle.EaseType = Ease.OutBack;
        toggle.Bg = track;
        toggle.EnabledColor = theme.Palette.Success;
        toggle.DisabledColor = theme.Palette.Outline;
        // Added to the row object itself, where it receives clicks from the row's whole area and
        // passes them to the toggle.
        var element = row.GameObject.AddComponent<SettingsToggleElement>();
        element.LocalizationKey = key;
        element.LabelElement = text;
        element.Toggle = toggle;
        return element;
    }

    static SettingsButtonElement ButtonRow(Transform rows, UiTheme theme, string key, string label, IconKind icon)
    {
        var row = Row(rows, theme, key, label, icon, out var text);
        var chevron = UiFactory.CreateIcon(row.Transform, IconKind.Play, theme.Palette.MutedText, "Chevron");
        chevron.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(44), new Vector2(-theme.Spacing.Large, 0));
        // The chevron points somewhere, so it is registered with the mirror that Row added;
        // without that component this line would throw.
        row.GameObject.GetComponent<ReadingDirectionMirror>()!.DirectionIcons.Add(chevron);
        var element = row.GameObject.AddComponent<SettingsButtonElement>();
        element.LocalizationKey = key;
        element.LabelElement = text;
        return element;
    }
}
