/*
 * Checks the static Application class, which answers from the platform state of the current world:
 * identity, folders, opening addresses, reachability, deep links, screen and frame pacing. Most
 * tests create a HeadlessHost, change host.World.Platform and read the effect through Application,
 * or the other way round. Work that arrives on another thread is seen only after the next Step.
 * The last test builds a bare World, because it has to set the cultures before the world reads
 * them.
 */
using System.Globalization;
using System.Numerics;

namespace Scribbin.Engine.Tests.Platform;

public class ApplicationTests
{
    [Fact]
    public void The_application_reports_itself_as_an_android_build_with_its_folders()
    {
        using var host = new HeadlessHost();

        Assert.Equal("com.scribbin.game", Application.Identifier);
        Assert.Equal("Scribbin", Application.ProductName);
        Assert.Equal(RuntimePlatform.Android, Application.Platform);
        Assert.True(Application.IsMobilePlatform);
        Assert.Equal(host.PersistentDataPath, Application.PersistentDataPath);
        Assert.Equal(Path.Combine(host.World.Options.ContentRoot, "StreamingAssets"), Application.StreamingAssetsPath);
        Assert.Matches(@"^\d+\.\d+\.\d+$", Application.Version);
    }

    [Theory]
    [InlineData("http://example.com/privacy")]
    [InlineData("https://example.com/terms?lang=tr&x=1")]
    [InlineData("HTTPS://EXAMPLE.COM/")]
    [InlineData("mailto:support@example.com")]
    [InlineData("mailto:support@example.com?subject=Level%2012")]
    public void Web_and_mail_addresses_go_to_the_opener(string url)
    {
        using var host = new HeadlessHost();

        Assert.True(Application.OpenURL(url));

        Assert.Equal(new Uri(url), Assert.Single(host.UrlOpener.Opened));
        Assert.DoesNotContain(host.Log.Entries, e => e.Kind == LogKind.Error);
    }

    /// <summary>
    /// Only three schemes are let through, so whatever is not listed is refused, including a bare
    /// host name, which is no absolute address. A mailto address also needs a recipient:
    /// "mailto:?subject=x" has only a subject. Refusal returns false and logs an error instead of
    /// throwing, even for null.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("javascript:alert(1)")]
    [InlineData("market://details?id=com.scribbin.game")]
    [InlineData("ftp://example.com/file")]
    [InlineData("example.com")]
    [InlineData("; rm -rf ~")]
    [InlineData("mailto:")]
    [InlineData("mailto:?subject=x")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_but_an_absolute_http_https_or_mailto_address_is_refused_with_an_error(string? url)
    {
        using var host = new HeadlessHost();

        Assert.False(Application.OpenURL(url));

        Assert.Empty(host.UrlOpener.Opened);
        Assert.Contains(host.Log.Entries, e => e.Kind == LogKind.Error && e.Message.StartsWith("Refused to open"));
    }

    [Fact]
    public void The_host_sets_reachability_and_without_it_the_real_check_runs_at_most_every_few_seconds()
    {
        using var host = new HeadlessHost();
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.InternetReachability);
        host.Reachability = NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, Application.InternetReachability);

