/*
 * Gives the module addresses, file endings and stored paths that it must turn down, and checks
 * both the refusal and what still works afterwards. Effects are observed from outside: requests
 * reaching the loopback server, links recorded by Host.UrlOpener, files on disk and the module's
 * log lines. Tests about downloads or stored data start the module first; those for clicks,
 * impressions and packed video paths call it directly once the configuration is packed.
 */
using Scribbin.CrossPromotion;
using Scribbin.Engine;
using Scribbin.Framework.Initialization;

namespace Scribbin.Tests.CrossPromotion;

/// <summary>Hostile promotion data and stored data: nothing leaves its folder, only the web is fetched or opened.</summary>
public sealed class PromoSecurityTests : VantorTest
{
    /// <summary>
    /// A refused address is logged and skipped, and the start still ends as Initialized, so one bad
    /// entry doesn't take the whole module down.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/a.png")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/etc/passwd")]
    [InlineData("../../../etc/passwd")]
    public void Image_addresses_that_are_not_http_or_https_are_never_fetched(string url)
    {
        PackPromos(("p", Promo("Alpha", url)));
        StartAndSettle();
        Assert.Equal(InitializationResult.Initialized, Vantor.Instance.State.Value);
        Assert.Empty(Vantor.Images);
        Assert.Contains("Error: Refused to download \"" + url + "\": only http and https addresses are downloaded.", VantorLines);
    }

    /// <summary>
    /// The ending comes from promotion data and becomes part of a file name. Of these rows just
    /// .mp4 is kept; the others are saved with no extension at all, not with a shortened one. The
    /// row ending in a newline matters because $ in a .NET regular expression also matches before a
    /// final newline.
    /// </summary>
    [Theory]
    [InlineData("/../../escape")]
    [InlineData(".mp4;rm -rf")]
    [InlineData("\\..\\x")]
    [InlineData(".waytoolongending")]
    [InlineData(".mp4\n")]
    [InlineData(".mp4")]
    public void A_video_is_saved_inside_the_data_folder_with_only_a_short_alphanumeric_ending(string extension)
    {
        var promo = Promo("Alpha");
        promo.VideoUrl = Url("/video/a.mp4");
        promo.RemoteVideoExtension = extension;
        PackPromos(("p", promo));
        StartAndSettle();

        Vantor.DownloadVideo(promo);
        Settle(() => Vantor.IsVideoAvailable(promo), "The video was not stored.");
        var path = Path.GetFullPath(Vantor.Videos[promo.VideoUrl]);
        // Comparing the parent directory for equality is stricter than a prefix check: the file
        // must lie directly in the data folder, not in a subfolder or a sibling with a similar
        // name.
        Assert.Equal(Path.GetFullPath(TestWorld.DataFolder), Path.GetDirectoryName(path));
        Assert.Equal(extension == ".mp4" ? ".mp4" : string.Empty, Path.GetExtension(path));
        Assert.Equal(path, Vantor.GetVideoPath(promo));
    }

    [Fact]
    public void Stored_paths_outside_the_data_folder_are_neither_read_nor_deleted()
    {
        var outside = Path.Combine(ContentRoot, "precious.txt");
        File.WriteAllText(outside, "keep me");
        // Two kinds of stored path are planted: an absolute one for an address no longer listed,
        // which would normally have its file deleted, and a relative one that climbs out, for an
        // address still in use.
        Preferences.SetString(Vantor.PersistentDataKey, Json.ToJson(new ModuleData
        {
            Images = ParallelMap.From([new("https://gone.example/a.png", outside), new(Url("/img/a.png"), "../../precious.txt")]),
        }));
        // Marks the migration as done, so the stored data, already in the current layout, is left
        // as written.
        Preferences.SetInt(MigrateToPersistentData.FlagKey, 1);
        PackPromos(("p", Promo("Alpha", Url("/img/a.png"))));

        StartAndSettle();
        Assert.Equal("keep me", File.ReadAllText(outside));
        // The climbing entry was forgotten, so the picture was fetched afresh into the data folder.
        Assert.StartsWith(Path.GetFullPath(TestWorld.DataFolder), Path.GetFullPath(Vantor.Images[Url("/img/a.png")]));
        // One log line for each planted entry.
        Assert.Equal(2, VantorLines.Count(l => l.Contains("lies outside the persistent-data folder and is forgotten.", StringComparison.Ordinal)));
    }

    /// <summary>
    /// GetLocalVideoPath answers null for a refused path. Both climbing out with dots and an
    /// absolute path are refused, while a relative path below the folder is accepted.
    /// </summary>
    [Theory]
    [InlineData("../../secret.mp4", false)]
    [InlineData("/etc/secret.mp4", false)]
    [InlineData("Promo/video.mp4", true)]
    public void A_packed_video_path_must_stay_in_the_read_only_data_folder(string localPath, bool accepted)
    {
        var promo = Promo("Alpha");
        promo.LocalVideoPath = localPath;
        PackPromos(("p", promo));
        var path = Vantor.GetLocalVideoPath(promo);
        Assert.Equal(accepted, path is not null);
    }

    [Theory]
    [InlineData("https://store.example/alpha", true)]
    [InlineData("http://store.example/alpha", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("; rm -rf ~", false)]
    public void A_click_opens_only_http_and_https_links(string link, bool opened)
    {
        var promo = Promo("Alpha");
        promo.ClickUrl = link;
        PackPromos(("p", promo));
        Vantor.Click(promo);
        // The whole list of opened links is compared, so an accepted link must be opened exactly
        // once and a refused one must leave the list empty.
        Assert.Equal(opened ? [new Uri(link)] : [], Host.UrlOpener.Opened);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("gopher://example.com/")]
    public void An_impression_goes_only_to_an_http_or_https_address(string url)
    {
        var promo = Promo("Alpha");
        promo.ImpressionUrl = url;
        PackPromos(("p", promo));
        Vantor.SendImpression(promo);
        // Gives a request time to go out before the server's list is checked for being empty.
        Host.Step(2);
        Assert.Contains("Error: Refused to send the impression to \"" + url + "\": only http and https addresses are asked.", VantorLines);
        Assert.Empty(Requests);
    }

    /// <summary>
    /// The server answers 200 with HTML text, so the download succeeds and the file is stored. The
    /// fault shows up when LoadImage decodes it, and the packed picture is returned instead.
    /// </summary>
    [Fact]
    public void A_downloaded_file_that_is_no_picture_gives_the_packed_fallback()
    {
        Answer = context =>
        {
            if (context.Request.Url!.AbsolutePath != "/garbage.png") return false;
            Testing.LoopbackServer.Reply(context, 200, "<html>not a picture</html>"u8.ToArray());
            return true;
        };
        var promo = Promo("Alpha", Url("/garbage.png"));
        PackPromos(("p", promo));
        StartAndSettle();

        var (texture, isLocal) = Vantor.LoadImage(promo, Resolution.HighResolution, 0);
        Assert.True(isLocal);
        // The packed fallback is 2x2, unlike the 4x3 picture the server hands out, so the size
        // tells which one was loaded.
        Assert.Equal((2, 2), (texture!.Width, texture.Height));
        Assert.Contains(VantorLines, l => l.Contains("is not a picture (not a PNG or JPEG picture)", StringComparison.Ordinal));
    }
}
