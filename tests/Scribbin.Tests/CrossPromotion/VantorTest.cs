using System.Numerics;
using System.Collections.Concurrent;
using System.Net;
using Scribbin.CrossPromotion;
using Scribbin.Engine;
using Scribbin.Framework.Initialization;
using Scribbin.RemoteConfig;
using Scribbin.Testing;
using Scribbin.Tests.Framework;

namespace Scribbin.Tests.CrossPromotion;

/// <summary>
/// A world with the cross-promotion module's asset packed and a loopback server that serves the promotion media:
/// "/img/NAME.png" a small picture, "/video/NAME.mp4" a small video container, anything else as the test's
/// <see cref="Answer"/> says. Remote configuration has no asset here, so it fails at once and the module goes on
/// with the packed data.
/// </summary>
public abstract class VantorTest : FrameworkTest
{
    protected static readonly byte[] Png = TestPictures.Png(4, 3);
    protected static readonly byte[] Mp4 = [0, 0, 0, 0x18, (byte)'f', (byte)'t', (byte)'y', (byte)'p', (byte)'i', (byte)'s', (byte)'o', (byte)'m', 0, 0, 2, 0];

    protected VantorTest()
    {
        Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Server = new LoopbackServer(OnRequest);
        Content.Write("Resources/Promo/fallback.png", TestPictures.Png(2, 2));
        Content.CopyShippedFonts();
    }

    protected LoopbackServer Server { get; }

    /// <summary>Every request the server received: path and referer, in arrival order.</summary>
    protected ConcurrentQueue<(string Path, string? Referer)> Requests { get; } = new();

    /// <summary>The answer to a path that is not a picture or a video; null answers those.</summary>
    protected Func<HttpListenerContext, bool>? Answer { get; set; }

    /// <summary>Answers <paramref name="path"/> with <paramref name="body"/> only once <paramref name="release"/> is set: a slow server.</summary>
    protected void HoldAnswer(string path, ManualResetEventSlim release, byte[] body) => Answer = context =>
    {
        if (context.Request.Url!.AbsolutePath != path) return false;
        release.Wait(TimeSpan.FromSeconds(30));
        LoopbackServer.Reply(context, 200, body);
        return true;
    };

    protected List<string> VantorLines => LinesOf(Vantor.LoggerName);

    protected string Url(string path) => Server.BaseUrl + path.TrimStart('/');

    protected CrossPromo Promo(string title, params string[] images) => new()
    {
        Title = title,
        ClickUrl = "https://store.example/" + title,
        ImpressionUrl = Url("/impression/" + title),
        LocalImagePath = "Promo/fallback",
        HrImages = images.ToList(),
        MrImages = new(),
        LrImages = new(),
        VideoUrl = string.Empty,
    };

    protected void PackPromos(params (string Key, CrossPromo Promo)[] promos) => PackPromos(c => { }, promos);

    protected void PackPromos(Action<VantorConfig> edit, params (string Key, CrossPromo Promo)[] promos)
    {
        var data = new CrossPromoData();
        foreach (var (key, promo) in promos) data.Promos!.Add(key, promo);
        var config = new VantorConfig { CrossPromoData = data };
        edit(config);
        PackConfig(config);
    }

    /// <summary>Starts remote configuration (which fails without its asset) and the module.</summary>
    protected void StartVantor()
    {
        Sylvent.Instance.Initialize();
        Vantor.Instance.Initialize();
    }

    /// <summary>Frames without time passing, until the condition holds with the server's answers in.</summary>
    protected void Settle(Func<bool> condition, string what) =>
        Assert.True(SpinWait.SpinUntil(() =>
        {
            Host.Step(0f);
            return condition();
        }, TimeSpan.FromSeconds(30)), what);

    protected void StartAndSettle()
    {
        StartVantor();
        Settle(() => Vantor.Instance.State.Value != InitializationResult.Initializing, "The module's start did not end.");
    }

    /// <summary>A card built as a screen's template does, on a canvas of its own, enabled.</summary>
    protected static CrossPromoCard NewCard(bool manual = true, string map = "", bool playVideo = false, bool pinned = false)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var card = CrossPromoCard.Build(canvas.Transform, new Vector2(840, 1100));
        card.LoadManually = manual;
        card.PromoMap = map;
        card.PlayVideo = playVideo;
        card.ShowPinnedPromo = pinned;
        card.GameObject.SetActive(true);
        return card;
    }

    protected static string StoredData => Preferences.GetString(Vantor.PersistentDataKey);

    void OnRequest(HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath;
        Requests.Enqueue((path, context.Request.Headers["referer"]));
        if (Answer?.Invoke(context) == true) return;
        if (path.StartsWith("/img/", StringComparison.Ordinal)) LoopbackServer.Reply(context, 200, Png, "image/png");
        else if (path.StartsWith("/video/", StringComparison.Ordinal)) LoopbackServer.Reply(context, 200, Mp4, "video/mp4");
        else if (path.StartsWith("/impression/", StringComparison.Ordinal)) LoopbackServer.Reply(context, 204, []);
        else LoopbackServer.Reply(context, 404, []);
    }

    public override void Dispose()
    {
        Server.Dispose();
        base.Dispose();
    }
}
