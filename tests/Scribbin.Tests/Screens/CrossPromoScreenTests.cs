/*
 * Opens the cross-promotion screen over the gameplay screen and checks its card, its buttons and
 * the reasons for which it stays shut. A test packs promotions first, then starts the module with
 * StartAndSettle, and then opens the screen through CrossPromoManager.TryShow or the screen
 * system. The screen draws one of two card keys at random, so tests either accept both or pack the
 * same promotion under both. Taps go through the drawn screen, and opened links are collected by
 * the host's UrlOpener.
 */
using System.Numerics;
using Scribbin.CrossPromotion;
using Scribbin.Engine;
using Scribbin.Game;
using Scribbin.Game.Config;
using Scribbin.Game.Progress;
using Scribbin.Localization;
using Scribbin.Screens;
using Scribbin.Testing;
using Scribbin.Tests.CrossPromotion;

namespace Scribbin.Tests.Screens;

/// <summary>
/// The cross-promotion screen over the real screen system and the cross-promotion module, whose promotion media a
/// loopback server answers, at 540×960 with the shipped English texts and the gameplay screen open.
/// </summary>
public sealed class CrossPromoScreenTests : VantorTest
{
    static readonly string[] Keys = [CrossPromoScreenView.CardKey(1), CrossPromoScreenView.CardKey(2)];

    readonly ScreenSystem _screens;

    public CrossPromoScreenTests()
    {
        Host.World.ScreenSize = new Vector2(540, 960);
        ShippedTexts.Start(Content, "en");
        // The tests rely on level 5 being listed and level 4 not. Progress holds an index from
        // zero, so index 4 stands for level 5.
        GameModel.LevelOrder = new LevelOrderRemoteConfig { ShowCrossPromoLevelsText = "5, 10, 20 + 15" };
        GameModel.LevelOrder.Init();
        _screens = ScreenSystem.Create();
        _screens.Initialize();
        _screens.OpenGameplay();
        Host.RunFor(0.3);
    }

    View? Active => _screens.Ui.ActiveScreen;

    void PackBoth(string clickUrl = "")
    {
        var alpha = Promo("Alpha", Url("/img/a.png"));
        var beta = Promo("Beta", Url("/img/b.png"));
        // Both promotions get the address because either may be drawn; an empty argument leaves
        // the addresses that Promo gave them.
        if (clickUrl.Length > 0) (alpha.ClickUrl, beta.ClickUrl) = (clickUrl, clickUrl);
        PackPromos((Keys[0], alpha), (Keys[1], beta));
    }

    CrossPromoScreenView OpenScreen()
    {
        _screens.OpenCrossPromo();
        return Assert.IsType<CrossPromoScreenView>(Active);
    }

    [Fact]
    public void A_promotion_level_opens_the_screen_over_the_gameplay_screen_and_close_fades_back_to_it()
    {
        PackBoth();
        StartAndSettle();
        var gameplay = Assert.IsType<GameplayScreenView>(Active);

        // Index 3 is level 4, which is not in the list, so the gameplay screen stays active.
        CrossPromoManager.TryShow(new FixedProgress(3));
        Assert.Same(gameplay, Active);

        // Index 4 is level 5, the first one listed, so the screen opens.
        CrossPromoManager.TryShow(new FixedProgress(4));
        var screen = Assert.IsType<CrossPromoScreenView>(Active);
        Host.Step();
        var card = screen.PromoCard!;
        Assert.Contains(card.PromoMap, Keys);
        // The draw may pick either card, so the expected title follows from the key that was
        // drawn.
        Assert.Equal(card.PromoMap == Keys[0] ? "Alpha" : "Beta", card.CrossPromo!.Title);
        Assert.True(card.Content!.ActiveInHierarchy);
        Assert.False(screen.Placeholder!.ActiveSelf);
        // Spaces draw no glyphs, so a drawn text is read without them.
        foreach (var text in new[] { "More games", "Close", "Play", card.CrossPromo.Title })
            Assert.True(TestWorld.Screen.WasDrawn(text.Replace(" ", "")), text + " was not drawn.");
        Assert.Contains(Host.Renderer.LastFrame, c => c is PictureCommand p && ReferenceEquals(p.Texture, card.Image!.RawImage!.Texture));

        TestWorld.Screen.Tap("Close Button");
        // The fade is still running after 0.1 seconds: the gameplay screen is active again while
        // the closing screen still exists. It is destroyed by the time 0.3 seconds have passed.
        Host.RunFor(0.1);
        Assert.Same(gameplay, Active);
        Assert.False(screen.IsDestroyed);
        Host.RunFor(0.2);
        Assert.True(screen.IsDestroyed);
        Assert.False(TestWorld.Screen.WasDrawn("More games"));
        Assert.Empty(Host.UrlOpener.Opened);
    }

