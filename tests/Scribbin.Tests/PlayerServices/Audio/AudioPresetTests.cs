/*
 * Follows sound presets from configuration JSON to the parsed preset and on to the playing source.
 * Each test packs a CorisaConfig first, since the configuration is read from the packed content.
 * It then reads Corisa.Config and, where playback matters, calls StartAudio before
 * PlaySingleAudio. WithPresets wraps the preset under test in a minimal configuration, and
 * AudioTestContent supplies the mixer and clips that the presets name.
 */
using System.Text.Json;
using Scribbin.Engine;
using Scribbin.PlayerServices;

namespace Scribbin.Tests.PlayerServices;

/// <summary>
/// A sound preset carries every setting of a source: the ones the desktop back end plays (bypass flags, volume, pitch,
/// pan) reach the source, the 3D ones stay as data; the configuration also carries the mixer's snapshots.
/// </summary>
public class AudioPresetTests : PlayerServicesTest
{
    /// <summary>
    /// Each plain setting differs from the default that the left-out-field test expects, for
    /// instance priority 7 against 128 and maxDistance 40 against 500, so a field that is not read
    /// cannot pass by chance. Keep that so when adding a field.
    /// </summary>
    const string Full = """
        {
          "AudioMixerGroup": "Audio/TestMixer/Effects", "AudioClips": [ "Audio/tone" ],
          "bypassEffects": true, "bypassListenerEffects": true, "bypassReverbZones": true, "priority": 7,
          "volume": 0.5, "pitch": 1.5, "stereoPan": -0.75,
          "customSpatialBlendCurve": true, "spatialBlend": 0.25, "spatialBlendCurve": { "keys": [ { "time": 0, "value": 0.5 } ] },
          "customReverbZoneMixCurve": true, "reverbZoneMix": 0.5, "reverbZoneMixCurve": { "keys": [ { "time": 1, "value": 0.25 } ] },
          "dopplerLevel": 2, "customSpreadCurve": true, "spread": 90, "spreadCurve": { "keys": [ { "time": 0.5, "value": 1, "inTangent": 2, "outTangent": -2 } ] },
          "volumeRolloff": "Custom", "minDistance": 3, "maxDistance": 40,
          "volumeCurve": { "keys": [ { "time": 0, "value": 1 }, { "time": 1, "value": 0 } ] }
        }
        """;

    public AudioPresetTests()
    {
        PackShipped("Config/KeploConfig.json");
        // The presets name "Audio/TestMixer/Effects" and "Audio/tone", which are paths below
        // Resources, so the mixer and clips are written there.
        AudioTestContent.Pack(Path.Combine(ContentRoot, "Resources"));
    }

    [Fact]
    public void Every_field_of_a_preset_is_read_and_the_ones_the_back_end_plays_reach_the_source()
    {
        PackConfig("CorisaConfig", WithPresets(("full", Full)));
        StartAudio();

        var preset = Corisa.Config!.AudioSourcePresets["full"];
        var source = Corisa.PlaySingleAudio("full", new GameObject("Screen").Transform)!;

        Assert.Equal((true, true, true, 7), (preset.BypassEffects, preset.BypassListenerEffects, preset.BypassReverbZones, preset.Priority));
        Assert.Equal((0.5f, 1.5f, -0.75f), (preset.Volume, preset.Pitch, preset.StereoPan));
        // Assert.Single returns the only key, so this checks the number of curve keys and the
        // value of that key in one comparison.
        Assert.Equal((true, 0.25f, 0.5f), (preset.CustomSpatialBlendCurve, preset.SpatialBlend, Assert.Single(preset.SpatialBlendCurve.Keys).Value));
        Assert.Equal((true, 0.5f, 1f), (preset.CustomReverbZoneMixCurve, preset.ReverbZoneMix, Assert.Single(preset.ReverbZoneMixCurve.Keys).Time));
        Assert.Equal((2f, true, 90f), (preset.DopplerLevel, preset.CustomSpreadCurve, preset.Spread));
        var spreadKey = Assert.Single(preset.SpreadCurve.Keys);
        Assert.Equal((0.5f, 1f, 2f, -2f), (spreadKey.Time, spreadKey.Value, spreadKey.InTangent, spreadKey.OutTangent));
        Assert.Equal((AudioRolloffMode.Custom, 3f, 40f, 2), (preset.VolumeRolloff, preset.MinDistance, preset.MaxDistance, preset.VolumeCurve.Keys.Count));
        // Only the settings that the back end plays are compared on the source; the 3D ones were
        // checked on the preset above.
        Assert.Equal((true, true, true), (source.BypassEffects, source.BypassListenerEffects, source.BypassReverbZones));
        Assert.Equal((0.5f, 1.5f, -0.75f), (source.Volume, source.Pitch, source.StereoPan));
    }

