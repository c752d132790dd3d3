/*
 * Drives the settings pop-up in a running game by tapping its controls, and checks what each tap
 * does to the master volume, the stored data, the language, the consent service and the opened
 * pages. The constructor starts audio and player data; tests then go through OpenFromGear, which
 * waits for the opening animation and returns the view. Corisa, Glosset and the managers are
 * reached through static members, so what a test needs from them is set before the screen opens,
 * and handlers added to their events are removed again. The layout tests measure screen
 * rectangles, comparing Arabic with English as mirror images and every shipped language with the
 * size of its boxes.
 */
using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Framework.Storage;
using Scribbin.Game;
using Scribbin.Localization;
using Scribbin.PlayerServices;
using Scribbin.Screens;
using Scribbin.Tests.PlayerServices;

namespace Scribbin.Tests.Screens;

/// <summary>The settings pop-up over the gameplay screen, opened from the gear, against the audio module and player data.</summary>
public class SettingsScreenTests : GameScreensTest
{
    /// <summary>
    /// The base constructor has already run, so ContentRoot and Host can be used. The audio content
    /// and its config are packed before Corisa starts.
    /// </summary>
    public SettingsScreenTests()
    {
        AudioTestContent.Pack(Path.Combine(ContentRoot, "Resources"));
        PackConfig("CorisaConfig", AudioTestContent.Config());
        Corisa.Instance.Initialize();
        PlayerDataManager.Instance.Initialize();
        Host.Step();
    }

    /// <summary>
    /// Looked up at each use, so a check after a tap reads the preset Corisa holds at that moment.
    /// </summary>
    static AudioMixerGroupVolumePreset Master => Corisa.FindAudioMixerGroupVolumePreset("Master")!;

    /// <summary>
    /// The 0.3 s outlasts the opening transition, so the rows can be tapped once this returns. The
    /// type check fails here, and not in a later step, if the tap opened nothing.
    /// </summary>
    SettingsScreenView OpenFromGear()
    {
        TestWorld.Screen.Tap("Settings Button");
        Host.RunFor(0.3);
        return Assert.IsType<SettingsScreenView>(Screens.Ui.ActiveScreen);
    }

    static bool KnobOn(SettingsToggleElement row) => row.Toggle!.IsEnabledState;

    // The master volume before, whether the knob then shows on, and the volume after one tap on the row.
    [Theory]
    [InlineData(1.0f, true, 0.0001f)]
    [InlineData(0.9f, false, 0.0001f)]
    [InlineData(0.5f, false, 0.0001f)]
    [InlineData(0.1f, false, 0.0001f)]
    [InlineData(0.05f, false, 0.994f)]
    public void The_sound_row_follows_the_master_volume_and_a_tap_mutes_or_restores_it(float before, bool shownOn, float after)
    {
        // Set before opening, as the knob takes its first state from the volume. The tap goes by
        // the volume and not by the knob: at 0.5 the knob shows off and the tap still mutes, while
        // 0.05 counts as muted and is restored.
        Master.SetVolumeLinear(before, true);
        var settings = OpenFromGear();
        Assert.Equal(shownOn, KnobOn(settings.SoundToggle!));

        TestWorld.Screen.Tap(settings.SoundToggle!);
        Host.RunFor(0.3);

        // Compared after rounding to three decimals, so a muted 0.0001 counts as 0 and the
        // restored volume must round to 0.994.
        Assert.Equal(after, Master.CurrentVolumeLinear, 3);
        Assert.Equal(!shownOn, KnobOn(settings.SoundToggle!));
    }

