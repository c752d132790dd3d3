/*
 * Runs promotion cards against a local test server, from the packed promotion data through the
 * module's start and downloads to what is drawn. A test packs its promotions, creates a card,
 * usually calls Load before the module has started, and then uses StartAndSettle and Settle to run
 * until the downloads have had their effect. Results are read from the card's views, the
 * renderer's last frame, the requests the server received and the module's log lines.
 */
using System.Numerics;
using Scribbin.CrossPromotion;
using Scribbin.Engine;
using Scribbin.Framework.Initialization;

namespace Scribbin.Tests.CrossPromotion;

public sealed class PromoCardTests : VantorTest
{
    /// <summary>
    /// Counted anew from the server's requests on each read, so it can serve as a condition for
    /// Settle.
    /// </summary>
    int Impressions => Requests.Count(r => r.Path.StartsWith("/impression/", StringComparison.Ordinal));

    /// <summary>
    /// The first row picks Beta by its map key. In the second the key names Alpha, but the card is
    /// pinned, so PinnedPromoId wins and Beta appears again.
    /// </summary>
    [Theory]
    [InlineData("Quistel1_Android_2", false, "Beta")]
    [InlineData("Quistel1_Android_1", true, "Beta")]
    public void A_manual_card_shows_the_mapped_or_pinned_promotion_once_the_module_is_ready_and_sends_one_impression(string map, bool pinned, string title)
    {
        PackPromos(c => c.CrossPromoData!.PinnedPromoId = "Quistel1_Android_2",
            ("Quistel1_Android_1", Promo("Alpha", Url("/img/a.png"))), ("Quistel1_Android_2", Promo("Beta", Url("/img/b.png"))));
        var card = NewCard(map: map, pinned: pinned);
        card.Load();
        Host.Step();
        // Load came before the module was ready, so the card has to wait with its content hidden.
        Assert.False(card.Content!.ActiveSelf);

        StartAndSettle();
        Settle(() => Impressions == 1 && card.Content.ActiveSelf, "The card did not show.");
        Assert.Equal(title, card.CrossPromo!.Title);
        Assert.Equal(title, card.TitleLabel!.Text);
        var picture = card.Image!.RawImage!.Texture!;
        Assert.Equal((4, 3), (picture.Width, picture.Height));
        Assert.False(card.Image.IsLocal);
        Assert.Contains(Host.Renderer.LastFrame, c => c is PictureCommand p && ReferenceEquals(p.Texture, picture));

        // More frames with the card in view must not send the impression again.
        Host.Step(5);
        Assert.Equal(1, Impressions);
        card.Button!.Click();
        Assert.Equal([new Uri("https://store.example/" + title)], Host.UrlOpener.Opened);
    }

    [Fact]
    public void An_unknown_key_shows_a_random_promotion_after_a_warning_and_an_empty_promotion_list_hides_the_card()
    {
        // With a single promotion packed, the random choice can only be Alpha, which keeps the
        // test predictable.
        PackPromos(("Quistel1_Android_1", Promo("Alpha", Url("/img/a.png"))));
        var card = NewCard(map: "Nope");
        card.Load();
        StartAndSettle();
        Settle(() => card.Content!.ActiveSelf, "The card did not show.");
        Assert.Equal("Alpha", card.CrossPromo!.Title);
        Assert.Contains("Warning: No promotion data found for Nope. Selecting random.", VantorLines);
        Assert.True(Vantor.CanShowCrossPromo);

        // The empty list is packed before the restart so that the second run starts with it.
        PackPromos();
        RestartHost();
        Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        var empty = NewCard();
        empty.Load();
        StartAndSettle();
        Assert.Equal(InitializationResult.Initialized, Vantor.Instance.State.Value);
        Assert.False(Vantor.CanShowCrossPromo);
        Assert.False(empty.Content!.ActiveSelf);
        Assert.Null(Vantor.GetRandomPromo());
        Assert.Contains("Error: PromoData is empty!", VantorLines);
    }

    [Fact]
    public void Loading_a_picture_again_destroys_the_downloaded_one_shown_before_but_never_the_packed_fallback()
    {
        PackPromos(("p", Promo("Alpha", Url("/img/a.png"))));
        var card = NewCard();
        card.Load();
        StartAndSettle();
        Settle(() => card.Content!.ActiveSelf, "The card did not show.");
        var first = card.Image!.RawImage!.Texture!;
        Assert.False(card.Image.IsLocal);

        // Loads the same picture again from the file already downloaded. The card made the earlier
        // texture itself, so it must destroy it when replacing it, or each reload would leak one.
        Assert.True(card.Image.LoadImage(card.CrossPromo!, Resolution.HighResolution));
        Assert.True(first.IsDestroyed);
        var second = card.Image.RawImage.Texture!;
        Assert.False(second.IsDestroyed);

        // Emptying the downloaded file makes it unreadable as a picture and so forces the packed
        // fallback on the next load.
        File.WriteAllBytes(Vantor.Images[Url("/img/a.png")], []);
        Assert.True(card.Image.LoadImage(card.CrossPromo!, Resolution.HighResolution));
        Assert.True(second.IsDestroyed);
        Assert.True(card.Image.IsLocal);
        var fallback = card.Image.RawImage.Texture!;
        Assert.True(card.Image.LoadImage(card.CrossPromo!, Resolution.HighResolution));
        // The fallback is a packed asset and not the card's own copy, so replacing it must leave
        // it alive.
        Assert.False(fallback.IsDestroyed);
    }

