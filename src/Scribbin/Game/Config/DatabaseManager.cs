/*
 * Fetches the metadata assets asynchronously, indexes them by id and only then runs the callback
 * given to Initialize. Until a load has succeeded, lookups answer null or an empty list.
 */
using Scribbin.Engine;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Singletons;

namespace Scribbin.Game.Config;

/// <summary>Loads every game's metadata once, by label, and answers it by id.</summary>
public sealed class DatabaseManager : SingletonBehaviour<DatabaseManager>
{
    Action? _initialized;
    IList<GameMetadata>? _gamesHandle;
    Dictionary<string, GameMetadata>? _gamesDictionary;

    /// <summary>Starts the load; <paramref name="initialized"/> runs once the metadata is there.</summary>
    public void Initialize(Action? initialized)
    {
        _initialized = initialized;
        _ = LoadAsync();
    }

    public GameMetadata? GetGameMetadata(string id) =>
        _gamesDictionary is not null && _gamesDictionary.TryGetValue(id, out var metadata) ? metadata : null;

    /// <summary>
    /// Each call copies the values into a new list, but the metadata objects in it are shared.
    /// </summary>
    public IReadOnlyList<GameMetadata> GetGameMetadatas() => _gamesDictionary?.Values.ToList() ?? [];

    async Task LoadAsync()
    {
        IList<GameMetadata> loaded;
        try
        {
            loaded = await Assets.LoadAssetsAsync<GameMetadata>(GameMetadata.Label);
        }
        catch (Exception exception)
        {
            EngineLog.LogException(exception, this);
            return;
        }
        // The object may have been destroyed during the await; then nothing is stored and the
        // callback stays uncalled.
        if (IsDestroyed) return;
        _gamesHandle = loaded;
        var games = new Dictionary<string, GameMetadata>();
        foreach (var metadata in loaded)
        {
            // A repeated id abandons the whole load before the dictionary is published, so the
            // callback never runs for it.
            if (!games.TryAdd(metadata.Id, metadata))
            {
                this.Error($"Two game metadata assets have the id \"{metadata.Id}\"; no game starts.");
                return;
            }
        }
        // Set before the callback, which can therefore look games up at once.
        _gamesDictionary = games;
        _initialized?.Invoke();
    }
}