    [Fact]
    public void Sound_switched_off_and_on_again_from_the_gear()
    {
        var settings = OpenFromGear();
        Assert.True(KnobOn(settings.SoundToggle!));
        TestWorld.Screen.Tap(settings.SoundToggle!);
        Host.RunFor(0.3);
        Assert.True(Master.CurrentVolumeLinear < 0.1f);
        TestWorld.Screen.Tap(settings.SoundToggle!);
        Host.RunFor(0.3);
        Assert.True(Master.CurrentVolumeLinear > 0.9f);
        // Each switch says in the log where the master volume went.
        var volumes = Host.Log.Entries.Where(e => e.Tag == "Settings").Select(e => e.Message).ToList();
        // Exactly two entries, one for each tap, so opening the screen writes nothing under this
        // tag.
        Assert.Equal(2, volumes.Count);
        Assert.Equal("Master linear volume: 0.0001", volumes[0]);
        // Only the start is compared, because the restored volume comes back near 1 and not
        // exactly at it.
        Assert.StartsWith("Master linear volume: 0.99", volumes[1], StringComparison.Ordinal);

        TestWorld.Screen.Tap("Close Button");
        Host.RunFor(0.3);
        Assert.IsType<GameplayScreenView>(Screens.Ui.ActiveScreen);
        // The close destroys the view once its animation is over; the reference kept from opening
        // can still be asked.
        Assert.True(settings.IsDestroyed);
    }

    [Fact]
    public void The_haptics_row_starts_on_and_a_tap_stores_off_and_stops_the_vibrator()
    {
        var settings = OpenFromGear();
        Assert.True(KnobOn(settings.HapticToggle!));

        TestWorld.Screen.Tap(settings.HapticToggle!);

        // The default passed is true, so false can only come from a value the tap has stored.
        Assert.False(PlayerDataManager.Get(GameManager.HapticToggleKey, true));
        Assert.False(Vibrator.Enabled);
        Assert.True(Host.Log.Contains("HapticToggle: False"));
        Screens.Ui.CloseFadeOut();
        Host.RunFor(0.3);
        // Reopening shows that the knob takes its state from the stored value and not from the
        // view that was closed.
        Assert.False(KnobOn(OpenFromGear().HapticToggle!));
    }

    [Fact]
    public void Without_a_consent_service_the_ad_settings_row_is_hidden_and_the_tutorial_row_asks_for_how_to_play()
    {
        var asked = 0;
        // Kept in a variable so that the same delegate can be removed in the finally block; left
        // on the static event, it would go on counting requests made by other tests.
        TutorialDelegate onTutorial = () => asked++;
        MessagingManager.TutorialRequest += onTutorial;
        try
        {
            var settings = OpenFromGear();
            Assert.False(settings.AdSettingsButton!.GameObject.ActiveSelf);
            TestWorld.Screen.Tap("How To Play");
            Assert.Equal(1, asked);
        }
        finally
        {
            MessagingManager.TutorialRequest -= onTutorial;
        }
    }

    [Fact]
    public void The_language_list_names_each_language_in_itself_and_a_choice_switches_and_stores_it()
    {
        StartLocalization("en", "ar");
        Glosset.Instance!.ChangeLanguageByCode("en");
        // Clears the stored language, so the "en" read further down must have been written by
        // opening the screen.
        Preferences.DeleteKey(SettingsScreenView.LanguageKey);
        var changes = new List<string>();
        Action<string> onChange = changes.Add;
        // Added after the switch to English, so the list holds only changes caused by the screen.
        Glosset.OnLanguageChange += onChange;
        try
        {
            var list = OpenFromGear().LanguageDropdown!;
            // Options are found by the place of their code. The active languages include Greek
            // although only "en" and "ar" were passed to StartLocalization, so fixed positions
            // would be fragile.
            var codes = Glosset.Instance.ActiveLocales.Select(l => l.Identifier.Code).ToList();

            // One option per active language, in their order, each named in itself.
            Assert.Equal(codes.Count, list.Options.Count);
            Assert.Equal("English", list.Options[codes.IndexOf("en")].Text);
            Assert.Equal("العربية", list.Options[codes.IndexOf("ar")].Text);
            Assert.Equal("Ελληνικά", list.Options[codes.IndexOf("el")].Text);
            Assert.Equal(codes.IndexOf("en"), list.Value);
            // Opening writes the shown language again and changes nothing.
            Assert.Equal("en", Preferences.GetString(SettingsScreenView.LanguageKey));
            Assert.Empty(changes);

            // Setting the value stands for the player's choice: the language, the stored key and a
            // single change event must all follow from it.
            list.Value = codes.IndexOf("ar");

            Assert.Equal("ar", Glosset.ActiveLanguageCode);
            Assert.Equal("ar", Preferences.GetString(SettingsScreenView.LanguageKey));
            Assert.Equal(["ar"], changes);
        }
        finally
        {
            Glosset.OnLanguageChange -= onChange;
        }
    }