    [Fact]
    public void A_field_the_preset_leaves_out_takes_its_default_and_a_pooled_source_keeps_nothing_of_the_sound_before()
    {
        // "plain" gives only the mixer group and the clip, so the values read from it below are
        // defaults. "full" is played first to leave its settings on the pooled source.
        PackConfig("CorisaConfig", WithPresets(("full", Full), ("plain", """{ "AudioMixerGroup": "Audio/TestMixer/Effects", "AudioClips": [ "Audio/tone" ] }""")));
        StartAudio();
        var screen = new GameObject("Screen").Transform;
        var first = Corisa.PlaySingleAudio("full", screen)!;
        // Runs 0.6 seconds in steps of 0.02 so that the 0.5 second tone ends and its source is
        // free again before the second sound asks for one.
        Host.RunFor(AudioTestContent.ToneSeconds + 0.1, 0.02f);

        var preset = Corisa.Config!.AudioSourcePresets["plain"];
        var second = Corisa.PlaySingleAudio("plain", screen)!;

        Assert.Equal((false, false, false, 128), (preset.BypassEffects, preset.BypassListenerEffects, preset.BypassReverbZones, preset.Priority));
        Assert.Equal((1f, 1f, 0f), (preset.Volume, preset.Pitch, preset.StereoPan));
        Assert.Equal((false, 0f, false, 1f), (preset.CustomSpatialBlendCurve, preset.SpatialBlend, preset.CustomReverbZoneMixCurve, preset.ReverbZoneMix));
        Assert.Equal((1f, false, 0f), (preset.DopplerLevel, preset.CustomSpreadCurve, preset.Spread));
        Assert.Equal((AudioRolloffMode.Logarithmic, 1f, 500f), (preset.VolumeRolloff, preset.MinDistance, preset.MaxDistance));
        Assert.Empty(preset.VolumeCurve.Keys);
        // Proves that the source was reused. With a fresh source the check below would pass
        // without showing that the old bypass flags and the pan of -0.75 were cleared.
        Assert.Same(first, second);
        Assert.Equal((false, false, false, 0f), (second.BypassEffects, second.BypassListenerEffects, second.BypassReverbZones, second.StereoPan));
    }

    /// <summary>
    /// Each row gives one faulty field as JSON and a piece of the reason expected in the log. NaN
    /// and the infinity are written as strings because JSON has no number for them; the last two
    /// rows cover an undefined number and an unknown name for the rolloff.
    /// </summary>
    [Theory]
    [InlineData("\"volume\": \"NaN\"", "volume is NaN")]
    [InlineData("\"stereoPan\": \"-Infinity\"", "stereoPan is -Infinity")]
    [InlineData("\"volumeRolloff\": 7", "volumeRolloff 7 is no rolloff mode")]
    [InlineData("\"volumeRolloff\": \"Sideways\"", "volumeRolloff")]
    public void A_preset_value_that_cannot_be_played_refuses_the_configuration_with_a_log_line(string field, string reason)
    {
        PackConfig("CorisaConfig", WithPresets(("bad", $$"""{ "AudioMixerGroup": "Audio/TestMixer/Effects", "AudioClips": [ "Audio/tone" ], {{field}} }""")));

        // One bad value refuses the whole configuration, not only its preset. Initialize is not
        // called here, so the refusal must show from reading Config alone.
        Assert.Null(Corisa.Config);

        // A single message must name both the configuration and the reason; two separate lines
        // would not do.
        Assert.Contains(Host.Log.Messages, m => m.Contains("CorisaConfig", StringComparison.Ordinal) && m.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_configuration_spells_out_every_preset_field_and_carries_the_mixers_snapshot()
    {
        PackShipped("Config/CorisaConfig.json");
        // The shipped configuration refers to shipped audio content, so that folder is packed
        // before Config is read.
        PackShippedFolder("Audio");
        // The names are compared in sequence with each shipped preset, so a new field must be
        // added here at the same position as in the JSON.
        string[] fields =
        [
            "AudioMixerGroup", "AudioClips", "bypassEffects", "bypassListenerEffects", "bypassReverbZones", "priority", "volume", "pitch",
            "stereoPan", "customSpatialBlendCurve", "spatialBlend", "spatialBlendCurve", "customReverbZoneMixCurve", "reverbZoneMix",
            "reverbZoneMixCurve", "dopplerLevel", "customSpreadCurve", "spread", "spreadCurve", "volumeRolloff", "minDistance",
            "maxDistance", "volumeCurve",
        ];

        using var shipped = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentRoot, "Resources", "Config", "CorisaConfig.json")));
        var config = Corisa.Config!;

        foreach (var preset in shipped.RootElement.GetProperty("AudioSourcePresets").EnumerateObject())
            Assert.Equal(fields, preset.Value.EnumerateObject().Select(p => p.Name));
        Assert.All(config.AudioSourcePresets.Values, p => Assert.Equal((0f, 0f, AudioRolloffMode.Logarithmic), (p.StereoPan, p.SpatialBlend, p.VolumeRolloff)));
        var snapshot = Assert.Single(config.AudioMixerSnapshots);
        Assert.Equal(("Snapshot", "GameMixer"), (snapshot.Name, snapshot.Mixer!.Name));
        // The snapshot must list Master first and then the mixer's groups in their own order, each
        // with the volume the mixer itself has.
        Assert.Equal(snapshot.Mixer.Groups.Select(g => (g.Name, g.Volume)).Prepend(("Master", snapshot.Mixer.MasterVolume)),
            snapshot.GroupVolumes.Select(v => (v.Key, v.Value)));
    }

    /// <summary>
    /// Puts each preset into the JSON as "id": body, joined by commas. The two dollar signs make
    /// double braces the interpolation, so the single braces stay plain JSON. The pool starts with
    /// one source and holds two at most.
    /// </summary>
    static string WithPresets(params (string Id, string Json)[] presets) => $$"""
        {
          "Enabled": true,
          "DefaultAudioSourceTemplate": "Audio Source",
          "AudioPoolInitSize": 1,
          "AudioPoolMaxSize": 2,
          "AudioSourcePresets": { {{string.Join(", ", presets.Select(p => $"\"{p.Id}\": {p.Json}"))}} }
        }
        """;

    void StartAudio()
    {
        Corisa.Instance.Initialize();
        // Stops a test here if the audio did not start, so that a refused configuration is not
        // mistaken for a playback failure.
        Assert.True(Corisa.Instance.Ready);
    }
}
