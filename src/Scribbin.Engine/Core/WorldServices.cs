using System.Collections.Concurrent;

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
    // Reads take no lock (facades read services many times a frame); making a service does, so each is made once.
    readonly ConcurrentDictionary<Type, object> _services = new();
    readonly object _making = new();

    internal WorldServices(World world) => _world = world;

    /// <summary>The service of type <typeparamref name="T"/>; throws when the world has none.</summary>
    public T Get<T>() where T : class =>
        GetOrNull<T>() ?? throw new InvalidOperationException($"The world offers no {typeof(T).Name}.");

    /// <summary>The service of type <typeparamref name="T"/>, or null when the world has none yet.</summary>
    public T? GetOrNull<T>() where T : class => _services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    /// <summary>
    /// The service of type <typeparamref name="T"/>, made by <paramref name="create"/> on first use. Two threads
    /// asking first together get one object; <paramref name="create"/> must not ask this container for itself.
    /// </summary>
    public T GetOrAdd<T>(Func<World, T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        if (_services.TryGetValue(typeof(T), out var known)) return (T)known;
        lock (_making)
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
        _services[typeof(T)] = service;
    }

    /// <summary>Drops the world's <typeparamref name="T"/>; the next <see cref="GetOrAdd{T}(Func{World, T})"/> makes a new one.</summary>
    public bool Remove<T>() where T : class => _services.TryRemove(typeof(T), out _);

    /// <summary>Drops every service that <paramref name="match"/> picks, so each is made afresh when next asked for.</summary>
    public int RemoveWhere(Func<object, bool> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var removed = 0;
        foreach (var (type, service) in _services.ToArray())
            if (match(service) && _services.TryRemove(new KeyValuePair<Type, object>(type, service))) removed++;
        return removed;
    }
}