    [Fact]
    public void The_card_ends_as_far_below_its_last_row_with_the_consent_row_hidden_as_with_it_shown()
    {
        // The room under the last button, in the card's own units, whatever scale the card is drawn at.
        static float RoomUnder(SettingsScreenView settings)
        {
            var card = settings.Card!;
            var button = settings.TutorialButton!.GameObject.GetRectTransform().ScreenRect;
            // Dividing by the drawn height and multiplying by the card's own height cancels the
            // scale: 20 pixels under the button on a card drawn 400 high and 800 units tall are 40
            // units.
            return (card.ScreenRect.Bottom - button.Bottom) / card.ScreenRect.Height * card.SizeDelta.Y;
        }

        var hidden = OpenFromGear();
        Host.RunFor(1.0);
        Assert.False(hidden.AdSettingsButton!.GameObject.ActiveSelf);
        // Measured now because the card is closed before the second one is opened.
        var roomWithoutConsentRow = RoomUnder(hidden);
        var heightWithoutConsentRow = hidden.Card!.SizeDelta.Y;
        TestWorld.Screen.Tap("Close Button");
        Host.RunFor(1.0);

        // Registered between the two openings, so the second screen shows the consent row that the
        // first one hid.
        DataUsageConsentManager.RegisterService(new Scribbin.Tests.Consent.TestConsentService { IsConsentRequiredInThisLocation = true });
        Host.Step();
        var shown = OpenFromGear();
        Host.RunFor(1.0);
        Assert.True(shown.AdSettingsButton!.GameObject.ActiveSelf);

        Assert.Equal(RoomUnder(shown), roomWithoutConsentRow, 1f);
        // The card must grow by the height of the added row, within one unit; together with the
        // equal room below, this shows that the rows moved and were not squeezed.
        Assert.Equal(shown.AdSettingsRowHeight, shown.Card!.SizeDelta.Y - heightWithoutConsentRow, 1f);
    }

    [Fact]
    public void The_policy_rows_open_their_pages_and_where_consent_is_required_the_consent_row_opens_its_settings()
    {
        // The page addresses have to be in the config before PrivacyPolicy initializes on the next
        // statement.
        PackConfig("PrivacyPolicyConfig", """
            { "Mode": 1, "PrivacyPolicyURL": { "Url": "https://example.com/privacy" }, "TermsAndConditionsURL": { "Url": "https://example.com/terms" } }
            """);
        PrivacyPolicy.Instance.Initialize();
        var consent = new Scribbin.Tests.Consent.TestConsentService { IsConsentRequiredInThisLocation = true };
        DataUsageConsentManager.RegisterService(consent);
        Host.Step();
        var settings = OpenFromGear();

        TestWorld.Screen.Tap(settings.TermsOfServiceButton!);
        TestWorld.Screen.Tap(settings.PrivacyPolicyButton!);
        Assert.True(settings.AdSettingsButton!.GameObject.ActiveSelf);
        TestWorld.Screen.Tap(settings.AdSettingsButton);

        // The list is in the order of the taps, so two buttons with their pages swapped would
        // fail.
        Assert.Equal(["https://example.com/terms", "https://example.com/privacy"], Host.UrlOpener.Opened.Select(u => u.ToString()));
        Assert.Equal(1, consent.AdvancedFormsShown);
    }

