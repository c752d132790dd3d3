namespace Scribbin.Engine.Audio;

/// <summary>What plays sound: the silent back end in tests and without a device, the desktop program's on a device.</summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }

    /// <summary>True when sound really comes out of a device.</summary>
    bool HasDevice { get; }

    /// <summary>Starts playing a clip at a volume (0 to 1, the mixer already applied) and a pitch.</summary>
    IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Called once a frame on the main thread, for back ends that feed streams.</summary>
    void Update();
}
