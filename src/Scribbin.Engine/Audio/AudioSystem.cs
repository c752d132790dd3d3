namespace Scribbin.Engine.Audio;

/// <summary>
/// The running world's sound: its back end, made on first use by the world's
/// <see cref="PlatformState.AudioBackendFactory"/>, and the sources
/// that play through it. Once a frame it lets the back end feed its streams and hands every playing source's
/// volume (with its mixer groups applied) to its voice, so mixer changes are heard at once.
/// </summary>
public sealed class AudioSystem
{
    readonly World _world;
    readonly List<AudioSource> _playing = new();

    AudioSystem(World world)
    {
        _world = world;
        Backend = world.Platform.AudioBackendFactory();
        world.FrameEnded += OnFrameEnded;
        world.Quitting += OnQuitting;
    }

    /// <summary>
    /// Makes the back end of the running world's sound, read when the world first plays; the silent one unless the
    /// program sets its own. The same as the world's <see cref="PlatformState.AudioBackendFactory"/>.
    /// </summary>
    public static Func<IAudioBackend> BackendFactory
    {
        get => World.Current.Platform.AudioBackendFactory;
        set => World.Current.Platform.AudioBackendFactory = value;
    }

    /// <summary>The audio system of the running world, made when first asked for.</summary>
    public static AudioSystem Current => World.Current.Services.GetOrAdd(static world => new AudioSystem(world));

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
