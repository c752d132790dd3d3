/*
 * Checks audio sources on a headless host, where playback follows the host's stepped time and
 * needs no sound device. Most tests use a clip of 11025 frames at 22050 Hz, half a second, and
 * compare run time with that length. The tests about volume and pan swap in a recording back end,
 * which keeps the silent timing and lists the values its voices receive. It has to be put in place
 * before the source plays.
 */
using Scribbin.Engine.Audio;

namespace Scribbin.Engine.Tests.Audio;

public class SilentPlaybackTests
{
    /// <summary>A back end that records the volumes and pans its voices were given, over the silent back end's timing.</summary>
    sealed class RecordingBackend : IAudioBackend
    {
        readonly SilentAudioBackend _silent = new();
        public readonly List<float> Volumes = new();
        public readonly List<float> Pans = new();
        public string Name => "Recording";
        public bool HasDevice => false;

        public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            // The starting volume goes into the same list as later changes, so the first entry is
            // what the voice started with.
            Volumes.Add(volume);
            return new Voice(_silent.Play(clip, volume, pitch, loop), this);
        }

        public void Update() { }
        public void Dispose() { }

        sealed class Voice(IAudioVoice inner, RecordingBackend backend) : IAudioVoice
        {
            public bool IsPlaying => inner.IsPlaying;
            public bool IsPaused => inner.IsPaused;
            public double Time => inner.Time;
            /// <summary>
            /// Volume and pan are only recorded. The remaining calls go on to the silent voice,
            /// because pitch, looping, pausing and stopping affect its timing.
            /// </summary>
            public void SetVolume(float volume) => backend.Volumes.Add(volume);
            public void SetPan(float pan) => backend.Pans.Add(pan);
            public void SetPitch(float pitch) => inner.SetPitch(pitch);
            public void SetLoop(bool loop) => inner.SetLoop(loop);
            public void Pause() => inner.Pause();
            public void Resume() => inner.Resume();
            public void Stop() => inner.Stop();
        }
    }

    /// <summary>Runs <paramref name="test"/> with every new world playing through a recording back end.</summary>
    static AudioClip HalfSecond() => AudioClip.Create("half", new float[11025], 1, 22050);

    static AudioSource MakeSource(AudioClip clip)
    {
        var source = GameObject.Create<AudioSource>("source");
        source.Clip = clip;
        return source;
    }

    [Fact]
    public void A_clip_that_does_not_loop_stops_once_its_length_has_passed()
    {
        using var host = new HeadlessHost();
        var source = MakeSource(HalfSecond());

        source.Play();
        // Stops 0.05 s short of the clip's end; the further 0.1 s below then carries it past.
        host.RunFor(0.45);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.44f, 0.46f);
        host.RunFor(0.1);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioSystem.Current.PlayingCount);
        Assert.False(AudioSystem.Current.Backend.HasDevice);
    }

    [Fact]
    public void Looping_pitch_and_pause_change_how_long_it_plays()
    {
        using var host = new HeadlessHost();
        var looped = MakeSource(HalfSecond());
        looped.Loop = true;
        var fast = MakeSource(HalfSecond());
        fast.Pitch = 2f;
        var paused = MakeSource(HalfSecond());

        looped.Play();
        fast.Play();
        paused.Play();
        host.RunFor(0.2);
        paused.Pause();
        host.RunFor(1.0);
        Assert.True(paused.IsPaused);
        paused.UnPause();
        host.RunFor(0.25);

        // After 1.45 s in all, the looped source has wrapped twice and stands at 1.45 - 1.0 = 0.45
        // s. At pitch 2 the clip lasted only 0.25 s. The paused source has played 0.2 + 0.25 =
        // 0.45 s, since its second of pause does not count, and ends within the next 0.1 s.
        Assert.True(looped.IsPlaying);
        Assert.InRange(looped.Time, 0.44f, 0.46f);
        Assert.False(fast.IsPlaying);
        Assert.True(paused.IsPlaying);
        host.RunFor(0.1);
        Assert.False(paused.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_is_off_unless_set_and_disabling_stops_the_sound()
    {
        using var host = new HeadlessHost();
        var clip = HalfSecond();
        var quiet = new GameObject("quiet");
        // Both objects are inactive while their sources are set up, so that the clip and
        // PlayOnAwake are in place before activation reads them.
        quiet.SetActive(false);
        var source = quiet.AddComponent<AudioSource>();
        source.Clip = clip;
        var eager = new GameObject("eager");
        eager.SetActive(false);
        var onAwake = eager.AddComponent<AudioSource>();
        onAwake.Clip = clip;
        onAwake.PlayOnAwake = true;

        Assert.False(source.PlayOnAwake);
        quiet.SetActive(true);
        eager.SetActive(true);
        Assert.False(source.IsPlaying);
        Assert.True(onAwake.IsPlaying);

        eager.SetActive(false);
        Assert.False(onAwake.IsPlaying);
        source.Play();
        source.GameObject.Destroy();
        // Destroy takes effect at the end of a frame, so one step must pass before the sound is
        // checked.
        host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Playing_without_a_clip_or_while_inactive_is_refused_with_a_warning()
    {
        using var host = new HeadlessHost();
        var empty = GameObject.Create<AudioSource>("empty");
        var hidden = MakeSource(HalfSecond());
        // Here the component is switched off and its object stays active; that alone is enough for
        // Play to be refused.
        hidden.Enabled = false;

        empty.Play();
        hidden.Play();

        Assert.False(empty.IsPlaying);
        Assert.False(hidden.IsPlaying);
        Assert.True(host.Log.Contains(LogKind.Warning, "empty has no clip to play."));
        Assert.True(host.Log.Contains(LogKind.Warning, "source is not active and cannot play."));
    }

    [Fact]
    public void The_voice_gets_the_source_volume_times_its_mixer_groups_and_follows_changes()
    {
        var backend = new RecordingBackend();
        using var host = new HeadlessHost();
        // Set before any source plays, so that the voice comes from the recording back end.
        host.World.Platform.AudioBackendFactory = () => backend;
        var mixer = new AudioMixer("Main");
        var effects = mixer.CreateGroup("Effects");
        mixer.ExposeVolume("MasterVolume", mixer.Master);
        mixer.SetFloat("MasterVolume", -6.0206f);
        var source = MakeSource(HalfSecond());
        source.OutputAudioMixerGroup = effects;
        source.Volume = 0.8f;
        source.Loop = true;

        source.Play();
        host.Step();
        mixer.SetFloat("MasterVolume", -80f);
        host.Step();
        mixer.SetFloat("MasterVolume", 0f);
        source.Volume = 2f;
        // Two steps after one change show that an unchanged volume is not sent again; otherwise
        // the list would hold more than three entries.
        host.Step(2);

        Assert.Equal(3, backend.Volumes.Count);
        // -6.0206 dB is a factor of 0.5, and 0.8 * 0.5 = 0.4. The master at -80 then gives 0, and
        // the last entry is 1 because the source volume of 2 is limited to 1.
        Assert.Equal(0.4f, backend.Volumes[0], 4);
        Assert.Equal(0f, backend.Volumes[1]);
        Assert.Equal(1f, backend.Volumes[2]);
    }

    [Fact]
    public void The_voice_gets_the_source_pan_when_it_starts_and_on_every_change_and_a_muted_source_plays_at_volume_0()
    {
        var backend = new RecordingBackend();
        using var host = new HeadlessHost();
        host.World.Platform.AudioBackendFactory = () => backend;
        var source = MakeSource(HalfSecond());
        source.Loop = true;
        source.StereoPan = -0.25f;

        source.Play();
        source.StereoPan = 4f;
        source.Mute = true;
        host.Step();
        source.Mute = false;
        host.Step();

        // The first pan comes with the start of the voice, and the second is 4 limited to 1.
        // Muting sends volume 0, and unmuting sends the source's own volume of 1 again.
        Assert.Equal([-0.25f, 1f], backend.Pans);
        Assert.Equal([1f, 0f, 1f], backend.Volumes);
        Assert.Throws<ArgumentOutOfRangeException>(() => source.StereoPan = float.NaN);
        // The refused NaN leaves the earlier pan in place.
        Assert.Equal(1f, source.StereoPan);
    }
}
