namespace Scribbin.Engine.Audio;

/// <summary>
/// The running world's sound: its back end, made on first use by <see cref="BackendFactory"/>, and the sources
/// that play through it. Once a frame it lets the back end feed its streams and hands every playing source's
/// volume (with its mixer groups applied) to its voice, so mixer changes are heard at once.
/// </summary>
public sealed class AudioSystem
{
    static AudioSystem? s_current;

    readonly World _world;
    readonly List<AudioSource> _playing = new();

    AudioSystem(World world)
    {
        _world = world;
        Backend = BackendFactory();
        world.FrameEnded += OnFrameEnded;
        world.Quitting += OnQuitting;
    }

    /// <summary>Makes the back end of each new world; the silent one unless the program sets its own.</summary>
    public static Func<IAudioBackend> BackendFactory { get; set; } = static () => new SilentAudioBackend();

    /// <summary>The audio system of the running world, made when first asked for.</summary>
    public static AudioSystem Current
    {
        get
        {
            var world = World.Current;
            if (s_current is null || s_current._world != world) s_current = new AudioSystem(world);
            return s_current;
        }
    }

    public IAudioBackend Backend { get; }

    /// <summary>How many sources are playing now.</summary>
    public int PlayingCount => _playing.Count(s => s.IsPlaying);

    internal void Track(AudioSource source)
    {
        if (!_playing.Contains(source)) _playing.Add(source);
    }

    internal void Untrack(AudioSource source) => _playing.Remove(source);

    void OnFrameEnded()
    {
        try { Backend.Update(); }
        catch (Exception exception) { EngineLog.LogException(exception); }
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var source = _playing[i];
            if (!source.RefreshVoice()) _playing.RemoveAt(i);
        }
    }

    void OnQuitting()
    {
        foreach (var source in _playing.ToArray()) source.Stop();
        _playing.Clear();
        Backend.Dispose();
    }
}
