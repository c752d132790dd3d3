using Scribbin.Engine;
using Scribbin.Framework.Storage;
using Scribbin.Game;
using Scribbin.PlayerServices;
using Scribbin.Screens;
using Scribbin.Tests.PlayerServices;

namespace Scribbin.Tests.Screens;

/// <summary>The settings pop-up over the gameplay screen, opened from the gear, against the audio module and player data.</summary>
public class SettingsScreenTests : GameScreensTest
{
    public SettingsScreenTests()
    {
        AudioTestContent.Pack(Path.Combine(ContentRoot, "Resources"));
        PackConfig("CorisaConfig", AudioTestContent.Config());
        Corisa.Instance.Initialize();
        PlayerDataManager.Instance.Initialize();
        Host.Step();
    }

    static AudioMixerGroupVolumePreset Master => Corisa.FindAudioMixerGroupVolumePreset("Master")!;

    SettingsScreenView OpenFromGear()
    {
        TestWorld.Screen.Tap("Settings Button");
        Host.RunFor(0.3);
        return Assert.IsType<SettingsScreenView>(Screens.Ui.ActiveScreen);
    }

    static bool KnobOn(SettingsToggleElement row) => row.Toggle!.IsEnabledState;

    // The master volume before, whether the knob then shows on, and the volume after one tap on the row.
    [Theory]
    [InlineData(1.0f, true, 0.0001f)]
    [InlineData(0.9f, false, 0.0001f)]
    [InlineData(0.5f, false, 0.0001f)]
    [InlineData(0.1f, false, 0.0001f)]
    [InlineData(0.05f, false, 0.994f)]
    public void The_sound_row_follows_the_master_volume_and_a_tap_mutes_or_restores_it(float before, bool shownOn, float after)
    {
        Master.SetVolumeLinear(before, true);
        var settings = OpenFromGear();
        Assert.Equal(shownOn, KnobOn(settings.SoundToggle!));

        TestWorld.Screen.Tap(settings.SoundToggle!);
        Host.RunFor(0.3);

        Assert.Equal(after, Master.CurrentVolumeLinear, 3);
        Assert.Equal(!shownOn, KnobOn(settings.SoundToggle!));
    }

    [Fact]
    public void Sound_switched_off_and_on_again_from_the_gear()
    {
        var settings = OpenFromGear();
        Assert.True(KnobOn(settings.SoundToggle!));
        TestWorld.Screen.Tap(settings.SoundToggle!);
        Host.RunFor(0.3);
        Assert.True(Master.CurrentVolumeLinear < 0.1f);
        TestWorld.Screen.Tap(settings.SoundToggle!);
        Host.RunFor(0.3);
        Assert.True(Master.CurrentVolumeLinear > 0.9f);
        // Each switch says in the log where the master volume went.
        var volumes = Host.Log.Entries.Where(e => e.Tag == "Settings").Select(e => e.Message).ToList();
        Assert.Equal(2, volumes.Count);
        Assert.Equal("Master linear volume: 0.0001", volumes[0]);
        Assert.StartsWith("Master linear volume: 0.99", volumes[1], StringComparison.Ordinal);

        TestWorld.Screen.Tap("Close Button");
        Host.RunFor(0.3);
        Assert.IsType<GameplayScreenView>(Screens.Ui.ActiveScreen);
        Assert.True(settings.IsDestroyed);
    }

    [Fact]
    public void The_haptics_row_starts_on_and_a_tap_stores_off_and_stops_the_vibrator()
    {
        var settings = OpenFromGear();
        Assert.True(KnobOn(settings.HapticToggle!));

        TestWorld.Screen.Tap(settings.HapticToggle!);

        Assert.False(PlayerDataManager.Get(GameManager.HapticToggleKey, true));
        Assert.False(Vibrator.Enabled);
        Assert.True(Host.Log.Contains("HapticToggle: False"));
        Screens.Ui.CloseFadeOut();
        Host.RunFor(0.3);
        Assert.False(KnobOn(OpenFromGear().HapticToggle!));
    }

    [Fact]
    public void Without_a_consent_service_the_ad_settings_row_is_hidden_and_the_tutorial_row_asks_for_how_to_play()
    {
        var asked = 0;
        TutorialDelegate onTutorial = () => asked++;
        MessagingManager.TutorialRequest += onTutorial;
        try
        {
            var settings = OpenFromGear();
            Assert.False(settings.AdSettingsButton!.GameObject.ActiveSelf);
            TestWorld.Screen.Tap("How To Play");
            Assert.Equal(1, asked);
        }
        finally
        {
            MessagingManager.TutorialRequest -= onTutorial;
        }
    }
}
