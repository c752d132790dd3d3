/*
 * Starts the cross-promotion module against a loopback server and checks which picture addresses
 * it fetches, what it stores and how its start ends. A test packs a configuration, lets
 * StartAndSettle step frames until the start has an outcome, then reads Vantor.Images, the
 * server's Requests and the module's log lines. Where a second start is needed, the packed data or
 * the server's answer is changed first, then RestartHost runs and Reachability is set again. The
 * stored map and the downloaded files outlive that restart, which is what the retry and clean-up
 * checks rest on.
 */
using System.Net;
using Scribbin.CrossPromotion;
using Scribbin.Engine;
using Scribbin.Framework.Initialization;
using Scribbin.Testing;

namespace Scribbin.Tests.CrossPromotion;

public sealed class PromoDownloadTests : VantorTest
{
    [Fact]
    public void Images_are_downloaded_once_into_guid_named_files_with_the_referer_and_the_map_is_stored()
    {
        PackPromos(("Quistel1_Android_1", Promo("Alpha", Url("/img/a.png"), Url("/img/a.png"), Url("/img/b.png"))));

        StartAndSettle();

        Assert.Equal(InitializationResult.Initialized, Vantor.Instance.State.Value);
        // Three entries name two distinct addresses. The second a.png is skipped with the log line
        // checked below, so the server sees one request for a.png and one for b.png.
        Assert.Equal(2, Requests.Count);
        Assert.All(Requests, r => Assert.Equal("http://" + AppId, r.Referer));
        Assert.Contains("Log: Already downloading, skipping... (" + Url("/img/a.png") + ")", VantorLines);
        foreach (var path in Vantor.Images.Values)
        {
            // The pattern is anchored at both ends, so the name is a bare guid with no extension
            // taken from the address.
            Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", Path.GetFileName(path));
            Assert.Equal(Png, File.ReadAllBytes(path));
        }
        var stored = Json.FromJson<ModuleData>(StoredData)!.Images.ToDictionary();
        // Both maps are sorted by key because dictionary order carries no meaning here; what must
        // agree is the address-to-path pairs in memory and in the stored JSON.
        Assert.Equal(Vantor.Images.OrderBy(p => p.Key), stored.OrderBy(p => p.Key));
    }

    /// <summary>
    /// Zero and a negative limit are replaced by 16777216 bytes (16 * 1024 * 1024) with a warning,
    /// instead of refusing all pictures or failing the start.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_size_limit_that_is_not_a_size_falls_back_to_the_default_and_the_download_goes_on(long limit)
    {
        PackPromos(c => c.MaxDownloadBytes = limit, ("p", Promo("Alpha", Url("/img/a.png"))));
        StartAndSettle();
        Assert.Equal(InitializationResult.Initialized, Vantor.Instance.State.Value);
        Assert.True(Vantor.Images.ContainsKey(Url("/img/a.png")));
        Assert.Contains("Warning: The download size limit " + limit + " is not a size; 16777216 bytes are used.", VantorLines);
    }

    /// <summary>
    /// Three kinds of bad answer share one outcome: the start still ends as Initialized, but
    /// neither the map nor the data folder gains an entry. Because nothing was recorded, the
    /// address counts as not yet downloaded on the next start.
    /// </summary>
    [Theory]
    [InlineData("/fail", "failing")]
    [InlineData("/empty", "empty")]
    [InlineData("/huge", "oversized")]
    public void A_download_that_does_not_bring_a_picture_is_not_stored_and_is_tried_again_on_the_next_start(string path, string kind)
    {
        var broken = true;
        Answer = context =>
        {
            // Returning false passes the request on to the base class's own replies, so this
            // handler affects the tested path alone.
            if (!broken || context.Request.Url!.AbsolutePath != path) return false;
            if (path == "/fail") LoopbackServer.Reply(context, 500, "oops"u8.ToArray());
            else if (path == "/empty") LoopbackServer.Reply(context, 200, []);
            else LoopbackServer.Reply(context, 200, new byte[2048]);
            return true;
        };
        // The 2048-byte body is twice this limit, while the small PNG served on the second start
        // fits within it.
        PackPromos(c => c.MaxDownloadBytes = 1024, ("p", Promo("Alpha", Url(path))));

        StartAndSettle();
        Assert.Equal(InitializationResult.Initialized, Vantor.Instance.State.Value);
        Assert.Empty(Vantor.Images);
        Assert.Contains(VantorLines, l => l.StartsWith("Warning: Download of " + Url(path) + " failed", StringComparison.Ordinal));
        // Downloads carry guid names, so a file whose name parses as a guid would be a leftover of
        // the failed attempt; other files in the folder are ignored.
        Assert.DoesNotContain(Directory.GetFiles(TestWorld.DataFolder), f => Guid.TryParse(Path.GetFileName(f), out _));

        broken = false;
        Answer = context =>
        {
            if (context.Request.Url!.AbsolutePath != path) return false;
            LoopbackServer.Reply(context, 200, Png);
            return true;
        };
        RestartHost();
        Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        StartAndSettle();
        Assert.True(Vantor.Images.ContainsKey(Url(path)), kind + " answer was not fetched again");
    }

