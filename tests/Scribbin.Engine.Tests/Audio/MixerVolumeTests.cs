/*
 * Checks mixer volumes as set and read through exposed parameter names, and the factor that
 * results for each group. MakeMixer builds the common tree, with Music and Effects made on the
 * mixer and only some volumes exposed. Values are set in decibels, while the effective volume is a
 * linear factor that includes the groups above.
 */
using Scribbin.Engine.Audio;

namespace Scribbin.Engine.Tests.Audio;

public class MixerVolumeTests
{
    static AudioMixer MakeMixer(out AudioMixerGroup music, out AudioMixerGroup effects)
    {
        var mixer = new AudioMixer("Main");
        music = mixer.CreateGroup("Music");
        effects = mixer.CreateGroup("Effects");
        // Effects gets no exposed parameter, so the name EffectsVolume is unknown even though the
        // group exists.
        mixer.ExposeVolume("MasterVolume", mixer.Master);
        mixer.ExposeVolume("MusicVolume", music);
        return mixer;
    }

    [Theory]
    [InlineData(-80f, -80f)]
    [InlineData(-12.5f, -12.5f)]
    [InlineData(-0.05f, -0.05f)]
    [InlineData(0f, 0f)]
    [InlineData(6.02f, 6.02f)]
    [InlineData(20f, 20f)]
    [InlineData(-100f, -80f)]
    [InlineData(25f, 20f)]
    public void An_exposed_volume_reads_back_what_was_set_within_its_range(float set, float expected)
    {
        var mixer = MakeMixer(out _, out _);

        Assert.True(mixer.SetFloat("MusicVolume", set));
        Assert.True(mixer.GetFloat("MusicVolume", out var read));

        Assert.Equal(expected, read);
    }

    [Fact]
    public void An_unknown_parameter_is_refused_both_ways()
    {
        var mixer = MakeMixer(out _, out _);

        Assert.False(mixer.SetFloat("EffectsVolume", -3f));
        Assert.False(mixer.GetFloat("EffectsVolume", out var value));
        Assert.Equal(0f, value);
        // NaN is refused under a known name too, so a false result does not always mean an unknown
        // parameter.
        Assert.False(mixer.SetFloat("MusicVolume", float.NaN));
        Assert.Equal(new[] { "MasterVolume", "MusicVolume" }, mixer.ExposedParameters.Order());
    }

    [Fact]
    public void Group_volumes_multiply_down_the_tree()
    {
        var mixer = MakeMixer(out var music, out var effects);
        var jingles = mixer.CreateGroup("Jingles", music);
        mixer.SetFloat("MasterVolume", -6f);
        mixer.SetFloat("MusicVolume", -6f);

        // Decibels add where factors multiply: -6 on the master and -6 on Music give Jingles -12,
        // a factor of about 0.251. Effects has only the master's -6 above it, about 0.501.
        Assert.Equal(MathF.Pow(10f, -12f / 20f), jingles.EffectiveVolume, 5);
        Assert.Equal(MathF.Pow(10f, -6f / 20f), effects.EffectiveVolume, 5);
        Assert.Same(music, mixer.FindGroup("Music"));
        Assert.Null(mixer.FindGroup("Voices"));
        Assert.Equal("Main", jingles.Mixer.Name);

        mixer.SetFloat("MasterVolume", -80f);
        // The bottom of the range counts as full silence, so the result is exactly 0 and not
        // 10^(-80/20) = 0.0001.
        Assert.Equal(0f, jingles.EffectiveVolume);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0f, -80f)]
    [InlineData(0.0001f, -80f)]
    [InlineData(10f, 20f)]
    public void Linear_factors_and_decibels_convert_both_ways(float linear, float decibels)
    {
        Assert.Equal(decibels, AudioMixerGroup.LinearToDecibels(linear), 3);
        // Conversion back works only above -80. A factor of 0.0001 is exactly -80 dB, and that
        // returns as 0.
        if (decibels > -80f) Assert.Equal(linear, AudioMixerGroup.DecibelsToLinear(decibels), 4);
        else Assert.Equal(0f, AudioMixerGroup.DecibelsToLinear(decibels));
    }
}