        var answer = NetworkReachability.ReachableViaCarrierDataNetwork;
        var checks = 0;
        // While an override is set, it is the answer. Clearing it hands the question to the probe,
        // whose result is then remembered for ReachabilityPollSeconds.
        host.World.Platform.ReachabilityOverride = null;
        host.World.Platform.ReachabilityProbe = () =>
        {
            checks++;
            return answer;
        };

        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, Application.InternetReachability);
        // The probe captures this variable, so the new value shows only when the probe runs again.
        // Half a second before the interval ends the old answer still stands, with one check made;
        // at the full interval the next read makes the second.
        answer = NetworkReachability.NotReachable;
        host.RunFor(PlatformState.ReachabilityPollSeconds - 0.5);
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, Application.InternetReachability);
        Assert.Equal(1, checks);
        host.RunFor(0.5);
        Assert.Equal(NetworkReachability.NotReachable, Application.InternetReachability);
        Assert.Equal(2, checks);
    }

    [Fact]
    public void A_deep_link_is_kept_and_raised_on_the_main_thread_even_when_it_arrives_from_another()
    {
        using var host = new HeadlessHost();
        var received = new List<(string Url, int Thread)>();
        Application.DeepLinkActivated += url => received.Add((url, Environment.CurrentManagedThreadId));
        Assert.Equal("", Application.AbsoluteUrl);

        var worker = new Thread(() => host.World.Platform.ActivateDeepLink("scribbin://level/5"));
        worker.Start();
        // Once the worker has ended, an empty list shows that the link was queued and not raised
        // on its thread. Step then raises it here.
        worker.Join();
        Assert.Empty(received);
        host.Step();

        Assert.Equal(new[] { ("scribbin://level/5", Environment.CurrentManagedThreadId) }, received);
        Assert.Equal("scribbin://level/5", Application.AbsoluteUrl);
    }

    [Fact]
    public void Safe_area_follows_the_screen_until_the_host_sets_it_and_density_follows_the_dpi()
    {
        using var host = new HeadlessHost(screenSize: new Vector2(540, 960));
        Assert.Equal(new RectF(0, 0, 540, 960), Application.SafeArea);
        // No safe area has been set yet, so it must follow the new size and not keep the one from
        // the start.
        host.World.ScreenSize = new Vector2(1080, 1920);
        Assert.Equal(new RectF(0, 0, 1080, 1920), Application.SafeArea);

        host.World.Platform.SafeArea = new RectF(0, 80, 1080, 1780);
        host.World.Platform.Dpi = 420;

        Assert.Equal(new RectF(0, 80, 1080, 1780), Application.SafeArea);
        // Density is dpi divided by 160: 420 / 160 = 2.625, which a float holds exactly, so no
        // tolerance is needed. A dpi of zero is refused by the setter.
        Assert.Equal(2.625f, Application.Density);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.World.Platform.Dpi = 0);
    }

    [Fact]
    public void Frame_pacing_is_settable_and_vertical_sync_stays_in_range()
    {
        using var host = new HeadlessHost();
        // -1 is the value before anyone sets a rate.
        Assert.Equal(-1, Application.TargetFrameRate);

        Application.TargetFrameRate = 60;
        Application.VSyncCount = 0;

        Assert.Equal(60, host.World.Platform.TargetFrameRate);
        Assert.Equal(0, host.World.Platform.VSyncCount);
        // Zero was accepted above, while 5 is out of range and throws instead of being clamped.
        Assert.Throws<ArgumentOutOfRangeException>(() => Application.VSyncCount = 5);
    }

    [Fact]
    public void A_world_takes_the_system_language_and_then_formats_everything_invariantly()
    {
        var savedCulture = CultureInfo.CurrentCulture;
        var savedUiCulture = CultureInfo.CurrentUICulture;
        var folder = Path.Combine(Path.GetTempPath(), "scribbin-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The two cultures differ on purpose: German would print 1.5 as "1,5", and Turkish
            // must come out as the language. This shows that the language is taken from the UI
            // culture and the number format from neither.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("tr-TR");

            // Creating the world changes the culture of this thread and the default for new ones.
            // It is disposed at the end of the try block, before the folder is deleted.
            using var world = new World(new WorldOptions { PersistentDataPath = folder, ContentRoot = folder, LogToConsole = false, LogToFile = false });

            Assert.Equal("tr", world.Platform.SystemLanguageCode);
            Assert.Equal("tr", Locale.SystemLanguageCode);
            Assert.Equal("1.5", 1.5.ToString());
            Assert.Same(CultureInfo.InvariantCulture, CultureInfo.DefaultThreadCurrentCulture);
            Assert.Same(CultureInfo.InvariantCulture, CultureInfo.CurrentCulture);
        }
        finally
        {
            // Cultures belong to the thread, so they are put back for whatever runs on it next.
            CultureInfo.CurrentCulture = savedCulture;
            CultureInfo.CurrentUICulture = savedUiCulture;
            Directory.Delete(folder, recursive: true);
        }
    }
}
