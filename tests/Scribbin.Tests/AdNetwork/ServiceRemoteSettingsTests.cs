/*
 * Shows that remote values reach the same configuration object that the service registered,
 * without it being replaced. The asset and the key-to-provider map are packed first, then the
 * service is injected, and only then does the remote configuration start. The test holds one
 * reference throughout and reads it before and after.
 */
using Scribbin.AdNetwork;
using Scribbin.Tests.RemoteConfig;

namespace Scribbin.Tests.AdNetwork;

public sealed class ServiceRemoteSettingsTests : RemoteConfigTest
{
    [Fact]
    public void Remote_values_reach_the_configuration_the_service_registers_at_load_time_and_its_lists_follow()
    {
        PackConfig(new ApplovinMediationServiceConfig { _maxSdkKey = "key", _androidBannerAdUnitID = "banner", androidFastBannerAdUnitId = "fast" });
        PackSylvent(config =>
        {
            // Each key has to be mapped to the provider. The map uses the name without the field's
            // leading underscore, as in enableAndroidExtraBannerFeatures.
            foreach (var key in new[] { "androidBannerVerticalOffset", "adaptiveBannerEnabled", "enableAndroidExtraBannerFeatures", "bannerForceSwitchInterval" })
                config.SettingProviderMap[key] = ProviderName;
        });
        Prepare();
        Provider.Values["androidBannerVerticalOffset"] = 120;
        Provider.Values["adaptiveBannerEnabled"] = false;
        Provider.Values["enableAndroidExtraBannerFeatures"] = false;
        Provider.Values["bannerForceSwitchInterval"] = 45f;
        ApplovinMediationService.Inject();
        var config = ApplovinMediationService.Instance.ServiceConfig!;
        Assert.Equal(["fast", "banner"], config.BannerAdUnitIds);

        StartSylvent();
        Host.Step(5);

        Assert.Equal(120, config.BannerVerticalOffset);
        Assert.False(config.AdaptiveBanner);
        Assert.Equal(45f, config.BannerForceSwitchInterval);
        Assert.False(config.UseFastBanner);
        // Turning off the extra banner features removes "fast", although its id is still set.
        Assert.Equal(["banner"], config.BannerAdUnitIds);
    }
}
