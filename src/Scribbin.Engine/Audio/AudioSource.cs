namespace Scribbin.Engine.Audio;

/// <summary>
/// Plays a clip at a volume and pitch, once or looped, through a mixer group. It plays on enable only when
/// <see cref="PlayOnAwake"/> is set (off by default); disabling or destroying it stops the sound.
/// </summary>
public sealed class AudioSource : Component
{
    IAudioVoice? _voice;
    AudioClip? _clip;
    float _volume = 1f;
    float _pitch = 1f;
    bool _loop;
    bool _mute;
    float _stereoPan;
    float _sentVolume = -1f;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            // The old clip's sound does not go on under the new clip's name.
            Stop();
            _clip = value;
        }
    }

    /// <summary>From 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value)) : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playing speed, from 0 to 3; 1 plays the clip as it is.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value)) : Math.Clamp(value, 0f, 3f);
            _voice?.SetPitch(_pitch);
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            _voice?.SetLoop(value);
        }
    }

    /// <summary>Silences the source without stopping it; the voice hears it as volume 0 from the next frame.</summary>
    public bool Mute
    {
        get => _mute;
        set => _mute = value;
    }

    /// <summary>Where the sound sits between the speakers, from -1 (left) through 0 (centre) to 1 (right).</summary>
    public float StereoPan
    {
        get => _stereoPan;
        set
        {
            _stereoPan = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value)) : Math.Clamp(value, -1f, 1f);
            _voice?.SetPan(_stereoPan);
        }
    }

    /// <summary>Plays past the source's own effects. The desktop back end has no effects, so nothing heard changes.</summary>
    public bool BypassEffects { get; set; }

    /// <summary>Plays past the listener's effects. The desktop back end has no listener effects, so nothing heard changes.</summary>
    public bool BypassListenerEffects { get; set; }

    /// <summary>Keeps the sound out of reverb zones. The desktop back end has no 3D sound, so nothing heard changes.</summary>
    public bool BypassReverbZones { get; set; }

    /// <summary>Starts playing when the component is enabled. Off unless set.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The mixer group the sound goes through; null plays it straight out.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>True while the clip plays (or is paused part-way); false once a clip that does not loop has run out.</summary>
    public bool IsPlaying => _voice is { IsPlaying: true, IsPaused: false };

    public bool IsPaused => _voice is { IsPlaying: true, IsPaused: true };

    /// <summary>Seconds into the clip.</summary>
    public float Time => _voice is { IsPlaying: true } voice ? (float)voice.Time : 0f;

    /// <summary>The volume heard: the source's own volume times every mixer group's on the way out.</summary>
    public float EffectiveVolume => _mute ? 0f : _volume * (OutputAudioMixerGroup?.EffectiveVolume ?? 1f);

    public void Play()
    {
        if (_clip is null)
        {
            EngineLog.LogWarning("Audio", $"{Name} has no clip to play.", this);
            return;
        }
        if (!IsActiveAndEnabled)
        {
            EngineLog.LogWarning("Audio", $"{Name} is not active and cannot play.", this);
            return;
        }
        StopVoice();
        var audio = AudioSystem.Current;
        _sentVolume = EffectiveVolume;
        try
        {
            _voice = audio.Backend.Play(_clip, _sentVolume, _pitch, _loop);
            _voice.SetPan(_stereoPan);
        }
        catch (Exception exception)
        {
            // A sound the back end cannot play is a lost sound, not a broken game.
            EngineLog.LogError("Audio", $"{_clip.Name} cannot be played: {exception.Message}", this);
            return;
        }
        audio.Track(this);
    }

    public void Stop()
    {
        if (_voice is null) return;
        StopVoice();
        AudioSystem.Current.Untrack(this);
    }

    public void Pause() => _voice?.Pause();
    public void UnPause() => _voice?.Resume();

    /// <summary>Hands a changed volume to the voice; false once the voice has finished.</summary>
    internal bool RefreshVoice()
    {
        if (_voice is not { IsPlaying: true })
        {
            _voice = null;
            return false;
        }
        var volume = EffectiveVolume;
        if (volume != _sentVolume)
        {
            _sentVolume = volume;
            _voice.SetVolume(volume);
        }
        return true;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && _clip is not null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    void StopVoice()
    {
        _voice?.Stop();
        _voice = null;
    }
}
