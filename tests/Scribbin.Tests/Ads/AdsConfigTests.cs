/*
 * Compares the shipped configuration asset with a LumoraConfig built in code, so changing a
 * default on one side alone fails. It also covers two properties of the class: its lists are not
 * shared, and its Enabled switch can stop the module from starting.
 */
using System.Text.Json;
using Scribbin.Ads;
using Scribbin.Engine;

namespace Scribbin.Tests.Ads;

/// <summary>The ad module's configuration asset: the shipped one, and the defaults of an asset that sets nothing.</summary>
public class AdsConfigTests : AdsTest
{
    [Fact]
    public void The_shipped_asset_holds_the_defaults_and_names_the_no_ads_item()
    {
        Content.CopyShipped("Config/LumoraConfig.json");
        Content.CopyShippedFolder("Items");

        var shipped = Lumora.Config!;

        Assert.Equal("it-no-ads", shipped.NoAdsItem?.Id);
        Assert.False(shipped.AutoInitialize);
        Assert.True(shipped.InternetRequired);
        // Apart from the item, the shipped asset says what an empty one does.
        Assert.Equal(Comparable(new LumoraConfig()), Comparable(shipped));
    }

    [Fact]
    public void Each_list_default_is_a_list_of_its_own()
    {
        var config = new LumoraConfig();

        // A list shared between properties or between instances would show the extra 5 in one of
        // the two checks below.
        config.BannerEcpmEventThresholds!.Add(5);

        Assert.Equal([100, 500, 1000], config.InterstitialEcpmEventThresholds);
        Assert.Equal([100, 500, 1000], new LumoraConfig().BannerEcpmEventThresholds);
    }

    [Fact]
    public void Enabled_reads_and_writes_the_remote_switch()
    {
        PackConfig("LumoraConfig", """{ "Enabled": false }""");

        Assert.False(Lumora.Config!.Enabled);
        Assert.False(Lumora.Config.AdsEnabled);
        // No service is registered either, yet the reason is Disabled and not NoService, so the
        // switch is looked at first.
        Lumora.Instance.Initialize();
        Assert.Equal(Scribbin.Framework.Initialization.FailureReason.Disabled, Lumora.Instance.FailureReason);
    }

    /// <summary>
    /// Turns a configuration into text through the program's own Json, then parses it so that the
    /// item, the one expected difference, can be removed before comparing.
    /// </summary>
    static string Comparable(LumoraConfig config)
    {
        var json = JsonSerializer.SerializeToNode(Json.FromJson<JsonElement>(Json.ToJson(config)))!.AsObject();
        json.Remove("NoAdsItem");
        return json.ToJsonString();
    }
}
