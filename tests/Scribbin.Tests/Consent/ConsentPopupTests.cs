/*
 * Checks the consent pop-up from its texts and fonts to what a tap on it does, with the consent
 * manager started for real on a simulated screen. The constructor puts a text table of the test's
 * own into the static ConsentTexts.Source, and Open then runs the start until the pop-up is up.
 * From there a test changes the table, or taps a link or the button, and reads the labels, the
 * manager's stored answer and _results, which receives the outcome of the start. A configuration
 * that differs from the default has to be packed before Open.
 */
using System.Numerics;
using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Framework.Initialization;

namespace Scribbin.Tests.Consent;

public class ConsentPopupTests : ConsentTest
{
    readonly List<InitializationResult> _results = new();
    readonly TextTable _texts = new();

    /// <summary>
    /// Screen size, product name, templates and text source are set here because Open builds the
    /// pop-up from them. The product name is what {0} becomes in the heading, and the company name
    /// is what {2} becomes in the non-native paragraph.
    /// </summary>
    public ConsentPopupTests()
    {
        Host.World.ScreenSize = new Vector2(540, 960);
        Host.World.Platform.ProductName = "Scribbin";
        Host.World.Platform.CompanyName = "Quill Games";
        ConsentPopupTemplate.Register();
        PrivacyPolicyTemplates.Register();
        ConsentTexts.Source = _texts;
    }

    public override void Dispose()
    {
        // The source is static, so the test's table would stay in use for later tests if it were
        // not replaced here.
        ConsentTexts.Source = new ConsentKeys();
        base.Dispose();
    }

    [Fact]
    public void With_native_texts_the_paragraph_names_the_game_and_carries_the_two_green_links()
    {
        var popup = Open();

        var text = popup.ConsentText!.Text;
        Assert.Equal("To keep Scribbin free we use your data. Read our "
            + "<link=\"privacy\"><color=#00C000><b>Privacy Policy</b></color></link> and "
            + "<link=\"terms\"><color=#00C000><b>Terms of Service</b></color></link>.", text);
        Assert.Equal(["privacy", "terms"], popup.ConsentText.Layout.Links.Select(l => l.Id));
        Assert.Equal(["Privacy Policy", "Terms of Service"], popup.ConsentText.Layout.Links.Select(l => l.Text));
        Assert.Equal("Thanks for downloading Scribbin!", popup.ThanksForDownloadingText!.Text);
        Assert.Equal("OK", Label(popup.OkButton!).Text);
        // The label texts above can be read straight away, but WasDrawn looks at drawn output, so
        // a frame has to run first.
        Host.Step();
        // A drawn run of glyphs has none for spaces.
        Assert.True(TestWorld.Screen.WasDrawn("ThanksfordownloadingScribbin!"));
        Assert.True(TestWorld.Screen.WasDrawn("PrivacyPolicy"));
    }

    /// <summary>
    /// Covers the other text set: the paragraph and the acceptance sentence are joined by an empty
    /// line, the age 16 comes from the configuration through {3}, only the privacy link appears,
    /// and the button reads "Confirm and play" instead of "OK".
    /// </summary>
    [Fact]
    public void Without_native_texts_the_paragraph_and_sentence_name_the_company_and_the_age()
    {
        PackConfig(new DataUsageConsentConfig { UseNativeTexts = false, AgeRestriction = 16 });

        var popup = Open();

        Assert.EndsWith("Quill Games and partners use data.\n\nI am 16 or older and accept the "
            + "<link=\"privacy\"><color=#00C000><b>Privacy Policy</b></color></link>.", popup.ConsentText!.Text);
        Assert.Equal("Confirm and play", Label(popup.OkButton!).Text);
    }

    [Fact]
    public void A_language_without_the_main_sentence_leaves_the_paragraph_and_a_change_of_language_sets_the_texts_again()
    {
        var popup = Open();
        var before = popup.ConsentText!.Text;

        // This table has no paragraph key, so Get returns the caller's fallback for it. The
        // paragraph must then stay as it was, while the heading, whose key is present, changes at
        // once.
        _texts.Change(new() { [ConsentKeys.ThanksForDownloading] = "Danke, dass du {0} lädst!", [ConsentKeys.Ok] = "OK!" });
        Assert.Equal(before, popup.ConsentText.Text);
        Assert.Equal("Danke, dass du Scribbin lädst!", popup.ThanksForDownloadingText!.Text);

        // Starts from a copy of the English table, so the two replaced entries change and the
        // shared static one does not.
        _texts.Change(new(TextTable.English) { [ConsentKeys.NativeConsentParagraph] = "{0}: {1} · {2}", [ConsentKeys.DataConsentCheckPP] = "Datenschutz" });
        Assert.StartsWith("Scribbin: <link=\"privacy\"><color=#00C000><b>Datenschutz</b>", popup.ConsentText.Text);
    }

    [Fact]
    public void A_language_with_a_font_of_its_own_sets_it_on_the_heading_the_paragraph_and_the_label()
    {
        var popup = Open();
        var font = FontLibrary.Load(FontLibrary.DefaultBoldFile);

        _texts.Change(new(TextTable.English), font);

        Assert.Same(font, popup.ThanksForDownloadingText!.Font);
        Assert.Same(font, popup.ConsentText!.Font);
        Assert.Same(font, Label(popup.OkButton!).Font);
    }

