/*
 * Drives the simulated ad SDK through its settings, start-up, a full-screen ad and a banner inside
 * a headless world. The constructor builds a content folder, a host on it and an SDK on a manual
 * scheduler, then hands that SDK to the world's platform so that its ads appear on the host's
 * screen. SDK delays pass as the scheduler is advanced, while drawing needs host frames, so the
 * tests of visible ads move both through Run. Handlers are subscribed before the call whose events
 * they count.
 */
using System.Numerics;
using Scribbin.Testing;

namespace Scribbin.Engine.Tests.Platform;

public sealed class MediationSdkTests : IDisposable
{
    readonly TempContent _content = new();
    readonly HeadlessHost _host;
    readonly ManualMediationScheduler _scheduler = new();
    readonly MediationSdk _sdk;

    public MediationSdkTests()
    {
        // The first text laid out in the process picks the fonts folder for good, so this content has the shipped one.
        Directory.CreateSymbolicLink(Path.Combine(_content.Root, FontLibrary.FolderName), Path.Combine(ContentLocator.FindContentRoot(), FontLibrary.FolderName));
        // Equal load bounds pin the wait at 2 seconds, and a fill rate of 0 with a single failure
        // code makes the outcome certain: the load fails with 204.
        _content.Write("StreamingAssets/" + MediationSdkSettings.FileName, """{ "FillRate": 0, "FailureCodes": [204], "MinLoadSeconds": 2, "MaxLoadSeconds": 2 }""");
        _host = new HeadlessHost(contentRoot: _content.Root, screenSize: new Vector2(540, 960));
        _sdk = new MediationSdk(_host.World, _scheduler);
        _host.World.Platform.MediationSdk = _sdk;
    }

    string SettingsFile => Path.Combine(_host.PersistentDataPath, MediationSdkSettings.FileName);

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Moves both clocks in quarter-second steps, the scheduler first, so that what falls due in a
    /// step has happened before its frame runs. Run(1.25) takes five steps, from t = 0 to t = 1;
    /// the tiny margin keeps a rounding error from adding a sixth.
    /// </summary>
    void Run(double seconds)
    {
        for (var t = 0.0; t < seconds - 1e-9; t += 0.25)
        {
            _scheduler.Advance(0.25);
            _host.Step(0.25f);
        }
    }

    [Fact]
    public void The_settings_are_seeded_from_the_shipped_copy_and_an_edit_that_cannot_be_read_keeps_the_last_good_ones()
    {
        var failures = new List<int>();
        _sdk.Interstitial.OnAdLoadFailed += (_, error) => failures.Add(error.Code);
        _sdk.LoadInterstitial("inter");
        _scheduler.Advance(2);

        Assert.True(File.Exists(SettingsFile));
        Assert.Equal([204], failures);

        File.WriteAllText(SettingsFile, """{ "FillRate": 3 }""");
        // Sets the write time clearly ahead, so that writes made close together still differ in
        // time.
        File.SetLastWriteTimeUtc(SettingsFile, DateTime.UtcNow.AddMinutes(1));
        // A rate of 3 is out of range, so Settings still gives the 0 of the seeded copy, and the
        // log names the file and the rule.
        Assert.Equal(0, _sdk.Settings.FillRate);
        Assert.Contains(_host.Log.Entries, e => e.Kind == LogKind.Error && e.Message.Contains(SettingsFile) && e.Message.Contains("FillRate must lie between 0 and 1"));

        // Equal revenue bounds fix the amount at 0.002, and a single network leaves no choice of
        // name.
        File.WriteAllText(SettingsFile, """{ "FillRate": 1, "Networks": [ { "Name": "Google AdMob", "MinRevenue": 0.002, "MaxRevenue": 0.002 } ] }""");
        File.SetLastWriteTimeUtc(SettingsFile, DateTime.UtcNow.AddMinutes(2));
        MediationAdInfo? loaded = null;
        _sdk.Interstitial.OnAdLoaded += (_, info) => loaded = info;
        _sdk.LoadInterstitial("inter");
        _scheduler.Advance(2);

        Assert.Equal("Google AdMob", loaded?.NetworkName);
        Assert.Equal(0.002, loaded!.Revenue);
    }