    /// <summary>
    /// Three starts in a row. The first stores old.png and keep.png, the second drops old.png but
    /// adds an empty entry, the third drops old.png with a clean list. The empty entry holds back
    /// the deletion, so the old file goes at the third start.
    /// </summary>
    [Fact]
    public void Urls_no_longer_listed_lose_their_files_at_the_next_start_unless_the_list_holds_an_empty_entry()
    {
        PackPromos(("p", Promo("Alpha", Url("/img/old.png"), Url("/img/keep.png"))));
        StartAndSettle();
        var oldFile = Vantor.Images[Url("/img/old.png")];

        PackPromos(("p", Promo("Alpha", Url("/img/keep.png"), "")));
        RestartHost();
        Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        StartAndSettle();
        Assert.True(File.Exists(oldFile));
        Assert.Contains("Warning: Image url shouldn't be null or empty.", VantorLines);

        PackPromos(("p", Promo("Alpha", Url("/img/keep.png"))));
        RestartHost();
        Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        // Counted before the third start, so an equal count afterwards shows that keep.png came
        // from the stored map and was not requested again.
        var before = Requests.Count;
        StartAndSettle();
        Assert.False(File.Exists(oldFile));
        Assert.Equal([Url("/img/keep.png")], Vantor.Images.Keys);
        Assert.Equal(before, Requests.Count);
        Assert.Contains("Log: Already downloaded, skipping... (" + Url("/img/keep.png") + ")", VantorLines);
    }

    [Fact]
    public void A_slow_answer_times_the_start_out_and_the_module_is_ready_once_the_download_ends()
    {
        using var release = new ManualResetEventSlim();
        HoldAnswer("/slow", release, Png);
        PackPromos(("p", Promo("Alpha", Url("/slow"))));
        StartVantor();
        // The answer is still held while eleven seconds of host time pass, so the start gives up
        // with Timeout. The download itself keeps running.
        Host.RunFor(11);
        Assert.Equal((InitializationResult.FailedToInitialize, FailureReason.Timeout), (Vantor.Instance.State.Value, Vantor.Instance.FailureReason));

        // Letting the answer through completes the pending download, and Ready turns true without
        // a second Initialize call.
        release.Set();
        Settle(() => Vantor.Instance.Ready, "The module did not become ready after the download.");
        Assert.True(Vantor.Images.ContainsKey(Url("/slow")));
    }

    [Fact]
    public void The_older_single_map_layout_is_migrated_once()
    {
        // The older layout has one key list and one value list at the top level. Migration moves
        // the pair u1/p1 into Images, leaves Videos empty and sets the flag to 1.
        Preferences.SetString(Vantor.PersistentDataKey, """{"m_keys":["u1"],"m_values":["p1"]}""");
        MigrateToPersistentData.Migrate();
        var data = Json.FromJson<ModuleData>(StoredData)!;
        Assert.Equal(new Dictionary<string, string> { ["u1"] = "p1" }, data.Images.ToDictionary());
        Assert.Empty(data.Videos.ToDictionary());
        Assert.Equal(1, Preferences.GetInt(MigrateToPersistentData.FlagKey));

        // With the flag already at 1, old-layout text written again must stay exactly as it is;
        // converting it a second time would change the stored string.
        Preferences.SetString(Vantor.PersistentDataKey, """{"m_keys":["u2"],"m_values":["p2"]}""");
        Migrations.Apply();
        Assert.Equal("""{"m_keys":["u2"],"m_values":["p2"]}""", StoredData);
    }
}
