/*
 * Covers the less common paths of the cross-promotion module: missing lists, a broken media cache,
 * an index out of range, a card disabled in mid-download and a data folder that can't be written.
 * The tests pack their own promotion and read the outcome from the module's state, the returned
 * picture or request, and the log. Waiting is done through Settle, which steps frames without host
 * time passing, so the held video answer doesn't run into a timeout.
 */
using Scribbin.CrossPromotion;
using Scribbin.Engine;
using Scribbin.Framework.Initialization;

namespace Scribbin.Tests.CrossPromotion;

public sealed class PromoEdgeCaseTests : VantorTest
{
    [Fact]
    public void A_promotion_without_its_image_lists_fails_the_start_with_the_fatal_line()
    {
        var promo = Promo("Alpha");
        // The list is null, not empty. An empty list is accepted, as Promo leaves two of its lists
        // empty, whereas null raises an exception that ends the start with reason Unknown.
        promo.LrImages = null;
        PackPromos(("p", promo));
        Assert.False(Vantor.CanShowCrossPromo);

        StartAndSettle();
        Assert.Equal((InitializationResult.FailedToInitialize, FailureReason.Unknown), (Vantor.Instance.State.Value, Vantor.Instance.FailureReason));
        Assert.Contains(TestWorld.Log.Entries, e => e.Message.Contains("Exception occurred while initializing Vantor", StringComparison.Ordinal));
        Assert.False(Vantor.CanShowCrossPromo);
    }

    /// <summary>
    /// The first text is not JSON at all; the second is valid JSON but an array where an object is
    /// expected. Both give an empty cache and the same log line instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void A_media_cache_that_does_not_parse_is_logged_and_read_as_empty(string text)
    {
        Content.Write("StreamingAssets/vantor-cache.json", text);
        var cache = VantorUtility.LoadLocalCache();
        Assert.Empty(cache.StreamingAssets.Keys);
        Assert.Contains(TestWorld.Log.Entries, e => e.Message.StartsWith("Failed to load resource: " + Application.StreamingAssetsPath + "/vantor-cache.json! It is not a media cache", StringComparison.Ordinal));
    }

    [Fact]
    public void An_index_beyond_the_list_picks_a_random_picture_and_an_empty_stored_file_gives_the_fallback()
    {
        var promo = Promo("Alpha", Url("/img/a.png"));
        PackPromos(("p", promo));
        StartAndSettle();

        // Index 5 is past a list of one, so the random choice can land on a.png alone. Width 4
        // identifies the served 4x3 picture, since the packed fallback is 2x2.
        var (picture, isLocal) = Vantor.LoadImage(promo, Resolution.HighResolution, 5);
        Assert.False(isLocal);
        Assert.Equal(4, picture!.Width);
        Assert.Contains("Warning: imageUrls has less elements than 5. Random index will be used instead.", VantorLines);

        // The map still points to this file, but it now holds zero bytes, so the lookup succeeds
        // and the content check is what leads to the fallback.
        File.WriteAllBytes(Vantor.Images[Url("/img/a.png")], []);
        (_, isLocal) = Vantor.LoadImage(promo, Resolution.HighResolution, 0);
        Assert.True(isLocal);
        Assert.Contains("Warning: File is invalid. Local image will be used instead.", VantorLines);

        (_, isLocal) = Vantor.LoadRandomImage(promo, Resolution.LowResolution);
        // Promo leaves LrImages empty, so there is nothing to pick from and the packed picture is
        // used.
        Assert.True(isLocal);
        Assert.Contains("Warning: imageUrls is empty for LowResolution. Local image will be used instead.", VantorLines);
    }

    [Fact]
    public void A_card_disabled_while_its_video_downloads_stops_waiting_and_the_next_load_plays_the_downloaded_file()
    {
        using var release = new ManualResetEventSlim();
        HoldAnswer("/video/slow.mp4", release, Mp4);
        var promo = Promo("Alpha");
        promo.VideoUrl = Url("/video/slow.mp4");
        promo.RemoteVideoExtension = ".mp4";
        // With the local stand-by video turned off, the card has nothing to show until the
        // download ends, so its content stays hidden meanwhile.
        PackPromos(c => c.UseLocalVideoWhileDownloading = false, ("p", promo));
        var card = NewCard(playVideo: true);
        card.Load();
        StartAndSettle();
        // Waits until the server has the request, so that the card is disabled during the download
        // and not before it.
        Settle(() => Requests.Any(r => r.Path == "/video/slow.mp4"), "The video download did not start.");

        card.GameObject.SetActive(false);
        release.Set();
        // The download belongs to the module, not to the card: it is recorded although the card
        // that asked for it is disabled.
        Settle(() => Vantor.IsVideoAvailable(promo), "The download was not recorded.");
        Assert.False(card.Content!.ActiveSelf);

        card.GameObject.SetActive(true);
        card.Load();
        Settle(() => card.Content.ActiveSelf, "The downloaded video did not play.");
        Assert.Equal(Vantor.Videos[promo.VideoUrl], card.Video!.VideoPath);
        // One request in total shows that the second Load played the stored file.
        Assert.Single(Requests, r => r.Path == "/video/slow.mp4");
    }

    [Fact]
    public void A_download_whose_file_cannot_be_written_ends_as_failed_and_can_be_asked_again()
    {
        var promo = Promo("Alpha");
        promo.VideoUrl = Url("/video/a.mp4");
        promo.RemoteVideoExtension = ".mp4";
        PackPromos(("p", promo));
        StartAndSettle();
        // The data folder's place is taken by a file, so neither the first write nor the second can succeed.
        var folder = TestWorld.DataFolder;
        var kept = folder + ".kept";
        Directory.Move(folder, kept);
        File.WriteAllText(folder, "in the way");
        try
        {
            var request = Vantor.DownloadVideo(promo)!;
            Settle(() => request.IsDone, "The download did not end.");
            // One more frame after the request reports its end lets code waiting on it react
            // before the results are read.
            Host.Step(0f);
            Assert.False(Vantor.IsVideoAvailable(promo));
            Assert.Contains(VantorLines, l => l.StartsWith("Error: Couldn't write " + folder + "/", StringComparison.Ordinal));
            // A failed request must not be handed out again, or the video could never be retried;
            // a new object shows that a fresh attempt began.
            Assert.NotSame(request, Vantor.DownloadVideo(promo));
        }
        finally
        {
            // The file has to go first, because Directory.Move fails when its destination exists.
            // Both steps sit in the finally block so the folder is back even when an assertion
            // fails.
            File.Delete(folder);
            Directory.Move(kept, folder);
        }
    }
}