    [Fact]
    public void The_start_event_comes_once_with_its_configuration()
    {
        var starts = new List<MediationSdkConfiguration>();
        _sdk.OnSdkInitialized += starts.Add;
        _sdk.InitializeSdk();
        _sdk.InitializeSdk();
        _scheduler.Advance(1);

        var start = Assert.Single(starts);
        Assert.True(start.IsSuccessfullyInitialized);
        Assert.Equal("US", start.CountryCode);
        Assert.True(_sdk.IsInitialized);
    }

    [Fact]
    public void A_full_screen_ad_is_drawn_as_an_overlay_that_closes_with_its_button_after_the_countdown()
    {
        _sdk.UseSettings(new MediationSdkSettings { FillRate = 1, MinLoadSeconds = 1, MaxLoadSeconds = 1, StartDelaySeconds = 0, CloseAfterSeconds = 5 });
        _sdk.InitializeSdk();
        var hidden = 0;
        var clicked = 0;
        _sdk.Interstitial.OnAdHidden += (_, _) => hidden++;
        _sdk.Interstitial.OnAdClicked += (_, _) => clicked++;
        _sdk.LoadInterstitial("inter");
        Run(1);
        _sdk.ShowInterstitial("inter", "level_win", "{}");
        Run(1);

        var screen = new ScreenKit(_host);
        // One of the 5 seconds before closing has passed, so the text counts from 4 and there is
        // no close button yet.
        Assert.StartsWith("Close in 4", screen.Find<Label>("Countdown")!.Text);
        Assert.False(screen.IsShown("Close Ad"));
        screen.Tap(screen.Find<Button>("Ad")!);
        // Brings the time on screen to 1 + 4 = 5 seconds, the point where closing is allowed.
        Run(4);
        Assert.Equal("Tap ✕ to close", screen.Find<Label>("Countdown")!.Text);
        screen.Tap(screen.Find<Button>("Close Ad")!);
        Run(0.25);

        Assert.Equal(1, clicked);
        Assert.Equal(1, hidden);
        Assert.Null(_sdk.ShowingFullScreen);
        Assert.False(screen.IsShown("Countdown"));
    }

    [Fact]
    public void A_banner_is_drawn_at_its_layout_over_the_safe_area_and_a_tap_on_it_is_a_click()
    {
        _sdk.UseSettings(new MediationSdkSettings { FillRate = 1, MinLoadSeconds = 1, MaxLoadSeconds = 1 });
        // The safe area ends at 40 + 880 = 920 on a screen 960 high, so the banner's bottom edge
        // lies there. Its width of 320, centred on 540, starts at (540 - 320) / 2 = 110.
        _host.World.Platform.SafeArea = new RectF(0, 40, 540, 880);
        var clicks = 0;
        _sdk.Banner.OnAdClicked += (_, _) => clicks++;
        _sdk.CreateBanner("banner", AdViewPosition.BottomCenter);
        _sdk.ShowBanner("banner");
        Run(1.25);

        var view = Assert.Single(_sdk.VisibleViews());
        var height = MediationSdk.AdaptiveBannerHeight(320);
        Assert.Equal(new RectF(110, 40 + 880 - height, 320, height), view.ScreenRect);
        var screen = new ScreenKit(_host);
        var box = screen.Find<Button>("Banner banner")!;
        Assert.Equal(view.ScreenRect.Center, box.GameObject.GetRectTransform().ScreenRect.Center);
        screen.Tap(box);
        Run(0.25);
        Assert.Equal(1, clicks);

        _sdk.DestroyBanner("banner");
        Run(0.25);
        Assert.False(screen.IsShown("Banner banner"));
    }
}