    /// <summary>The rows the player reads: a switch row, the language row and a button row.</summary>
    static Transform[] Rows(SettingsScreenView settings) =>
        [settings.SoundToggle!.Transform, settings.LanguageDropdown!.Transform.Parent!, settings.TermsOfServiceButton!.Transform];

    /// <summary>Each child of a row with its left and right edges on the screen.</summary>
    static List<(string Name, float Left, float Right)> Children(Transform row) =>
        row.Children.Select(child => child.GameObject.GetRectTransform().ScreenRect).Zip(row.Children, (rect, child) => (child.GameObject.Name, rect.X, rect.Right)).ToList();

    static float CenterOf(Transform child) => child.GameObject.GetRectTransform().ScreenRect.Center.X;

    /// <summary>
    /// Reflects each child about the middle of its row, where left and right change places. In a
    /// row from 10 to 110, a child at 20 to 40 must land at 80 to 100: 10 + 110 - 40 and 10 + 110 -
    /// 20. Names are compared pair by pair, so the children have to keep their order in the tree.
    /// </summary>
    static void AssertMirrored(Transform row, List<(string Name, float Left, float Right)> leftToRight)
    {
        var frame = row.GameObject.GetRectTransform().ScreenRect;
        Assert.All(leftToRight.Zip(Children(row)), pair =>
        {
            Assert.Equal(pair.First.Name, pair.Second.Name);
            Assert.Equal(frame.X + frame.Right - pair.First.Right, pair.Second.Left, 0.5f);
            Assert.Equal(frame.X + frame.Right - pair.First.Left, pair.Second.Right, 0.5f);
        });
    }

    [Fact]
    public void The_rows_read_from_the_right_once_the_language_turns_Arabic_on_the_open_screen_and_back_for_English()
    {
        StartLocalization("en", "ar");
        Glosset.Instance!.ChangeLanguageByCode("en");
        var settings = OpenFromGear();
        // The lists are filled here, so they keep the English edges after the open screen is laid
        // out anew.
        var leftToRight = Rows(settings).Select(Children).ToList();
        var sound = settings.SoundToggle!;
        Assert.True(CenterOf(sound.Transform.Find("Icon Disc")!) < CenterOf(sound.Transform.Find("Label")!));
        Assert.True(CenterOf(sound.Transform.Find("Label")!) < CenterOf(sound.Transform.Find("Switch")!));
        var list = settings.LanguageDropdown!.Transform;
        Assert.True(CenterOf(list.Find("Caption")!) < CenterOf(list.Find("Arrow")!));

        Glosset.Instance.ChangeLanguageByCode("ar");
        // One step lets the open screen take up the new direction before it is measured.
        Host.Step();
        // The list's arrow stands at the end its caption reads towards.
        Assert.True(CenterOf(list.Find("Caption")!) > CenterOf(list.Find("Arrow")!));

        foreach (var (row, before) in Rows(settings).Zip(leftToRight)) AssertMirrored(row, before);
        Assert.True(CenterOf(sound.Transform.Find("Icon Disc")!) > CenterOf(sound.Transform.Find("Label")!));
        Assert.True(CenterOf(sound.Transform.Find("Label")!) > CenterOf(sound.Transform.Find("Switch")!));
        Assert.True(sound.LabelElement!.RightToLeft);
        Assert.True(settings.LanguageDropdown!.CaptionText!.RightToLeft);
        // Sound is on: the knob stands at the switch's reading end, now its left.
        Assert.True(KnobOn(sound));
        Assert.True(CenterOf(sound.Toggle!.Knob!) < CenterOf(sound.Transform.Find("Switch")!));
        // Moving the chevron to the other end does not turn its picture, so the icon's own flag is
        // checked as well.
        Assert.True(settings.TermsOfServiceButton!.Transform.Find("Chevron")!.GameObject.GetComponent<Icon>()!.Mirrored);

        Glosset.Instance.ChangeLanguageByCode("en");
        Host.Step();
        // Compared without a tolerance: switching back must restore the very same edges, with no
        // drift left from the mirroring.
        Assert.Equal(leftToRight, Rows(settings).Select(Children).ToList());
        Assert.False(settings.TermsOfServiceButton.Transform.Find("Chevron")!.GameObject.GetComponent<Icon>()!.Mirrored);
    }