    [Fact]
    public void Tapping_the_privacy_link_opens_the_policy_over_the_pop_up_and_changes_no_answer()
    {
        var popup = Open();
        var link = popup.ConsentText!.Layout.Links.Single(l => l.Id == "privacy");

        // The link rectangles are in the label's own space, so the centre of the link's first one
        // goes through ToScreen before it can be tapped.
        Host.Tap(ToScreen(popup.ConsentText, link.Rects[0].Center));
        Host.Step();

        var policy = Assert.Single(GameObject.FindAll<PrivacyPolicyView>());
        Assert.Equal("Privacy Policy", policy.Title);
        Assert.False(popup.GameObject.IsDestroyed);
        Assert.Equal(UserResponse.Unknown, DataUsageConsentManager.UserConsent);
        Assert.Empty(_results);
    }

    [Fact]
    public void A_tap_beside_the_links_opens_nothing()
    {
        var popup = Open();

        // The point (4, 4) is close to the label's corner, where the paragraph has plain words and
        // no link.
        Host.Tap(ToScreen(popup.ConsentText!, new Vector2(4, 4)));
        Host.Step();

        Assert.Empty(GameObject.FindAll<PrivacyPolicyView>());
    }

    [Fact]
    public void Confirming_stores_yes_at_once_and_the_start_ends_when_the_closing_animation_does()
    {
        var popup = Open();

        TestWorld.Screen.Tap("OK");
        Assert.Equal(UserResponse.Yes, DataUsageConsentManager.UserConsent);
        Assert.Empty(_results);
        // The answer is stored on the tap, but the result waits for the animation: nothing after
        // 0.1 seconds, and Initialized by 0.4 seconds in total.
        Host.RunFor(0.1);
        Assert.Empty(_results);
        Host.RunFor(0.3);

        Assert.Equal([InitializationResult.Initialized], _results);
        Assert.True(popup.GameObject.IsDestroyed);
        Assert.Contains("Log: Setting user consent as Yes", ConsentLines);
    }

    /// <summary>
    /// Starts the policy and the manager with an adapter in the Safe area and returns the one live
    /// pop-up. Single throws if there is none or more than one, so a start that shows no pop-up
    /// fails here. WhenReady adds to _results, which stays empty until the user confirms.
    /// </summary>
    DetailedConsentView Open()
    {
        DataUsageConsentManager.RegisterService(new TestConsentService { CurrentArea = Area.Safe });
        PrivacyPolicy.Instance.Initialize();
        DataUsageConsentManager.Instance.Initialize();
        DataUsageConsentManager.Instance.WhenReady(_results.Add);
        Host.Step(30);
        return GameObject.FindAll<DetailedConsentView>().Single(v => !v.GameObject.IsDestroyed);
    }

    static Label Label(Button button) => button.GetComponentInChildren<Label>()!;

    /// <summary>
    /// Turns a point in the label's space into a screen point by scaling it and adding the
    /// rectangle's minimum corner. The scale is taken without its sign, so a flipped axis still
    /// counts away from that corner: with a minimum of (100, 200) and a scale of (0.5, -0.5), (4,
    /// 4) becomes (102, 202).
    /// </summary>
    static Vector2 ToScreen(Label label, Vector2 local)
    {
        var placement = label.RectTransform.Placement;
        return placement.ScreenRect.Min + local * new Vector2(MathF.Abs(placement.Scale.X), MathF.Abs(placement.Scale.Y));
    }

    /// <summary>Texts of the test's own, whose language the test changes.</summary>
    sealed class TextTable : IConsentTextSource
    {
        /// <summary>
        /// The placeholder numbers depend on the key: {0} is the game in the heading and the native
        /// paragraph, but the privacy link in the acceptance sentence.
        /// </summary>
        public static readonly Dictionary<string, string> English = new()
        {
            [ConsentKeys.ThanksForDownloading] = "Thanks for downloading {0}!",
            [ConsentKeys.Ok] = "OK",
            [ConsentKeys.ConfirmAndPlay] = "Confirm and play",
            [ConsentKeys.DataConsentCheck] = "I am {3} or older and accept the {0}.",
            [ConsentKeys.DataConsentCheckPP] = "Privacy Policy",
            [ConsentKeys.DataConsentCheckToS] = "Terms of Service",
            [ConsentKeys.DataConsentParagraph] = "{2} and partners use data.",
            [ConsentKeys.NativeConsentParagraph] = "To keep {0} free we use your data. Read our {1} and {2}.",
        };

        /// <summary>
        /// A copy, so that the static English table is not the one in use.
        /// </summary>
        Dictionary<string, string> _texts = new(English);

        public event Action? LanguageChanged;
        public event Action<FontAsset>? FontChanged;

        public FontAsset? Font { get; private set; }

        public void Start() { }

        public string Get(string key, string fallback) => _texts.GetValueOrDefault(key, fallback);

        /// <summary>
        /// Table and font are stored before the events are raised, because handlers read them back
        /// through Get and Font. The font event comes first and only when a font is given; the
        /// language event follows in both cases.
        /// </summary>
        public void Change(Dictionary<string, string> texts, FontAsset? font = null)
        {
            _texts = texts;
            if (font is not null)
            {
                Font = font;
                FontChanged?.Invoke(font);
            }
            LanguageChanged?.Invoke();
        }
    }
}
