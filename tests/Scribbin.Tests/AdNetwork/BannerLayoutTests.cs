/*
 * Checks where a single banner unit is placed, how wide it gets and which calls it makes to the
 * simulated SDK. The two theories call the static layout functions of UnitBannerAd directly, while
 * the facts drive a unit through loading, showing and disposal and then read the SDK's recorded
 * calls. Units are looked up by id, so New with the same id returns the same object. Screen and
 * Config values have to be set before the load that uses them, and loads finish only as Run moves
 * the clocks on.
 */
using System.Text.Json;
using Scribbin.AdNetwork;
using Scribbin.Engine;

namespace Scribbin.Tests.AdNetwork;

public sealed class BannerLayoutTests : AdNetworkTest
{
    /// <summary>
    /// Pixels are divided by the density first. In the first row the safe area is 2200 / 2 = 1100
    /// points high, and taking off the 60-point banner and the 100 / 2 = 50-point offset leaves
    /// 990. Top positions use the offset alone, so 30 / 1.5 = 20. Centred positions and the
    /// undefined value 9 give 0 whatever the offset.
    /// </summary>
    [Theory]
    // position, offset (px), density, safe area (px), adaptive height (pt) -> top edge (pt), width (pt)
    [InlineData(AdViewPosition.BottomCenter, 100, 2f, 1080, 2200, 60f, 990f, 540f)]
    [InlineData(AdViewPosition.BottomLeft, 40, 1f, 400, 800, 50f, 710f, 400f)]
    [InlineData(AdViewPosition.BottomRight, 90, 3f, 1200, 2400, 90f, 680f, 400f)]
    [InlineData(AdViewPosition.TopCenter, 100, 2f, 1080, 2200, 60f, 50f, 540f)]
    [InlineData(AdViewPosition.TopLeft, 30, 1.5f, 900, 1600, 60f, 20f, 600f)]
    [InlineData(AdViewPosition.TopRight, 0, 2f, 1080, 2200, 60f, 0f, 540f)]
    [InlineData(AdViewPosition.Centered, 100, 2f, 1080, 2200, 60f, 0f, 540f)]
    [InlineData(AdViewPosition.CenterLeft, 100, 2f, 1080, 2200, 60f, 0f, 540f)]
    [InlineData(AdViewPosition.CenterRight, -50, 1f, 400, 800, 50f, 0f, 400f)]
    [InlineData((AdViewPosition)9, 100, 2f, 1080, 2200, 60f, 0f, 540f)]
    public void A_banner_placed_by_offset_starts_at_the_left_edge_and_spans_the_safe_area(
        AdViewPosition position, int offset, float density, float safeWidth, float safeHeight, float adaptiveHeight, float y, float width)
    {
        var layout = UnitBannerAd.OffsetLayout(position, offset, density, new RectF(0, 0, safeWidth, safeHeight), adaptiveHeight);
        Assert.Equal(y, layout.Y, 3);
        Assert.Equal(width, layout.Width, 3);
    }

    /// <summary>
    /// The narrower width is 95% of the safe area, with a floor of 320 below 780 points and of 780
    /// from there on. So 400 gives 380, 300 gives 285 and is raised to 320, and 800 gives 760 and
    /// is raised to 780. The network name matches in any letter case, but only as a whole.
    /// </summary>
    [Theory]
    [InlineData("Google AdMob", 400f, 380f)]
    [InlineData("GOOGLE ADMOB", 300f, 320f)]
    [InlineData("google admob", 779f, 740.05f)]
    [InlineData("Google AdMob", 780f, 780f)]
    [InlineData("Google AdMob", 800f, 780f)]
    [InlineData("Google AdMob", 1000f, 950f)]
    [InlineData("Google Ad Manager", 400f, 400f)]
    [InlineData("Unity Ads", 400f, 400f)]
    [InlineData("", 400f, 400f)]
    public void One_network_gets_a_narrower_banner_with_a_floor_and_every_other_the_safe_area_width(string network, float safeWidth, float width) =>
        Assert.Equal(width, UnitBannerAd.WidthForNetwork(network, safeWidth), 2);

    /// <summary>
    /// Sets the density through the dots per inch, with 160 as density 1; the safe area is in
    /// pixels.
    /// </summary>
    void Screen(float density, RectF safeArea)
    {
        Host.World.Platform.Dpi = density * 160f;
        Host.World.Platform.SafeArea = safeArea;
    }

    [Fact]
    public void Without_an_offset_the_banner_is_created_at_its_position_and_no_width_is_set_until_it_shows()
    {
        // The config's offset is left alone here, so the banner is created by named position and
        // the recorded call has no y.
        var unit = UnitBannerAd.New("banner");
        unit.Initialize();
        unit.Load();

        var create = Assert.Single(CallsOf("CreateBanner"));
        Assert.Equal(nameof(AdViewPosition.BottomCenter), create["position"]);
        Assert.Null(create["y"]);
        Assert.Empty(CallsOf("SetBannerWidth"));
        Assert.Empty(CallsOf("SetBannerExtraParameter"));
    }

