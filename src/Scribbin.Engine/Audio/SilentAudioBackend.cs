namespace Scribbin.Engine.Audio;

/// <summary>
/// Plays nothing, but keeps time as a device would: a voice runs through its clip with real time (faster or slower
/// with its pitch), so a clip that does not loop stops playing once its length has passed.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    readonly Func<double> _now;

    /// <summary>A silent back end on <paramref name="now"/> (seconds), by default the running world's real time.</summary>
    public SilentAudioBackend(Func<double>? now = null) => _now = now ?? (static () => World.Current.Clock.RealtimeSinceStartup);

    public string Name => "Silent";
    public bool HasDevice => false;

    public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return new Voice(clip, pitch, loop, _now);
    }

    public void Update() { }

    public void Dispose() { }

    sealed class Voice : IAudioVoice
    {
        readonly AudioClip _clip;
        readonly Func<double> _now;
        float _pitch;
        bool _loop;
        bool _stopped;
        // Seconds of clip played up to _since; the playing after that follows the clock.
        double _played;
        double _since;

        public Voice(AudioClip clip, float pitch, bool loop, Func<double> now)
        {
            _clip = clip;
            _now = now;
            _pitch = pitch;
            _loop = loop;
            _since = now();
        }

        public bool IsPaused { get; private set; }

        public bool IsPlaying => !_stopped && (_loop || Played() < _clip.Length);

        public double Time
        {
            get
            {
                var played = Played();
                if (_loop) return _clip.Length > 0 ? played % _clip.Length : 0;
                return Math.Min(played, _clip.Length);
            }
        }

        public void SetVolume(float volume) { }

        public void SetPan(float pan) { }

        public void SetPitch(float pitch)
        {
            Settle();
            _pitch = pitch;
        }

        public void SetLoop(bool loop)
        {
            Settle();
            // A voice that turns its loop off goes on from where it is within the clip.
            if (_loop && !loop && _clip.Length > 0) _played %= _clip.Length;
            _loop = loop;
        }

        public void Pause()
        {
            if (IsPaused) return;
            Settle();
            IsPaused = true;
        }

        public void Resume()
        {
            if (!IsPaused) return;
            _since = _now();
            IsPaused = false;
        }

        public void Stop() => _stopped = true;

        double Played() => IsPaused || _stopped ? _played : _played + (_now() - _since) * _pitch;

        void Settle()
        {
            _played = Played();
            _since = _now();
        }
    }
}