    [Fact]
    public void Opened_in_Arabic_the_rows_read_from_the_right_from_the_start_and_a_switch_tap_moves_the_knob_to_the_right()
    {
        StartLocalization("en", "ar");
        Glosset.Instance!.ChangeLanguageByCode("en");
        var english = Rows(OpenFromGear()).Select(Children).ToList();
        Screens.Ui.CloseFadeOut();
        Host.RunFor(0.3);
        // Switched while the settings are closed, so the mirrored layout must come from opening
        // the screen and not from a change on an open one.
        Glosset.Instance.ChangeLanguageByCode("ar");

        var settings = OpenFromGear();

        foreach (var (row, before) in Rows(settings).Zip(english)) AssertMirrored(row, before);
        var sound = settings.SoundToggle!;
        TestWorld.Screen.Tap(sound);
        Host.RunFor(0.3);
        Assert.False(KnobOn(sound));
        // Off stands at the end where reading starts, which is the right in Arabic.
        Assert.True(CenterOf(sound.Toggle!.Knob!) > CenterOf(sound.Transform.Find("Switch")!));
    }

    static readonly string s_languages = Path.Combine(ContentLocator.FindContentRoot(), "StreamingAssets", "Languages");

    /// <summary>
    /// Lines have the form "key = text" and are split once, so the text may itself contain " = ".
    /// Single throws when the key is missing or appears twice.
    /// </summary>
    static string ShippedText(string code, string key) =>
        File.ReadAllLines(Path.Combine(s_languages, code + ".txt")).Select(line => line.Split(" = ", 2)).Single(parts => parts[0] == key)[1];

    [Fact]
    public void In_every_shipped_language_the_switches_say_their_state_and_every_label_and_the_Next_button_fit_their_boxes()
    {
        var codes = Directory.GetFiles(s_languages, "*.txt").Select(Path.GetFileNameWithoutExtension).Order().ToArray();
        StartLocalization(codes!);
        // The button gets its text and is shown before the loop, so its label is measured in each
        // language along with those of the settings.
        Screen.SetActionText(Scribbin.Game.SingleLevelGameSession.NextText);
        Screen.ToggleActionButton(true);
        var settings = OpenFromGear();
        Assert.True(KnobOn(settings.SoundToggle!));
        // Guards the loop below, which would pass without checking anything if the folder held no
        // language files.
        Assert.True(codes.Length >= 10);

        foreach (var code in codes)
        {
            Assert.True(Glosset.Instance!.ChangeLanguageByCode(code!));
            Host.Step();
            // The sound stays on through the whole loop, so the switch has to show the text of
            // "on" and never that of "off".
            Assert.Equal(ShippedText(code!, "on"), settings.SoundToggle!.Toggle!.Label!.Text);
            Assert.Equal(ShippedText(code!, "next"), Screen.ActionText!.Text);
            // The action button's label belongs to the gameplay screen and not to the settings, so
            // it is added by hand.
            var labels = settings.GameObject.GetComponentsInChildren<Label>().Append(Screen.ActionText).ToList();
            foreach (var label in labels)
            {
                var box = label.RectTransform.Size;
                var bounds = label.Layout.Bounds;
                // Half a unit of slack absorbs rounding in the text measurement; the message names
                // the language and label that overflow.
                Assert.True(bounds.Width <= box.X + 0.5f && bounds.Height <= box.Y + 0.5f,
                    $"{code}: {label.Name} \"{label.Text}\" takes {bounds.Width:0}×{bounds.Height:0} in a box of {box.X:0}×{box.Y:0}");
            }
            // A text broken over two lines could still fit its box, so these two labels must also
            // stay on a single line.
            Assert.All(new[] { settings.SoundToggle.Toggle.Label, Screen.ActionText }, label => Assert.Single(label.Layout.Lines));
        }
    }
}
