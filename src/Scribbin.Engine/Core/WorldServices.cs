namespace Scribbin.Engine;

/// <summary>
/// The services one world offers, one object per type: its clocks, input, scenes, renderer and platform state,
/// and whatever an engine part or a framework module keeps for the world's lifetime (the audio system, the tweens,
/// a module's state). A service made on first use with <see cref="GetOrAdd{T}(Func{World, T})"/> lives as long as
/// the world, so a new world (a restarted host, the next test) starts with a fresh set and no reset list.
/// Static facades (<c>Time</c>, <c>Application</c>, the singletons) read the running world's container.
/// </summary>
public sealed class WorldServices
{
    readonly World _world;
    readonly Dictionary<Type, object> _services = new();

    internal WorldServices(World world) => _world = world;

    /// <summary>The service of type <typeparamref name="T"/>; throws when the world has none.</summary>
    public T Get<T>() where T : class =>
        GetOrNull<T>() ?? throw new InvalidOperationException($"The world offers no {typeof(T).Name}.");

    /// <summary>The service of type <typeparamref name="T"/>, or null when the world has none yet.</summary>
    public T? GetOrNull<T>() where T : class
    {
        lock (_services) return _services.TryGetValue(typeof(T), out var service) ? (T)service : null;
    }

    /// <summary>
    /// The service of type <typeparamref name="T"/>, made by <paramref name="create"/> on first use. Two threads
    /// asking first together get one object; <paramref name="create"/> must not ask this container for itself.
    /// </summary>
    public T GetOrAdd<T>(Func<World, T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        lock (_services)
        {
            if (_services.TryGetValue(typeof(T), out var existing)) return (T)existing;
            var service = create(_world) ?? throw new InvalidOperationException($"The factory of {typeof(T).Name} returned nothing.");
            _services[typeof(T)] = service;
            return service;
        }
    }

    /// <summary>The service of type <typeparamref name="T"/>, made with its parameterless constructor on first use.</summary>
    public T GetOrAdd<T>() where T : class, new() => GetOrAdd(static _ => new T());

    /// <summary>Offers <paramref name="service"/> as the world's <typeparamref name="T"/>, in place of any before it.</summary>
    public void Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        lock (_services) _services[typeof(T)] = service;
    }

    /// <summary>Drops the world's <typeparamref name="T"/>; the next <see cref="GetOrAdd{T}(Func{World, T})"/> makes a new one.</summary>
    public bool Remove<T>() where T : class
    {
        lock (_services) return _services.Remove(typeof(T));
    }

    /// <summary>Drops every service that <paramref name="match"/> picks, so each is made afresh when next asked for.</summary>
    public int RemoveWhere(Func<object, bool> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        lock (_services)
        {
            var keys = _services.Where(p => match(p.Value)).Select(p => p.Key).ToArray();
            foreach (var key in keys) _services.Remove(key);
            return keys.Length;
        }
    }
}