    [Theory]
    [InlineData("https://store.example/alpha", true)]
    [InlineData("http://store.example/alpha", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("intent://open#Intent;end", false)]
    [InlineData("store.example/alpha", false)]
    public void Play_opens_the_shown_promotion_through_the_module_and_only_web_addresses_leave_the_game(string clickUrl, bool opened)
    {
        PackBoth(clickUrl);
        StartAndSettle();
        OpenScreen();

        TestWorld.Screen.Tap("Play Button");

        // The Uri is built only for the rows that should open. "store.example/alpha" has no
        // scheme, and the Uri constructor would throw on it.
        Assert.Equal(opened ? [new Uri(clickUrl)] : Array.Empty<Uri>(), Host.UrlOpener.Opened);
        if (!opened) Assert.Contains("Error: Refused to open \"" + clickUrl + "\": only http and https links are opened.", VantorLines);
        // Play leaves the promotion screen open, whether or not the address was accepted.
        Assert.IsType<CrossPromoScreenView>(Active);
    }

    [Fact]
    public void The_visible_play_button_does_nothing_when_nothing_listens_to_the_play_button()
    {
        PackBoth();
        StartAndSettle();
        var screen = OpenScreen();
        // The view's PlayButton now points to an inactive button to which the test adds no
        // listener, while the button that is drawn and tapped stays the first one. The tap must
        // then end without a link and without an error.
        var bare = UiFactory.CreateButton(screen.Transform, "Bare", "Bare Button");
        bare.GameObject.SetActive(false);
        screen.PlayButton = bare;
        // Errors are counted before and after the tap, so that earlier ones do not matter.
        var errors = Host.Log.Entries.Count(e => e.Kind is LogKind.Error or LogKind.Exception);

        TestWorld.Screen.Tap("Play Button");

        Assert.Empty(Host.UrlOpener.Opened);
        Assert.Equal(errors, Host.Log.Entries.Count(e => e.Kind is LogKind.Error or LogKind.Exception));
    }

    [Fact]
    public void Each_opening_draws_one_of_the_two_card_keys_about_half_of_the_time()
    {
        PackBoth();
        StartAndSettle();
        // A fixed seed repeats the same draws on every run, so the range check below cannot fail
        // by chance.
        CrossPromoScreenView.KeyDraw = new Random(20261226);
        var drawn = new List<string>();
        for (var i = 0; i < 200; i++)
        {
            drawn.Add(OpenScreen().PromoCard!.PromoMap);
            // Closing before the next opening matters: it leaves the gameplay screen active, so
            // each round starts from the same state.
            Assert.True(_screens.CloseCrossPromoIfActive());
        }

        Assert.Equal(Keys.Order(), drawn.Distinct().Order());
        // With 200 draws an even split gives 100 each, and the range allows 20 either way.
        Assert.InRange(drawn.Count(key => key == Keys[0]), 80, 120);
        Assert.IsType<GameplayScreenView>(Active);
        // Closed screens are looked for only after another step, when their removal has taken
        // effect.
        Host.Step();
        Assert.Empty(GameObject.FindAll<CrossPromoScreenView>());
    }

    [Theory]
    [InlineData("not started", "the cross-promotion module has not finished its start.")]
    [InlineData("no promotions", "there is no promotion data.")]
    [InlineData("offline", "the cross-promotion module failed to start.")]
    [InlineData("disabled", "the cross-promotion module failed to start.")]
    public void Without_promotions_to_show_the_screen_stays_shut_and_a_line_says_why(string situation, string reason)
    {
        switch (situation)
        {
            case "no promotions":
                PackPromos();
                StartAndSettle();
                break;
            case "offline":
                PackBoth();
                Reachability = NetworkReachability.NotReachable;
                StartAndSettle();
                break;
            case "disabled":
                // A promotion is packed here, so the switched-off flag and not missing data must
                // be what keeps the screen shut.
                PackPromos(c => c.CrossPromoEnabled = false, (Keys[0], Promo("Alpha", Url("/img/a.png"))));
                StartAndSettle();
                break;
            default:
                // The "not started" case packs promotions but never starts the module, so its
                // reason differs from that of a failed start.
                PackBoth();
                break;
        }

        CrossPromoManager.TryShow(new FixedProgress(4));

        Assert.IsType<GameplayScreenView>(Active);
        Assert.Empty(GameObject.FindAll<CrossPromoScreenView>());
        Assert.Contains(Host.Log.Entries, e => e.Kind == LogKind.Warning && e.Tag == "Screens"
            && e.Message == "The cross-promotion screen is not opened: " + reason);
    }

    [Fact]
    public void A_promotion_without_any_picture_is_named_in_the_card_place_with_a_line_and_play_still_opens_it()
    {
        // The server has no picture at this path and the local path below leads to none either, so
        // both sources fail and only the title is left to show.
        var alpha = Promo("Alpha", Url("/missing/a.png"));
        alpha.LocalImagePath = "Promo/absent";
        // The same promotion under both keys makes the outcome independent of the draw.
        PackPromos((Keys[0], alpha), (Keys[1], alpha));
        StartAndSettle();

        var screen = OpenScreen();
        Host.Step();

        // The card's content is hidden while the placeholder takes its place; the two are not
        // shown together.
        Assert.False(screen.PromoCard!.Content!.ActiveSelf);
        Assert.True(screen.Placeholder!.ActiveInHierarchy);
        Assert.Equal("Alpha", screen.PlaceholderTitle!.Text);
        Assert.True(TestWorld.Screen.WasDrawn("Alpha"));
        Assert.Contains(Host.Log.Entries, e => e.Kind == LogKind.Warning && e.Tag == "Screens" && e.Message.Contains("\"Alpha\" has no picture"));
        Assert.Contains("Warning: imagePath is invalid. Local image will be used instead.", VantorLines);

        TestWorld.Screen.Tap("Play Button");
        Assert.Equal([new Uri(alpha.ClickUrl)], Host.UrlOpener.Opened);
        TestWorld.Screen.Tap("Close Button");
        Host.RunFor(0.3);
        Assert.IsType<GameplayScreenView>(Active);
    }

    [Fact]
    public void A_picture_that_is_not_one_shows_the_packed_fallback_and_the_screen_works()
    {
        Answer = context =>
        {
            // Only this one address is answered here; returning false leaves the other requests
            // alone.
            if (context.Request.Url!.AbsolutePath != "/broken.png") return false;
            // The status and content type both claim a picture, so only reading the bytes can show
            // that it is none.
            LoopbackServer.Reply(context, 200, "<html>not a picture</html>"u8.ToArray(), "image/png");
            return true;
        };
        var alpha = Promo("Alpha", Url("/broken.png"));
        PackPromos((Keys[0], alpha), (Keys[1], alpha));
        StartAndSettle();

        var screen = OpenScreen();
        Host.Step();

        Assert.True(screen.PromoCard!.Content!.ActiveInHierarchy);
        // IsLocal tells that the card shows the packed picture, which is why the placeholder stays
        // hidden although the download was unusable.
        Assert.True(screen.PromoCard.Image!.IsLocal);
        Assert.False(screen.Placeholder!.ActiveSelf);
        Assert.Contains(VantorLines, line => line.Contains("is not a picture") && line.Contains("Local image will be used instead."));
        TestWorld.Screen.Tap("Play Button");
        Assert.Single(Host.UrlOpener.Opened);
    }

    /// <summary>A progress record that stays at one level index.</summary>
    sealed class FixedProgress(int index) : IProgress
    {
        public int Get() => index;
        public void Set(int value) => index = value;
    }
}
