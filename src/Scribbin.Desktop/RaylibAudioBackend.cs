using System.Buffers.Binary;
using System.Diagnostics;
using Raylib_cs;
using Scribbin.Engine;
using Scribbin.Engine.Audio;

namespace Scribbin.Desktop;

/// <summary>
/// Sound through Raylib's audio device. Short clips are loaded once as sounds and every play gets its own alias of
/// the sound, so plays of one clip overlap; long clips (music) stream from their file bytes, one stream per play.
/// Made only where an audio device exists: <see cref="CreateOrSilent"/> hands out the silent back end otherwise.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    // Longer clips stream instead of being decoded whole into memory.
    const float StreamAbove = 10f;

    readonly List<Voice> _voices = new();
    readonly List<AudioClip> _loadedClips = new();
    bool _disposed;

    RaylibAudioBackend() { }

    public string Name => "Raylib";
    public bool HasDevice => !_disposed;

    /// <summary>The Raylib back end when a device opens, else the silent one (with a log line saying so).</summary>
    public static IAudioBackend CreateOrSilent()
    {
        if (!DeviceLikelyPresent())
        {
            EngineLog.Log("Audio", "No audio device found; sound stays silent.");
            return new SilentAudioBackend();
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            EngineLog.LogWarning("Audio", "The audio device did not open; sound stays silent.");
            return new SilentAudioBackend();
        }
        return new RaylibAudioBackend();
    }

    public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(_disposed, this);
        Voice voice = clip.Length > StreamAbove && clip.EncodedBytes is not null
            ? new MusicVoice(LoadMusic(clip), clip)
            : new SoundVoice(Raylib.LoadSoundAlias(LoadSound(clip)), clip);
        voice.SetVolume(volume);
        voice.SetPitch(pitch);
        voice.SetLoop(loop);
        voice.Start();
        _voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            voice.Feed();
            if (voice.IsPlaying) continue;
            voice.Release();
            _voices.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var voice in _voices)
        {
            voice.Stop();
            voice.Release();
        }
        _voices.Clear();
        foreach (var clip in _loadedClips)
        {
            if (clip.BackendHandle is Sound sound) Raylib.UnloadSound(sound);
            clip.BackendHandle = null;
        }
        _loadedClips.Clear();
        Raylib.CloseAudioDevice();
        _disposed = true;
    }

    Sound LoadSound(AudioClip clip)
    {
        if (clip.BackendHandle is Sound loaded) return loaded;
        var bytes = clip.EncodedBytes?.ToArray() ?? EncodeWav(clip);
        var wave = Raylib.LoadWaveFromMemory(clip.FileType, bytes);
        if (!Raylib.IsWaveValid(wave)) throw new InvalidDataException($"Raylib cannot read the sound {clip.Name}.");
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        clip.BackendHandle = sound;
        _loadedClips.Add(clip);
        return sound;
    }

    static Music LoadMusic(AudioClip clip) => Raylib.LoadMusicStreamFromMemory(clip.FileType, clip.EncodedBytes!.Value.ToArray());

    /// <summary>A 16-bit WAV of a clip made in code, for Raylib's loader.</summary>
    static byte[] EncodeWav(AudioClip clip)
    {
        var samples = new float[clip.Samples * clip.Channels];
        clip.GetData(samples, 0);
        var data = samples.Length * 2;
        var bytes = new byte[44 + data];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.Frequency);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.Frequency * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data);
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)Math.Clamp(samples[i] * 32767f, -32768f, 32767f));
        return bytes;
    }

    /// <summary>
    /// Whether a playback device can be expected: opening the device where there is none may block or spam the log,
    /// so Linux machines without a sound card or a sound server (a CI box, a container) are left silent.
    /// </summary>
    static bool DeviceLikelyPresent()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*p").Any()) return true;
            if (!Directory.Exists("/run/user")) return false;
            return Directory.EnumerateDirectories("/run/user").Any(d =>
                File.Exists(System.IO.Path.Combine(d, "pulse", "native")) || File.Exists(System.IO.Path.Combine(d, "pipewire-0")));
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    // Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right): its mixer takes the pan as the left
    // channel's level and its complement as the right's.
    static float RaylibPan(float pan) => (1f - Math.Clamp(pan, -1f, 1f)) / 2f;

    abstract class Voice : IAudioVoice
    {
        protected readonly AudioClip Clip;
        protected bool Loop;
        protected float PitchValue = 1f;
        bool _stopped;
        // Raylib reports no position for sounds; the voice keeps its own clock for Time.
        readonly Stopwatch _clock = new();
        double _offset;

        protected Voice(AudioClip clip) => Clip = clip;

        public bool IsPaused { get; private set; }
        public bool IsPlaying => !_stopped && (IsPaused || Loop || IsDevicePlaying());

        public virtual double Time
        {
            get
            {
                var played = _offset + _clock.Elapsed.TotalSeconds * PitchValue;
                return Clip.Length > 0 && Loop ? played % Clip.Length : Math.Min(played, Clip.Length);
            }
        }

        public abstract void SetVolume(float volume);
        public abstract void SetPan(float pan);
        public abstract void SetPitch(float pitch);
        public void SetLoop(bool loop) => Loop = loop;

        public void Start()
        {
            DeviceStart();
            _clock.Restart();
        }

        public void Pause()
        {
            if (IsPaused || _stopped) return;
            DevicePause();
            _offset += _clock.Elapsed.TotalSeconds * PitchValue;
            _clock.Reset();
            IsPaused = true;
        }

        public void Resume()
        {
            if (!IsPaused || _stopped) return;
            DeviceResume();
            _clock.Start();
            IsPaused = false;
        }

        public void Stop()
        {
            if (_stopped) return;
            _stopped = true;
            DeviceStop();
        }

        /// <summary>Once a frame: keeps streams filled and loops sounds, which Raylib does not loop on its own.</summary>
        public void Feed()
        {
            if (_stopped || IsPaused) return;
            FeedDevice();
            if (Loop && !IsDevicePlaying())
            {
                DeviceStart();
                _offset = 0;
                _clock.Restart();
            }
        }

        public abstract void Release();
        protected abstract bool IsDevicePlaying();
        protected abstract void DeviceStart();
        protected abstract void DevicePause();
        protected abstract void DeviceResume();
        protected abstract void DeviceStop();
        protected virtual void FeedDevice() { }
    }

    sealed class SoundVoice : Voice
    {
        readonly Sound _alias;

        public SoundVoice(Sound alias, AudioClip clip) : base(clip) => _alias = alias;

        public override void SetVolume(float volume) => Raylib.SetSoundVolume(_alias, volume);

        public override void SetPan(float pan) => Raylib.SetSoundPan(_alias, RaylibPan(pan));

        public override void SetPitch(float pitch)
        {
            PitchValue = pitch;
            // Raylib cannot play at pitch 0; the slowest it is given is a crawl.
            Raylib.SetSoundPitch(_alias, Math.Max(pitch, 0.01f));
        }

        public override void Release() => Raylib.UnloadSoundAlias(_alias);
        protected override bool IsDevicePlaying() => Raylib.IsSoundPlaying(_alias);
        protected override void DeviceStart() => Raylib.PlaySound(_alias);
        protected override void DevicePause() => Raylib.PauseSound(_alias);
        protected override void DeviceResume() => Raylib.ResumeSound(_alias);
        protected override void DeviceStop() => Raylib.StopSound(_alias);
    }

    sealed class MusicVoice : Voice
    {
        Music _music;

        public MusicVoice(Music music, AudioClip clip) : base(clip) => _music = music;

        public override double Time => Raylib.GetMusicTimePlayed(_music);

        public override void SetVolume(float volume) => Raylib.SetMusicVolume(_music, volume);

        public override void SetPan(float pan) => Raylib.SetMusicPan(_music, RaylibPan(pan));

        public override void SetPitch(float pitch)
        {
            PitchValue = pitch;
            Raylib.SetMusicPitch(_music, Math.Max(pitch, 0.01f));
        }

        public override void Release() => Raylib.UnloadMusicStream(_music);

        // The stream loops itself; the voice's own restart is not needed for it.
        protected override bool IsDevicePlaying() => Raylib.IsMusicStreamPlaying(_music);

        protected override void DeviceStart()
        {
            _music.Looping = Loop;
            Raylib.PlayMusicStream(_music);
        }

        protected override void DevicePause() => Raylib.PauseMusicStream(_music);
        protected override void DeviceResume() => Raylib.ResumeMusicStream(_music);
        protected override void DeviceStop() => Raylib.StopMusicStream(_music);

        protected override void FeedDevice()
        {
            _music.Looping = Loop;
            Raylib.UpdateMusicStream(_music);
        }
    }
}
