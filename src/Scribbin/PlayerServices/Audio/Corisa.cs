using System.Collections;
using Scribbin.Engine;
using Scribbin.Engine.Audio;
using Scribbin.Framework;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;
using Scribbin.Framework.Pool;
using Scribbin.Framework.Storage;
using Scribbin.Framework.Threading;

namespace Scribbin.PlayerServices;

/// <summary>
/// The audio module: plays sounds by preset id on sources taken from a pool, once (the source goes back when its
/// clip has run) or looped (the caller gets the action that stops it), and keeps the mixer groups' volumes in its
/// own store. Until the module has started every play fails. Main thread only.
/// </summary>
public sealed class Corisa : Module<Corisa, CorisaConfig, CorisaDebugger>
{
    public const string StoreId = "Corisa";
    public const string EmptyAudioSourceName = "Empty Audio Source";
    const string AudioSourceSuffix = " Audio Source";
    const string LoopedSuffix = " (Looped)";

    static StaticState S => FrameworkStatics.Of<StaticState>();

    /// <summary>The pool of audio-source objects, made when the module starts.</summary>
    public static SceneObjectPool? AudioSourcePools => S.Pool;

    public override ILog Logger => Log;

    internal static Logger Log => LogManager.GetLogger("Corisa");

    /// <summary>The module's store, opened on first use and kept; it writes itself on every change.</summary>
    internal static Keplo Store => S.Store ??= Keplo.Preferences(StoreId, null, autoSave: true);

    /// <summary>The first volume preset whose mixer group has exactly this name.</summary>
    public static AudioMixerGroupVolumePreset? FindAudioMixerGroupVolumePreset(string groupName) =>
        Config?.AudioMixerGroupVolumePresets.FirstOrDefault(preset => preset?.AudioMixerGroup?.Name == groupName);

    public static bool TryGetAudioSourcePreset(string id, out AudioSourcePreset preset)
    {
        preset = null!;
        return id is not null && Config is { } config && config.AudioSourcePresets.TryGetValue(id, out preset!) && preset is not null;
    }

    /// <summary>A source from the pool, reset for a new sound; none before the module has started.</summary>
    public static AudioSource? GetEmptyAudioSource()
    {
        var taken = S.Pool?.Get();
        var source = taken?.GetComponent<AudioSource>();
        if (source is null)
        {
            Log.Error("Pooled object has no AudioSource component");
            if (taken is not null) S.Pool!.Release(taken);
            return null;
        }
        Log.Debug(source.Name + " is got from AudioSourcePools", source);
        return source;
    }

    /// <summary>A pooled source named after the preset and set up by it.</summary>
    public static bool TryGetAudioSource(string id, out AudioSource source)
    {
        source = null!;
        if (string.IsNullOrEmpty(id))
        {
            Log.Error("Source name is invalid");
            return false;
        }
        if (!TryGetAudioSourcePreset(id, out var preset))
        {
            Log.Error("No AudioSourcePreset found with name: " + id);
            return false;
        }
        if (preset.AudioClips.Count == 0)
        {
            Log.Error("AudioSourcePreset " + id + " has no AudioClips to play");
            return false;
        }
        var empty = GetEmptyAudioSource();
        if (empty is null) return false;
        source = empty;
        source.Name = id + AudioSourceSuffix;
        Log.Debug(source.Name + " is got from AudioSourcePools", source);
        ApplyPresetToSource(source, preset);
        return true;
    }

    /// <summary>Returns a source to the pool (or destroys it when the pool is full).</summary>
    public static void ReleaseAudioSource(AudioSource? source)
    {
        if (source is null || source.IsDestroyed || S.Pool is null)
        {
            Log.Error("Audio source is null");
            return;
        }
        S.Pool.Release(source.GameObject);
        Log.Debug(source.Name + " is released to AudioSourcePools", source);
    }

