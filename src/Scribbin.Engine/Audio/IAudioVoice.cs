namespace Scribbin.Engine.Audio;

/// <summary>One playing of a clip in an audio back end.</summary>
public interface IAudioVoice
{
    /// <summary>True until the clip has run out (never for a looping voice) or the voice is stopped; also while paused.</summary>
    bool IsPlaying { get; }

    bool IsPaused { get; }

    /// <summary>Seconds into the clip.</summary>
    double Time { get; }

    void SetVolume(float volume);

    /// <summary>Places the sound between the speakers: -1 full left, 0 centre, 1 full right.</summary>
    void SetPan(float pan);

    void SetPitch(float pitch);
    void SetLoop(bool loop);
    void Pause();
    void Resume();
    void Stop();
}