    [Fact]
    public void With_an_offset_the_unit_creates_the_banner_at_the_computed_point_over_the_reported_safe_area()
    {
        Screen(2f, new RectF(0, 40, 1080, 2200));
        Config.androidBannerVerticalOffset = 100;
        Config.AdaptiveBanner = false;
        var unit = UnitBannerAd.New("banner");
        unit.Load();

        var create = Assert.Single(CallsOf("CreateBanner"));
        // The safe area is 2200 / 2 = 1100 points high, less 100 / 2 = 50 for the offset. The safe
        // area's own top of 40 pixels is left out, because y is measured from inside it.
        var expectedY = 1050f - MediationSdk.AdaptiveBannerHeight(540f);
        Assert.Equal("0", create["x"]);
        Assert.Equal(expectedY.ToString(System.Globalization.CultureInfo.CurrentCulture), create["y"]);
        // With an offset the width is set as part of the load, without waiting for a show.
        Assert.Equal("540", Assert.Single(CallsOf("SetBannerWidth"))["width"]);
        var extra = Assert.Single(CallsOf("SetBannerExtraParameter"));
        Assert.Equal(("adaptive_banner", "false"), (extra["key"], extra["value"]));
        // The SDK places the banner over the safe area, in points from its top-left corner.
        Assert.Equal(new RectF(0, expectedY, 540, 50), Sdk.GetBannerLayout("banner"));
    }

    [Fact]
    public void The_custom_data_is_one_compact_object_of_version_model_and_system()
    {
        UnitBannerAd.New("banner").Load();

        var text = Assert.Single(CallsOf("SetBannerCustomData"))["customData"]!;
        // Indented or spaced JSON would have a blank before some quote.
        Assert.DoesNotContain(" \"", text);
        using var json = JsonDocument.Parse(text);
        // Properties are listed in document order, so this fixes their order as well as their
        // names.
        Assert.Equal(["app_version", "device_model", "os_version"], json.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(Application.Version, json.RootElement.GetProperty("app_version").GetString());
        Assert.All(json.RootElement.EnumerateObject(), p => Assert.False(string.IsNullOrEmpty(p.Value.GetString())));
    }

    [Fact]
    public void A_load_while_showing_reshapes_the_view_for_the_new_network_before_the_load_is_told()
    {
        Screen(1f, new RectF(0, 0, 400, 800));
        Fill("banner", 0.001, network: "Google AdMob");
        var unit = UnitBannerAd.New("banner");
        unit.Initialize();
        unit.Load();
        unit.Show("gameplay");
        // No ad has loaded yet, so the network is unknown and the full safe-area width applies.
        Assert.Equal("400", CallsOf("SetBannerWidth").Last()["width"]);
        var widthWhenLoaded = "";
        // Records the width at the moment Loaded is raised; a reshape that came after the event
        // would leave 400 here.
        unit.Loaded += () => widthWhenLoaded = CallsOf("SetBannerWidth").Last()["width"]!;

        // Five frames, enough for the one-second load to finish and be reported.
        Run(1.25);

        Assert.Equal("380", widthWhenLoaded);
        Assert.Equal(380f, Sdk.GetBannerLayout("banner").Width);
        Assert.Equal("gameplay", CallsOf("SetBannerPlacement").Single()["placement"]);
        Assert.Equal("Google AdMob", unit.Data!.Source);
        // 380 is 95% of 400. The banner is centred at (400 - 380) / 2 = 10 and sits on the bottom
        // edge at 800 - 57 = 743.
        Assert.Contains(Lines, l => l == "Log: [UNITBANNERAD] Banner layout:   x: 10  y: 743  width: 380  height: 57");
    }

    [Fact]
    public void Ids_with_blanks_share_one_unit_and_callbacks_of_other_ids_change_nothing()
    {
        var unit = UnitBannerAd.New("  banner ");
        Assert.Same(unit, UnitBannerAd.New("banner"));
        Assert.Equal("banner", unit.BannerUnitId);
        // A unit counts as destroyed until it has created a banner.
        Assert.True(unit.IsDestroyed);
        Assert.Null(unit.Data);
        unit.Initialize();
        UnitBannerAd.New("other").Initialize();
        var loads = 0;
        unit.Loaded += () => loads++;

        // Both units are listening when this load finishes, so the first has to tell the callback
        // is not its own by the id.
        UnitBannerAd.New("other").Load();
        Run(1.5);

        Assert.Equal(0, loads);
        Assert.False(unit.IsLoaded);
        Assert.Equal(0, unit.Revenue);
    }

    [Fact]
    public void Dispose_hides_then_destroys_and_the_unit_takes_no_more_callbacks()
    {
        var unit = UnitBannerAd.New("banner");
        unit.Initialize();
        var events = new List<string>();
        unit.Hidden += () => events.Add("hidden");
        unit.Destroyed += () => events.Add("destroyed");
        unit.Loaded += () => events.Add("loaded");
        // The load is still pending at the disposal, as no frame runs in between.
        unit.Load();
        unit.Dispose();
        // Initializing again must not reconnect a disposed unit. The banner then created straight
        // on the SDK has the same id, so any callback that still reached the unit would add
        // "loaded" to the list.
        unit.Initialize();
        Sdk.CreateBanner("banner", AdViewPosition.BottomCenter);
        Run(1.5);

        // Hidden is raised even though the unit was never shown.
        Assert.Equal(["hidden", "destroyed"], events);
        Assert.True(unit.IsDestroyed);
    }
}