    [Fact]
    public void A_picture_that_failed_to_download_shows_the_packed_fallback()
    {
        PackPromos(("p", Promo("Alpha", Url("/missing.png"))));
        var card = NewCard();
        card.Load();
        StartAndSettle();
        Settle(() => card.Content!.ActiveSelf, "The card did not show.");
        // The download failure does not keep the card hidden; it appears with the packed picture
        // instead.
        Assert.True(card.Image!.IsLocal);
        Assert.Contains("Warning: imagePath is invalid. Local image will be used instead.", VantorLines);
    }

    [Fact]
    public void The_packed_video_plays_at_once_into_a_render_texture_while_the_download_is_not_started()
    {
        // Puts a real file where LocalVideoPath points, so the card has something to play before
        // any download.
        Content.Write("StreamingAssets/Promo/alpha.mp4", Mp4);
        var promo = Promo("Alpha");
        promo.VideoUrl = Url("/video/alpha.mp4");
        promo.RemoteVideoExtension = ".mp4";
        promo.LocalVideoPath = "Promo/alpha.mp4";
        PackPromos(("p", promo));
        var card = NewCard(playVideo: true);
        card.Load();
        StartAndSettle();
        Settle(() => card.Content!.ActiveSelf, "The video did not show.");

        var view = card.Video!;
        Assert.EndsWith("Promo/alpha.mp4", view.VideoPath);
        Assert.True(view.Player.IsPlaying);
        var target = view.Target!;
        // The render texture takes its size from the video, so the picture is not scaled on its
        // way into it.
        Assert.Equal((view.Player.Width, view.Player.Height), (target.Width, target.Height));
        Host.Step();
        // The video is first drawn offscreen into the target, and the card then draws the target's
        // texture in the normal frame; both steps are checked.
        Assert.Contains(Host.Renderer.LastOffscreen, p => ReferenceEquals(p.Target, target));
        Assert.Contains(Host.Renderer.LastFrame, c => c is PictureCommand p && ReferenceEquals(p.Texture, target.Texture));
        Settle(() => Impressions == 1, "No impression was sent.");
        Assert.DoesNotContain(Requests, r => r.Path.StartsWith("/video/", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_the_packed_video_the_card_downloads_the_video_first_and_plays_the_downloaded_file()
    {
        var promo = Promo("Alpha");
        promo.VideoUrl = Url("/video/alpha.mp4");
        promo.RemoteVideoExtension = ".mp4";
        promo.LocalVideoPath = "Promo/alpha.mp4";
        // The option is off and no packed file is written, so the card stays hidden until the
        // download is complete.
        PackPromos(c => c.UseLocalVideoWhileDownloading = false, ("p", promo));
        var card = NewCard(playVideo: true);
        var second = NewCard(playVideo: true);
        card.Load();
        second.Load();
        StartAndSettle();
        Settle(() => card.Content!.ActiveSelf && second.Content!.ActiveSelf, "The videos did not show.");

        // Two cards ask for the same address while it is still loading and must share one request
        // and one file.
        Assert.Single(Requests, r => r.Path == "/video/alpha.mp4");
        Assert.Equal(Vantor.Videos[promo.VideoUrl], card.Video!.VideoPath);
        Assert.Equal(card.Video.VideoPath, second.Video!.VideoPath);
        // The address is also kept in the stored data, beyond the in-memory Videos table.
        Assert.Contains(promo.VideoUrl, StoredData);
    }

    [Fact]
    public void A_video_player_given_an_address_plays_it_through_the_download_cache()
    {
        PackPromos(("p", Promo("Alpha")));
        StartAndSettle();
        var player = new GameObject("Player").AddComponent<Engine.Media.VideoPlayer>();
        // The fetcher is set before Play, since it is what turns the address into a downloaded
        // file; the entry in Vantor.Videos below shows that the module's cache was used.
        player.Fetcher = new VantorVideoFetcher();
        player.Url = Url("/video/clip.mp4");
        player.Play();
        Settle(() => player.IsPlaying, "The address did not play.");
        Assert.True(Vantor.Videos.ContainsKey(Url("/video/clip.mp4")));
        Assert.Single(Requests, r => r.Path == "/video/clip.mp4");
    }
}
