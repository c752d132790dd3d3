/*
 * Plays sounds and sets volumes through the static members of Corisa, then checks the results on
 * the audio sources, in the log, on the mixer and in the preference store. The constructor packs a
 * test configuration; a test that needs another one packs it under the same name before the module
 * starts. StartAudio then initializes the module, and Host.RunFor or TimedLines moves time on in
 * steps of Frame so that timed releases can happen. The volume tests get a preset by its group's
 * name and compare its value with what MixerValue and StoredVolume read back.
 */
using Scribbin.Engine;
using Scribbin.Engine.Audio;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Storage;
using Scribbin.PlayerServices;

namespace Scribbin.Tests.PlayerServices;

/// <summary>The audio module's pooled sources, single and looped plays, volume rules and stored volumes.</summary>
public class AudioTests : PlayerServicesTest
{
    /// <summary>
    /// Seconds of one simulated frame. Something due at a given time is seen at most one frame
    /// late, so this is also the tolerance of the timing check.
    /// </summary>
    const float Frame = 0.02f;

    /// <summary>
    /// All content is packed here, before a test starts the module, because the start reads it.
    /// Tests that pack "CorisaConfig" again rely on doing so before their own start.
    /// </summary>
    public AudioTests()
    {
        PackShipped("Config/KeploConfig.json");
        AudioTestContent.Pack(Path.Combine(ContentRoot, "Resources"));
        PackConfig("CorisaConfig", AudioTestContent.Config());
    }

    [Fact]
    public void Sources_are_named_for_their_sound_and_reused_last_in_first_out()
    {
        StartAudio();
        var pool = Corisa.AudioSourcePools!;
        var container = Assert.Single(AudioContainer.Instance!.Transform.Children);
        Assert.Equal("Audio Source Pool", container.GameObject.Name);
        // Both sources are idle after the start. The same count further down shows that the played
        // one has come back.
        Assert.Equal(2, pool.CountInactive);
        var parent = new GameObject("Screen");
        // Drops the lines of the start, so the exact list below holds only what the play logs.
        Host.Log.Clear();

        var source = Corisa.PlaySingleAudio("click", parent.Transform)!;

        Assert.Equal("click Audio Source", source.Name);
        Assert.Same(parent.Transform, source.Transform.Parent);
        Assert.True(source.IsPlaying);
        Assert.False(source.Loop);
        Assert.Equal("tone", source.Clip!.Name);
        Assert.Equal("Effects", source.OutputAudioMixerGroup!.Name);
        Assert.Equal((0.5f, 1.25f), (source.Volume, source.Pitch));
        // The first two lines name one and the same source: it leaves the pool as "Empty" and gets
        // its sound's name before it plays.
        Assert.Equal(["Log: Empty Audio Source is got from AudioSourcePools", "Log: click Audio Source is got from AudioSourcePools", "Log: click Audio Source is playing"],
            LinesOf("Corisa"));

        // The extra 0.1 s is five frames, enough for a release that comes up to one frame after
        // the clip's end.
        Host.RunFor(AudioTestContent.ToneSeconds + 0.1, Frame);
        Assert.False(source.GameObject.ActiveSelf);
        // The release moves the source from the screen back under the pool's container and clears
        // its clip, so the idle source keeps no tie to the last play.
        Assert.Same(container, source.Transform.Parent);
        Assert.Null(source.Clip);
        Assert.Equal(2, pool.CountInactive);

        var (looped, _) = Corisa.PlayLoopedAudio("music", parent.Transform);

        // Two sources are idle at this point, so getting the very one that was just returned shows
        // the last-in, first-out order.
        Assert.Same(source, looped);
        Assert.Equal("music Audio Source (Looped)", looped!.Name);
        Assert.True(looped.Loop);
        Assert.True(looped.IsPlaying);
        // The reused source is again logged as "Empty", not as "click", so its name was reset on
        // release.
        Assert.Contains("Log: Empty Audio Source is got from AudioSourcePools", LinesOf("Corisa").TakeLast(4));
    }