    public static void ApplyPresetToSource(AudioSource source, AudioSourcePreset preset)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(preset);
        preset.ApplyPresetToAudioSource(source);
    }

    /// <summary>
    /// Plays the preset's sound once under <paramref name="parent"/>; the source goes back to the pool after the
    /// clip's length of real time. Returns the source at once, or none when it cannot play.
    /// </summary>
    public static AudioSource? PlaySingleAudio(string id, Transform? parent)
    {
        if (!TryGetAudioSource(id, out var source)) return null;
        source.Transform.SetParent(parent);
        PlayOnce(source, TakeOf(source)).Start();
        return source;
    }

    /// <summary>
    /// Plays the preset's sound in a loop under <paramref name="parent"/>. The stop action stops the sound and
    /// returns the source to the pool; it belongs to this one play and does nothing once the source serves another.
    /// </summary>
    public static (AudioSource? Source, Action? Stop) PlayLoopedAudio(string id, Transform? parent)
    {
        if (!TryGetAudioSource(id, out var source)) return (null, null);
        source.Transform.SetParent(parent);
        source.Name += LoopedSuffix;
        Log.Debug(source.Name + " is playing", source);
        source.Loop = true;
        source.Play();
        var take = TakeOf(source);
        return (source, Stop);

        void Stop()
        {
            if (!StillServes(source, take)) return;
            Log.Debug(source.Name + " is stopped playing", source);
            source.Stop();
            ReleaseAudioSource(source);
        }
    }

    protected override void Initialize(Action<InitializationResult> setResult)
    {
        var config = Config!;
        try
        {
            S.Pool = CreatePool(config);
        }
        catch (ArgumentException exception)
        {
            // Sizes and template come from the asset: a bad one is a configuration fault, not a crash of the start.
            Log.Error("AudioSourcePools could not be created: " + exception.Message);
            FailureReason = FailureReason.InvalidConfig;
            setResult(InitializationResult.FailedToInitialize);
            return;
        }
        foreach (var preset in config.AudioMixerGroupVolumePresets) preset?.Initialize();
        setResult(InitializationResult.Initialized);
    }

    [RunOnLoad(LoadPhase.AfterSceneLoad)]
    static void OnLoad() => RunLoadHook();

    static SceneObjectPool CreatePool(CorisaConfig config)
    {
        var pool = new SceneObjectPool();
        pool.Initialize(config.DefaultAudioSourceTemplate!, OnTake, AudioContainer.Instance?.Transform, null, OnRelease, OnDestroyed,
            collectionCheck: true, maxSize: config.AudioPoolMaxSize, defaultCapacity: config.AudioPoolInitSize);
        return pool;

        static void OnTake(GameObject taken)
        {
            S.Takes[taken] = S.Takes.GetValueOrDefault(taken) + 1;
            taken.Name = EmptyAudioSourceName;
            if (taken.GetComponent<AudioSource>() is { } source) source.PlayOnAwake = false;
        }

        static void OnRelease(GameObject released)
        {
            if (released.GetComponent<AudioSource>() is not { } source) return;
            source.Clip = null;
            source.Loop = false;
        }

        static void OnDestroyed(GameObject destroyed) => S.Takes.Remove(destroyed);
    }

    static IEnumerator PlayOnce(AudioSource source, int take)
    {
        Log.Debug(source.Name + " is playing", source);
        source.Play();
        yield return new WaitForSecondsRealtime(source.Clip?.Length ?? 0f);
        if (!StillServes(source, take)) yield break;
        Log.Debug(source.Name + " is stopped playing", source);
        ReleaseAudioSource(source);
    }

    static int TakeOf(AudioSource source) => S.Takes.GetValueOrDefault(source.GameObject);

    // The source still exists, is still out of the pool and has not been taken again for another sound since.
    static bool StillServes(AudioSource source, int take) =>
        !source.IsDestroyed && source.GameObject.ActiveSelf && TakeOf(source) == take;

    sealed class StaticState : FrameworkState
    {
        public Keplo? Store;
        public SceneObjectPool? Pool;
        // How often each pooled object has been taken, so that a finished play can tell whether its source still serves it.
        public readonly Dictionary<GameObject, int> Takes = new();
    }
}
