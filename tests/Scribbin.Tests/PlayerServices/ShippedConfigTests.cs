/*
 * Reads the shipped configuration assets through the modules' own Config properties and compares
 * them with the values the modules depend on. Each test packs its asset before the first read of
 * Config, so an edit to a shipped file that changes one of these values fails here.
 */
using Scribbin.PlayerServices;

namespace Scribbin.Tests.PlayerServices;

/// <summary>The configuration assets the game ships read into what the modules rely on.</summary>
public class ShippedConfigTests : PlayerServicesTest
{
    [Fact]
    public void The_haptics_asset_holds_the_default_tables()
    {
        PackShipped("Config/VibratorConfig.json");
        // A freshly built config carries the tables defined in code, which the asset has to
        // repeat.
        var defaults = new VibratorConfig();

        var shipped = Vibrator.Config!;

        Assert.True(shipped.Enabled);
        Assert.False(shipped.AutoInitialize);
        Assert.Equal(150, shipped.DefaultVibrationDuration);
        Assert.Equal(defaults.AndroidVibrationEffectFallbacks, shipped.AndroidVibrationEffectFallbacks);
        Assert.Equal(defaults.AndroidHapticFeedbackFallbacks, shipped.AndroidHapticFeedbackFallbacks);
        Assert.Equal(defaults.AndroidVibrationPresetFallbacks.Keys, shipped.AndroidVibrationPresetFallbacks.Keys);
        // The keys were found equal just above, so the lookup cannot miss; each sequence is then
        // compared element by element.
        foreach (var (preset, sequence) in defaults.AndroidVibrationPresetFallbacks)
            Assert.Equal(sequence, shipped.AndroidVibrationPresetFallbacks[preset]);
        Assert.Equal(ImpactFeedback.Rigid, shipped.IOSImpactFeedbacks[VibrationType.Rigid]);
        Assert.Equal(NotificationFeedback.Warning, shipped.IOSNotificationFeedbacks[VibrationPreset.Warning]);
    }

    [Fact]
    public void The_notification_asset_holds_the_daily_window_and_needs_no_network()
    {
        PackShipped("Config/PingaloConfig.json");

        var shipped = Pingalo.Config!;

        // Compared as one tuple, so a failure shows all five values together. The window runs from
        // 7 to 22.
        Assert.Equal((true, false, 7f, 22f, false), (shipped.Enabled, shipped.AutoInitialize, shipped.TimeRangeStart, shipped.TimeRangeEnd, shipped.InternetRequired));
    }

    [Fact]
    public void The_rate_asset_asks_with_the_starred_prompt_from_four_stars()
    {
        PackShipped("Config/VorselConfig.json");

        var shipped = Vorsel.Config!;

        // The asset names its template, and reading it must give the shared Starred object itself,
        // not an equal copy.
        Assert.Same(RatingPromptTemplates.Starred, shipped.PromptTemplate);
        Assert.Equal((true, true, 4, true), (shipped.Enabled, shipped.UseBiasedRequest, shipped.MinimumStarsRequired, shipped.InternetRequired));
    }
}
