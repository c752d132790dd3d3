/*
 * Checks the values that the mediation configuration derives from its raw fields: trimmed ids, id
 * lists, feature switches and timeouts. The tests change fields on a live object and read the
 * properties again, so the derived values must follow the fields and not be fixed at construction.
 * The last test loads the JSON asset from the content folder and compares it with the fields that
 * carry the remote-setting attribute.
 */
using System.Text.Json;
using Scribbin.AdNetwork;
using Scribbin.Engine;
using Scribbin.RemoteConfig;

namespace Scribbin.Tests.AdNetwork;

public sealed class ServiceConfigTests
{
    /// <summary>
    /// Starts from one id per main format and no fast id set here, then applies the test's changes.
    /// The banner id is padded on purpose, so that each list comparison also checks trimming.
    /// </summary>
    static ApplovinMediationServiceConfig With(Action<ApplovinMediationServiceConfig> set)
    {
        var config = new ApplovinMediationServiceConfig { _androidBannerAdUnitID = " banner ", _androidInterstitialAdUnitID = "inter", _androidRewardedVideoAdUnitID = "rewarded" };
        set(config);
        return config;
    }

    [Fact]
    public void A_blank_fast_banner_id_turns_the_fast_banner_off_and_the_banner_list_holds_the_trimmed_default()
    {
        var config = With(c => c.androidFastBannerAdUnitId = "   ");
        Assert.False(config.UseFastBanner);
        Assert.False(config.UseBannerRevenueOptimization);
        Assert.Equal(["banner"], config.BannerAdUnitIds);

        // The fast id comes first in the list, and that order matters because a multi-unit ad
        // loads its first unit before the others.
        config.androidFastBannerAdUnitId = " fast";
        Assert.True(config.UseBannerRevenueOptimization);
        Assert.Equal(["fast", "banner"], config.BannerAdUnitIds);
        Assert.Equal("fast", config.FastBannerId);

        // Ids are compared after trimming, so "banner  " equals the default and the list shrinks
        // to one entry.
        config.androidFastBannerAdUnitId = "banner  ";
        Assert.Equal(["banner"], config.BannerAdUnitIds);
    }

    [Fact]
    public void A_fast_full_screen_id_equal_to_the_default_is_listed_once_so_one_impression_is_not_reported_twice()
    {
        var config = With(c =>
        {
            // One id has blanks and the other matches exactly; both must collapse into the
            // default. Two units sharing an id would each report the same impression.
            c._androidFastInterstitialAdUnitId = " inter ";
            c._androidFastRewardedVideoAdUnitId = "rewarded";
        });
        Assert.Equal(["inter"], config.InterstitialAdUnitIds);
        Assert.Equal(["rewarded"], config.RewardedVideoAdUnitIds);

        config._androidFastInterstitialAdUnitId = "inter-fast";
        Assert.Equal(["inter-fast", "inter"], config.InterstitialAdUnitIds);
    }

    [Fact]
    public void With_the_feature_switches_off_no_optimisation_runs_whatever_ids_are_set()
    {
        var config = With(c =>
        {
            c.androidFastBannerAdUnitId = "fast";
            c._androidFastInterstitialAdUnitId = "inter-fast";
            c._androidFastRewardedVideoAdUnitId = "rewarded-fast";
            c._enableAndroidExtraBannerFeatures = false;
            c._enableAndroidExtraInterstitialFeatures = false;
            c._enableAndroidExtraRewardedVideoFeatures = false;
        });
        // The four flags are joined with "or", so the assertion holds only if each of them is off.
        // The lists must drop the fast ids as well, since units are built from them.
        Assert.False(config.UseFastBanner || config.UseBannerRevenueOptimization || config.UseInterstitialRevenueOptimization || config.UseRewardedVideoRevenueOptimization);
        Assert.Equal(["banner"], config.BannerAdUnitIds);
        Assert.Equal(["inter"], config.InterstitialAdUnitIds);
        Assert.Equal(["rewarded"], config.RewardedVideoAdUnitIds);
    }

    /// <summary>
    /// Zero is the boundary and counts as off, like negative numbers; half a second is already on.
    /// The same value goes into five fields so that they are held to one rule.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    [InlineData(0.5f, true)]
    public void A_number_of_seconds_of_zero_or_below_turns_its_feature_off(float seconds, bool on)
    {
        var config = With(c =>
        {
            c.androidFastBannerTimeout = seconds;
            c._androidFirstInterstitialTimeout = seconds;
            c._androidInterstitialForceSwitchInterval = seconds;
            c._androidFirstRewardedVideoTimeout = seconds;
            c._androidRewardedVideoForceSwitchInterval = seconds;
        });
        Assert.Equal(on, config.FastBannerTimeoutEnabled);
        Assert.Equal(on, config.UseFirstInterstitialTimeout);
        Assert.Equal(on, config.InterstitialForceSwitchEnabled);
        Assert.Equal(on, config.UseFirstRewardedVideoTimeout);
        Assert.Equal(on, config.RewardedVideoForceSwitchEnabled);
    }

    [Fact]
    public void The_shipped_asset_has_a_key_and_an_id_for_every_format_and_declares_every_remote_key()
    {
        var root = ContentLocator.FindContentRoot();
        var text = File.ReadAllText(Path.Combine(root, "Resources", "Config", nameof(ApplovinMediationServiceConfig) + ".json"));
        // IncludeFields is needed because the settings are public fields, which the serializer
        // skips by default. A key missing from the asset would raise no error here and would leave
        // the field at its default.
        var config = JsonSerializer.Deserialize<ApplovinMediationServiceConfig>(text, new JsonSerializerOptions { IncludeFields = true, PropertyNameCaseInsensitive = true })!;

        Assert.All(new[] { config.ApplicationID, config.BannerID, config.FastBannerId, config.InterstitialID, config._androidFastInterstitialAdUnitId,
            config.RewardedVideoID, config._androidFastRewardedVideoAdUnitId, config.AppOpenID, config.MrecID }, id => Assert.False(string.IsNullOrWhiteSpace(id)));
        Assert.True(config.UseFastBanner && config.UseInterstitialRevenueOptimization && config.UseRewardedVideoRevenueOptimization);
        Assert.Equal(AdViewPosition.BottomCenter, config.BannerPlacement);
        Assert.Equal(new Color(1, 1, 1, 1), config.BannerBackgroundColor);
        using var json = JsonDocument.Parse(text);
        // SingleOrDefault gives null for a field without the attribute, which the filter then
        // drops, and throws if a field carries it twice.
        var remote = typeof(ApplovinMediationServiceConfig).GetFields()
            .Select(f => (Field: f.Name, Setting: f.GetCustomAttributes(typeof(RemoteSettingAttribute), false).Cast<RemoteSettingAttribute>().SingleOrDefault()))
            .Where(f => f.Setting is not null)
            .ToList();
        // Adding or removing a remote setting changes this count, so the number has to be updated
        // along with the asset.
        Assert.Equal(24, remote.Count);
        Assert.All(remote, f => Assert.False(f.Setting!.UseAsDefault));
        // TryGetProperty is case-sensitive, unlike the deserializer options above, so a key must
        // be spelled exactly like its field. The field name is passed as the failure message.
        Assert.All(remote, f => Assert.True(json.RootElement.TryGetProperty(f.Field, out _), f.Field));
    }
}
