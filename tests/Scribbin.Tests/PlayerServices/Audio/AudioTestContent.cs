/*
 * Supplies JSON and generated WAV files that let audio tests run without shipped sounds. Pack
 * writes the mixer and both clips below the given resources folder, while Config only returns text
 * that the caller must pack itself. The names tie the two together: the presets refer to
 * TestMixer, tone and long, so renaming a file in Pack breaks them.
 */
using System.Text;

namespace Scribbin.Tests.PlayerServices;

/// <summary>The small audio content the audio tests pack: a mixer, two clips of known length and a configuration.</summary>
static class AudioTestContent
{
    /// <summary>
    /// Tests that wait for the tone to end work out their running time from this, so the clip and
    /// the wait stay in step.
    /// </summary>
    public const double ToneSeconds = 0.5;

    /// <summary>
    /// Music sets a volume and Effects leaves it out, so both forms of a group are read.
    /// </summary>
    public const string Mixer = """
        {
          "name": "TestMixer",
          "masterVolume": 0,
          "groups": [ { "name": "Music", "parent": "Master", "volume": -10 }, { "name": "Effects", "parent": "Master" } ],
          "exposedParameters": { "MasterVolume": "Master", "MusicVolume": "Music", "EffectsVolume": "Effects" }
        }
        """;

    /// <summary>The configuration, with the pool sizes and template given.</summary>
    public static string Config(int initSize = 2, int maxSize = 3, string? template = "\"Audio Source\"") => $$"""
        {
          "Enabled": true,
          "DefaultAudioSourceTemplate": {{template ?? "null"}},
          "AudioPoolInitSize": {{initSize}},
          "AudioPoolMaxSize": {{maxSize}},
          "AudioSourcePresets": {
            "click": { "AudioMixerGroup": "Audio/TestMixer/Effects", "AudioClips": [ "Audio/tone" ], "volume": 0.5, "pitch": 1.25 },
            "music": { "AudioMixerGroup": "Audio/TestMixer/Music", "AudioClips": [ "Audio/tone", "Audio/long" ] },
            "silent": { "AudioMixerGroup": "Audio/TestMixer/Effects", "AudioClips": [] }
          },
          "AudioMixerGroupVolumePresets": [
            { "AudioMixerGroup": "Audio/TestMixer/Master", "_exposedParameter": "MasterVolume", "MaxVolume": 0 },
            { "AudioMixerGroup": "Audio/TestMixer/Music", "_exposedParameter": "MusicVolume" },
            { "AudioMixerGroup": "Audio/TestMixer/Effects", "_exposedParameter": "EffectsVolume", "_dontSetVolumeFromKeploOnInit": true },
            { "AudioMixerGroup": "Audio/TestMixer/Effects", "_exposedParameter": "Nope" }
          ]
        }
        """;

    /// <summary>Writes the mixer and the clips into a content root's resources.</summary>
    public static void Pack(string resources)
    {
        var audio = Path.Combine(resources, "Audio");
        Directory.CreateDirectory(audio);
        File.WriteAllText(Path.Combine(audio, "TestMixer.json"), Mixer);
        File.WriteAllBytes(Path.Combine(audio, "tone.wav"), Wav(ToneSeconds));
        File.WriteAllBytes(Path.Combine(audio, "long.wav"), Wav(2));
    }

    /// <summary>Mono 16-bit PCM silence of the given length at 8 kHz.</summary>
    static byte[] Wav(double seconds)
    {
        const int rate = 8000;
        // The tone gives 0.5 × 8000 = 4000 frames, which is 8000 bytes of samples at two bytes
        // each.
        var frames = (int)(seconds * rate);
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream, Encoding.ASCII);
        // The u8 literal writes the four bare bytes; a string would get a length prefix from
        // BinaryWriter and spoil the header.
        writer.Write("RIFF"u8);
        // The RIFF size counts what follows this field: 36 header bytes plus the samples, so 8036
        // for the tone.
        writer.Write(36 + frames * 2);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(rate);
        // Bytes per second: one channel of two-byte samples at 8000 Hz gives 16000.
        writer.Write(rate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(frames * 2);
        writer.Write(new byte[frames * 2]);
        // Flushed before the copy is taken, so that ToArray sees everything written.
        writer.Flush();
        return stream.ToArray();
    }
}