    [Fact]
    public void A_single_play_returns_its_source_after_the_clips_length_of_real_time()
    {
        StartAudio();
        // Scaled time stands still from here on, so only a wait in real time can end the play.
        Time.TimeScale = 0f;
        var start = Host.RealTime.Seconds;

        var source = Corisa.PlaySingleAudio("click", null)!;
        var lines = TimedLines("Corisa", 1, Frame);

        Assert.Equal(["Log: click Audio Source is stopped playing", "Log: click Audio Source is released to AudioSourcePools"], lines.Select(l => l.Line));
        // For a tone of length L the stop must fall between L and L + 0.02 s. The 1e-6 on both
        // sides absorbs floating-point rounding.
        Assert.InRange(lines[0].Time - start, AudioTestContent.ToneSeconds - 1e-6, AudioTestContent.ToneSeconds + Frame + 1e-6);
        Assert.False(source.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_looped_plays_until_its_stop_action_runs_which_then_leaves_the_next_sound_alone()
    {
        StartAudio();

        var (source, stop) = Corisa.PlayLoopedAudio("music", null);
        // The single play above ends within one second, so three seconds outlast the clip and only
        // looping explains that the source still plays.
        Host.RunFor(3, Frame);
        Assert.True(source!.IsPlaying);

        // The action takes effect in the call itself: the source is stopped and back in the pool
        // without another frame.
        stop!();

        Assert.False(source.IsPlaying);
        Assert.False(source.GameObject.ActiveSelf);
        Assert.Equal(["Log: music Audio Source (Looped) is stopped playing", "Log: music Audio Source (Looped) is released to AudioSourcePools"], LinesOf("Corisa").TakeLast(2));

        var next = Corisa.PlaySingleAudio("click", null)!;
        Assert.Same(source, next);
        // The same source object now plays "click". The second call must notice that its own play
        // is over, or it would cut off a sound it did not start.
        stop();

        Assert.True(next.IsPlaying);
        Assert.True(next.GameObject.ActiveSelf);
        Assert.Equal("click Audio Source", next.Name);
    }

    [Fact]
    public void A_single_play_released_early_does_not_cut_the_sound_its_source_plays_next()
    {
        StartAudio();
        var first = Corisa.PlaySingleAudio("click", null)!;
        // Returns the source while the first play's clip still has its whole length to run.
        Corisa.ReleaseAudioSource(first);
        var (second, _) = Corisa.PlayLoopedAudio("music", null);
        Assert.Same(first, second);

        // Runs 0.2 s past the moment when the first play would have ended by itself. A release
        // tied only to the source object would stop the music here.
        Host.RunFor(AudioTestContent.ToneSeconds + 0.2, Frame);

        Assert.True(second!.IsPlaying);
        Assert.True(second.GameObject.ActiveSelf);
    }

    [Fact]
    public void Plays_that_cannot_happen_are_logged_and_answered_with_none()
    {
        // Without a started module there is no pool to take a source from, so the play answers
        // null and logs an error instead of throwing.
        Assert.Null(Corisa.PlaySingleAudio("click", null));
        Assert.Equal(["Error: Pooled object has no AudioSource component"], LinesOf("Corisa"));

        StartAudio();
        var pooled = Corisa.AudioSourcePools!.CountInactive;
        // Removes the error above and the lines of the start, since the list below is compared in
        // full.
        Host.Log.Clear();

        Assert.Null(Corisa.PlaySingleAudio("nope", null));
        // A refused looped play answers null for both the source and its stop action, so callers
        // have to check before they call the action.
        Assert.Equal((null, null), Corisa.PlayLoopedAudio("", null));
        Assert.Null(Corisa.PlaySingleAudio(null!, null));
        // This preset exists but has no clips, which is reported differently from the unknown name
        // "nope".
        Assert.Null(Corisa.PlaySingleAudio("silent", null));
        Corisa.ReleaseAudioSource(null);

        Assert.Equal([
            "Error: No AudioSourcePreset found with name: nope",
            "Error: Source name is invalid",
            "Error: Source name is invalid",
            "Error: AudioSourcePreset silent has no AudioClips to play",
            "Error: Audio source is null",
        ], LinesOf("Corisa"));
        // The refused plays have not cost the pool a source.
        Assert.Equal(pooled, Corisa.AudioSourcePools.CountInactive);
    }

    /// <summary>
    /// In the last case the initial size 1 is also greater than the maximum 0, yet the expected
    /// reason is the one about Max Size itself, not the comparison of the two.
    /// </summary>
    [Theory]
    [InlineData(0, 10, "Initial Size must be greater than 0")]
    [InlineData(-1, 10, "Initial Size must be greater than 0")]
    [InlineData(11, 10, "Initial Size must be less than or equal to Max Size")]
    [InlineData(1, 0, "Max Size must be greater than 0")]
    public void Invalid_pool_sizes_fail_the_start_as_an_invalid_configuration(int initSize, int maxSize, string reason)
    {
        PackConfig("CorisaConfig", AudioTestContent.Config(initSize, maxSize));

        // Calls Initialize directly because StartAudio would fail the test on a module that is not
        // ready.
        Corisa.Instance.Initialize();

        Assert.Equal(InitializationResult.FailedToInitialize, Corisa.Instance.State.Value);
        Assert.Equal(FailureReason.InvalidConfig, Corisa.Instance.FailureReason);
        Assert.Contains(LinesOf("Corisa"), line => line.StartsWith("Error: AudioSourcePools could not be created: " + reason));
        Assert.Null(Corisa.AudioSourcePools);
    }

    [Fact]
    public void A_missing_template_fails_the_start_as_an_invalid_configuration()
    {
        PackConfig("CorisaConfig", AudioTestContent.Config(template: null));

        Corisa.Instance.Initialize();

        // The configuration itself was read: the start failed on the pool, not on a missing asset.
        Assert.NotNull(Corisa.Config);
        Assert.Equal(FailureReason.InvalidConfig, Corisa.Instance.FailureReason);
        Assert.Contains(LinesOf("Corisa"), line => line.StartsWith("Error: AudioSourcePools could not be created: "));
        Assert.Null(Corisa.AudioSourcePools);
    }

    /// <summary>
    /// Decibels are held between -80 and 20, and exactly 0 becomes -0.05 while -0.01 stays as it
    /// is. A linear value is first turned into 20 * log10(value): 0.5 gives -6.0206, 0.00001 gives
    /// -100 and is raised to -80, 100 gives 40 and is cut to 20. Linear 0 has no finite logarithm
    /// and ends at -80.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, -0.05f)]
    [InlineData(false, -100f, -80f)]
    [InlineData(false, 25f, 20f)]
    [InlineData(false, -0.01f, -0.01f)]
    [InlineData(false, -80f, -80f)]
    [InlineData(false, 20f, 20f)]
    [InlineData(true, 0f, -80f)]
    [InlineData(true, 0.00001f, -80f)]
    [InlineData(true, 1f, -0.05f)]
    [InlineData(true, 0.5f, -6.0206f)]
    [InlineData(true, 100f, 20f)]
    public void Volumes_are_kept_within_their_range_in_decibels(bool linear, float value, float decibels)
    {
        StartAudio();
        var master = Corisa.FindAudioMixerGroupVolumePreset("Master")!;

        if (linear) master.SetVolumeLinear(value, true);
        else master.SetVolume(value, true);

        // The preset, the mixer and the store must all hold the limited value, not the one passed
        // in.
        Assert.Equal(decibels, master.CurrentVolume, 1e-4f);
        Assert.True(master.AudioMixerGroup!.Mixer.GetFloat("MasterVolume", out var onMixer));
        Assert.Equal(decibels, onMixer, 1e-4f);
        Assert.Equal(decibels, StoredVolume("MasterVolume"), 1e-4f);
        // The linear value is worked back from the kept decibels, so linear 0 reads back as
        // 10^(-80/20) = 0.0001 and not as 0.
        Assert.Equal(MathF.Pow(10f, decibels / 20f), master.CurrentVolumeLinear, 1e-5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_volume_that_is_not_a_number_is_refused_and_changes_nothing(bool linear)
    {
        StartAudio();
        var master = Corisa.FindAudioMixerGroupVolumePreset("Master")!;
        // Puts a known value in all three places, so a partial change by the refused call would
        // show.
        master.SetVolume(-12f, true);

        // NaN makes every ordered comparison false, so limits alone would not stop it and it needs
        // a check of its own.
        if (linear) master.SetVolumeLinear(float.NaN, true);
        else master.SetVolume(float.NaN, true);

        Assert.Equal(-12f, master.CurrentVolume);
        Assert.Equal(-12f, MixerValue("MasterVolume"));
        Assert.Equal(-12f, StoredVolume("MasterVolume"));
        Assert.Equal("Error: Volume for \"MasterVolume\" must be a number.", LinesOf("Corisa").Last());
    }

    [Fact]
    public void Full_linear_volume_reads_back_just_under_one()
    {
        StartAudio();
        var master = Corisa.FindAudioMixerGroupVolumePreset("Master")!;

        master.SetVolumeLinear(1f, false);

        // Linear 1 is 0 dB, which is kept as -0.05 dB, and 10^(-0.05/20) is about 0.9943.
        Assert.Equal(0.9943f, master.CurrentVolumeLinear, 1e-4f);
        // The second argument decides about saving: with false the volume changes but no key is
        // written.
        Assert.False(Keplo.Preferences(Corisa.StoreId).Has("MasterVolume"));
    }

    [Fact]
    public void The_first_start_stores_the_mixers_own_values_as_initial()
    {
        StartAudio();

        var master = Corisa.FindAudioMixerGroupVolumePreset("Master")!;
        var music = Corisa.FindAudioMixerGroupVolumePreset("Music")!;
        Assert.Equal(-0.05f, StoredVolume("MasterVolume_Initial"));
        Assert.Equal(-10f, StoredVolume("MusicVolume_Initial"));
        Assert.Equal((-0.05f, -10f), (master.CurrentVolume, music.CurrentVolume));
        Assert.Equal(-0.05f, MixerValue("MasterVolume"));
        // The start writes the "_Initial" key only. The plain key is still missing because no
        // volume has been saved.
        Assert.False(Keplo.Preferences(Corisa.StoreId).Has("MasterVolume"));
    }

    [Fact]
    public void Saved_volumes_come_back_on_the_next_run()
    {
        StartAudio();
        Corisa.FindAudioMixerGroupVolumePreset("Music")!.SetVolume(-20f, true);
        Corisa.FindAudioMixerGroupVolumePreset("Effects")!.SetVolume(-30f, true);

        RestartHost();
        // The content is packed again for the second run, while the volumes set above can only
        // come back from the preference store.
        AudioTestContent.Pack(Path.Combine(ContentRoot, "Resources"));
        StartAudio();

        Assert.Equal(-20f, Corisa.FindAudioMixerGroupVolumePreset("Music")!.CurrentVolume);
        Assert.Equal(-20f, MixerValue("MusicVolume"));
        // The second start leaves the initial value at -10 and does not replace it with the saved
        // -20.
        Assert.Equal(-10f, StoredVolume("MusicVolume_Initial"));
        // This preset keeps the saved value without putting it on the mixer.
        Assert.Equal(-30f, Corisa.FindAudioMixerGroupVolumePreset("Effects")!.CurrentVolume);
        Assert.Equal(0f, MixerValue("EffectsVolume"));
    }

    [Fact]
    public void A_parameter_the_mixer_lacks_is_logged_and_still_saved()
    {
        StartAudio();
        // Searched by its parameter in the configuration, since the other lookup goes by group
        // name.
        var broken = Corisa.Config!.AudioMixerGroupVolumePresets.Single(p => p.ExposedParameter == "Nope");
        Assert.Equal(0f, broken.CurrentVolume);

        broken.SetVolume(-10f, true);

        // The log is not cleared after the start, so the count covers the start and the SetVolume
        // call together.
        Assert.Equal(2, LinesOf("Corisa").Count(line => line == "Error: \"Nope\" not found in Exposed Parameters in TestMixer"));
        Assert.Equal(-10f, StoredVolume("Nope"));
    }

    [Fact]
    public void Volume_presets_are_found_by_the_exact_name_of_their_group()
    {
        StartAudio();

        Assert.Equal("EffectsVolume", Corisa.FindAudioMixerGroupVolumePreset("Effects")!.ExposedParameter);
        // The lookup is case-sensitive, and a name without a match gives null instead of an
        // exception.
        Assert.Null(Corisa.FindAudioMixerGroupVolumePreset("effects"));
        Assert.Null(Corisa.FindAudioMixerGroupVolumePreset("Voices"));
    }

    [Fact]
    public void The_shipped_configuration_has_the_games_fifteen_sounds_and_its_volumes()
    {
        // Replaces the test configuration before Corisa.Config is read for the first time in this
        // test.
        PackShipped("Config/CorisaConfig.json");
        PackShippedFolder("Audio");

        var config = Corisa.Config!;
        StartAudio();

        string[] ids = ["music", "success", "fail", "nextClick", "click", "select", "note1", "note2", "note3", "note4", "chord1", "chord2", "chord3", "chord4", "chord5"];
        // Both sides are sorted, so the order of the presets in the configuration does not matter.
        Assert.Equal(ids.Order(), config.AudioSourcePresets.Keys.Order());
        foreach (var id in ids)
        {
            var preset = config.AudioSourcePresets[id];
            Assert.Equal(id, Assert.Single(preset.AudioClips).Name);
            // Only the music goes to its own group; the other fourteen sounds share "Effects", so
            // one volume governs them together.
            Assert.Equal(id == "music" ? "Music" : "Effects", preset.AudioMixerGroup!.Name);
        }
        var master = Corisa.FindAudioMixerGroupVolumePreset("Master")!;
        Assert.Equal(["Music", "Effects"], master.AudioMixerGroup!.Children.Select(g => g.Name));
        Assert.NotNull(Corisa.FindAudioMixerGroupVolumePreset("Music"));
        Assert.NotNull(Corisa.FindAudioMixerGroupVolumePreset("Effects"));
        Assert.DoesNotContain(LinesOf("Corisa"), line => line.StartsWith("Error"));
    }

    /// <summary>
    /// Expects the module to be ready as soon as Initialize returns, without running a frame. A
    /// failed start therefore ends the test here and not in a later, less telling check.
    /// </summary>
    void StartAudio()
    {
        Corisa.Instance.Initialize();
        Assert.True(Corisa.Instance.Ready);
    }

    /// <summary>
    /// A missing key reads as NaN, which equals no expected volume, so a value that was never
    /// stored cannot pass for a real one.
    /// </summary>
    static float StoredVolume(string key) => Keplo.Preferences(Corisa.StoreId).Get(key, float.NaN);

    /// <summary>
    /// Reaches the mixer through the "Master" preset, so the module must have been started with a
    /// configuration that has it. A parameter the mixer lacks fails the test instead of reading as
    /// 0.
    /// </summary>
    static float MixerValue(string parameter)
    {
        var mixer = Corisa.FindAudioMixerGroupVolumePreset("Master")!.AudioMixerGroup!.Mixer;
        Assert.True(mixer.GetFloat(parameter, out var value));
        return value;
    }
}
