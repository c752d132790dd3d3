using Scribbin.Engine;

namespace Scribbin.Framework.Pool;

/// <summary>
/// Keeps instances of one template for reuse: <see cref="Get"/> hands out the most recently returned instance (or a
/// new one), <see cref="Release"/> takes one back, inactive under the pool's container, or destroys it when the pool
/// is full. Main thread only.
/// </summary>
public sealed class SceneObjectPool : IDisposable
{
    Template? _template;
    Transform? _container;
    List<GameObject> _pooled = new();
    Action<GameObject>? _initialized;
    Action<GameObject>? _got;
    Action<GameObject>? _released;
    Action<GameObject>? _destroyed;
    int _initialSize = 10;
    int _maxSize = 10000;
    bool _collectionCheck = true;

    /// <summary>Instances made since the pool was made or last cleared; destroying one on release does not lower it.</summary>
    public int CountAll { get; private set; }

    /// <summary>Instances waiting in the pool.</summary>
    public int CountInactive => _pooled.Count;

    /// <summary>Stored for callers that read it; releasing an instance that is already pooled is not detected.</summary>
    public bool CollectionCheck => _collectionCheck;

    public int InitialSize => _initialSize;
    public int MaxSize => _maxSize;

    /// <summary>The transform the pooled instances live under.</summary>
    public Transform? Container => _container;

    /// <summary>
    /// Sets the pool up: its own container object named after the template with " Pool" under
    /// <paramref name="poolContainer"/>, filled with <paramref name="defaultCapacity"/> inactive instances.
    /// <paramref name="initialized"/> runs on every <see cref="Get"/> before the instance is activated.
    /// </summary>
    public void Initialize(Template template, Action<GameObject>? initialized = null, Transform? poolContainer = null,
        Action<GameObject>? get = null, Action<GameObject>? release = null, Action<GameObject>? destroy = null,
        bool collectionCheck = true, int maxSize = 10000, int defaultCapacity = 10)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (maxSize <= 0) throw new ArgumentException("Max Size must be greater than 0", nameof(maxSize));
        if (defaultCapacity <= 0) throw new ArgumentException("Initial Size must be greater than 0", nameof(defaultCapacity));
        if (defaultCapacity > maxSize) throw new ArgumentException("Initial Size must be less than or equal to Max Size", nameof(defaultCapacity));

        _template = template;
        if (_container is null)
        {
            var containerObject = new GameObject(template.Name + " Pool");
            if (poolContainer is not null) containerObject.Transform.SetParent(poolContainer, worldPositionStays: false);
            _container = containerObject.Transform;
        }
        else
        {
            _container = poolContainer;
        }

        _initialSize = defaultCapacity;
        _pooled = new List<GameObject>(defaultCapacity);
        for (var i = 0; i < defaultCapacity; i++) _pooled.Add(CreateInstance());

        _collectionCheck = collectionCheck;
        _maxSize = maxSize;
        _initialized += initialized;
        _got += get;
        _released += release;
        _destroyed += destroy;
    }

    /// <summary>The most recently released instance, or a new one, active.</summary>
    public GameObject Get()
    {
        if (_template is null) throw new InvalidOperationException("The pool has no template; call Initialize first.");
        GameObject element;
        if (_pooled.Count > 0)
        {
            element = _pooled[^1];
            _pooled.RemoveAt(_pooled.Count - 1);
        }
        else
        {
            element = CreateInstance();
        }
        _initialized?.Invoke(element);
        element.SetActive(true);
        _got?.Invoke(element);
        return element;
    }

    /// <summary>Takes an instance back, or destroys it when the pool already holds its maximum.</summary>
    public void Release(GameObject element)
    {
        ArgumentNullException.ThrowIfNull(element);
        _released?.Invoke(element);
        if (_pooled.Count < _maxSize)
        {
            element.SetActive(false);
            element.Transform.SetParent(_container);
            _pooled.Add(element);
            return;
        }
        element.Destroy();
        _destroyed?.Invoke(element);
    }

    /// <summary>Destroys every pooled instance and starts counting afresh; instances handed out are left alone.</summary>
    public void Clear()
    {
        foreach (var element in _pooled)
        {
            element.Destroy();
            _destroyed?.Invoke(element);
        }
        _pooled.Clear();
        CountAll = 0;
    }

    public void Dispose() => Clear();

    GameObject CreateInstance()
    {
        var element = GameObject.Instantiate(_template!, _container);
        element.SetActive(false);
        CountAll++;
        return element;
    }
}
