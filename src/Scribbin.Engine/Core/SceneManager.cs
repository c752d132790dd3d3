/*
 * Keeps the registered scene definitions and swaps the loaded scene for a new one. Asynchronous
 * loads wait in a queue that the world's frame loop moves on through Advance, between Update and
 * LateUpdate, while the first scene at boot skips the queue. Both ways end in Activate, which
 * unloads what is loaded, fills the new scene and raises the events.
 */
namespace Scribbin.Engine;

/// <summary>
/// The scenes of the build and the loaded ones. Loads replace every loaded scene except the one that keeps
/// objects across loads.
/// </summary>
public sealed class SceneManager
{
    readonly Dictionary<int, SceneDefinition> _byIndex = new();
    readonly List<Scene> _loaded = new();
    readonly List<SceneLoadOperation> _pending = new();
    readonly World _world;

    internal SceneManager(World world)
    {
        _world = world;
        // Left out of _loaded, so Activate does not unload it and SetActiveScene refuses it.
        PersistentScene = new Scene("DontDestroyOnLoad", -1);
        ActiveScene = new Scene("Untitled", -1);
        _loaded.Add(ActiveScene);
    }

    /// <summary>Raised with the previous and the new active scene.</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;
    public event Action<Scene>? SceneLoaded;

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    public IReadOnlyList<Scene> LoadedScenes => _loaded;
    public IReadOnlyCollection<SceneDefinition> BuildScenes => _byIndex.Values;

    public static SceneManager Current => World.Current.Scenes;

    public void Register(int buildIndex, string name, Action<Scene> populate)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(populate);
        // Lookup by name takes the first match, so a name may belong to one index only.
        // Registering the same index again replaces its definition; loads already queued keep the
        // old one.
        if (_byIndex.Values.Any(d => d.Name == name && d.BuildIndex != buildIndex))
            throw new ArgumentException($"A scene named {name} is already registered.", nameof(name));
        _byIndex[buildIndex] = new SceneDefinition(buildIndex, name, populate);
    }

    public SceneLoadOperation? LoadSceneAsync(int buildIndex)
    {
        if (!_byIndex.TryGetValue(buildIndex, out var definition))
        {
            EngineLog.LogError($"Scene with build index {buildIndex} couldn't be loaded because it is not in the build.");
            return null;
        }
        return Enqueue(definition);
    }

    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        var definition = _byIndex.Values.FirstOrDefault(d => d.Name == name);
        if (definition is null)
        {
            EngineLog.LogError($"Scene '{name}' couldn't be loaded because it is not in the build.");
            return null;
        }
        return Enqueue(definition);
    }

    /// <summary>
    /// The placeholder scene made in the constructor has index -1; the check on 0 keeps a query for
    /// -1 from returning it.
    /// </summary>
    public Scene? GetSceneByBuildIndex(int buildIndex) => _loaded.FirstOrDefault(s => s.BuildIndex == buildIndex && buildIndex >= 0);

    /// <summary>Makes a loaded scene the one that new objects go to.</summary>
    public bool SetActiveScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsLoaded || !_loaded.Contains(scene)) return false;
        if (scene == ActiveScene) return true;
        var previous = ActiveScene;
        ActiveScene = scene;
        ActiveSceneChanged?.Invoke(previous, scene);
        return true;
    }

    /// <summary>Loads a scene at once, replacing the loaded ones; used for the first scene of the program.</summary>
    internal Scene LoadImmediately(int buildIndex)
    {
        if (!_byIndex.TryGetValue(buildIndex, out var definition))
            throw new ArgumentException($"Scene with build index {buildIndex} is not in the build.", nameof(buildIndex));
        return Activate(definition);
    }

    SceneLoadOperation Enqueue(SceneDefinition definition)
    {
        // Activation takes at least two Advance calls, which leaves the caller time to clear
        // AllowSceneActivation on the returned operation.
        var operation = new SceneLoadOperation(definition, allowActivation: true);
        _pending.Add(operation);
        return operation;
    }

    /// <summary>Moves pending loads on by one frame; only the first pending load activates, in order.</summary>
    internal void Advance()
    {
        if (_pending.Count == 0) return;
        // An operation starts with 2 frames left: the first call brings it to 0.45, the second to
        // 0.9, and it can activate in that same call. Two loads queued together both reach 0.9
        // then, but the second activates a frame later.
        foreach (var operation in _pending)
        {
            if (operation.LoadFramesLeft <= 0) continue;
            operation.LoadFramesLeft--;
            operation.Progress = operation.LoadFramesLeft == 0 ? 0.9f : 0.45f;
        }
        var first = _pending[0];
        // A first load held back by AllowSceneActivation also holds back those queued behind it.
        if (first.LoadFramesLeft > 0 || !first.AllowSceneActivation) return;
        // Leaves the queue before any callback runs, so a load that throws is not tried again, and
        // loads queued by callbacks wait for a later frame.
        _pending.RemoveAt(0);
        first.Scene = Activate(first.Definition);
        first.Complete();
    }

    Scene Activate(SceneDefinition definition)
    {
        var previous = ActiveScene;
        foreach (var old in _loaded.ToList())
        {
            _world.Objects.UnloadScene(old);
            old.IsLoaded = false;
        }
        _loaded.Clear();
        var scene = new Scene(definition.Name, definition.BuildIndex);
        _loaded.Add(scene);
        // Set before populating, so code that fills the scene already sees it as active. Handlers
        // of both events get a filled scene, and the previous one is already marked as not loaded.
        ActiveScene = scene;
        _world.Objects.PopulateScene(scene, definition.Populate);
        SceneLoaded?.Invoke(scene);
        ActiveSceneChanged?.Invoke(previous, scene);
        return scene;
    }
}
