using Scribbin.Engine;

namespace Scribbin.Framework.Storage;

/// <summary>
/// An encrypted key-value store: a dictionary from text keys to values that keep their own types, loaded once when
/// the store is made and written whole, serialized and encrypted, into the preference store or a file of its own.
/// Each owner keeps its store for the life of the process and uses it from the main thread.
/// </summary>
public abstract class Keplo
{
    readonly KeploErrorHandler? _errorCallback;
    Dictionary<string, object?> _storedValues = new();

    // The serialized form of what the stored copy holds, from its load or the last save that reached it: a save
    // that would store the same values again leaves the stored copy as it is instead of encrypting it anew.
    byte[]? _storedPlaintext;

    private protected Keplo(string id, KeploErrorHandler? onError, bool autoSave)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        Id = id;
        AutoSave = autoSave;
        _errorCallback = onError;
    }

    /// <summary>The store id given at creation: the preference key or the file name.</summary>
    public string Id { get; }

    /// <summary>Whether every <see cref="Set{T}"/> saves the store at once.</summary>
    public bool AutoSave { get; }

    public int Count => _storedValues.Count;

    /// <summary>A store kept as Base64 text under <paramref name="id"/> in the preference store, loaded at once.</summary>
    public static KeploPreferences Preferences(string id, KeploErrorHandler? onError = null, bool autoSave = false) =>
        KeploPreferences.Open(id, onError, autoSave);

    /// <summary>
    /// The same store, loaded without holding up the main thread: the text is read at once, decoded, decrypted and
    /// deserialized on a worker task (where <paramref name="onError"/> is called), and the task completes back on
    /// the caller's synchronization context (the main thread) with the store.
    /// </summary>
    public static Task<KeploPreferences> PreferencesAsync(string id, KeploErrorHandler? onError = null, bool autoSave = false) =>
        KeploPreferences.OpenAsync(id, onError, autoSave);

    /// <summary>A store kept in a file of the persistent-data folder, named by <paramref name="id"/>, loaded at once.</summary>
    public static KeploPersistentPath PersistentPath(string id, KeploErrorHandler? onError = null, bool autoSave = false) =>
        KeploPersistentPath.Open(id, onError, autoSave);

    /// <summary>
    /// Lets stores hold a serializable record class or struct of an owner, or an owner's enumeration. A record with
    /// a field of a kind the store could not read back (a hash set, an interface, a delegate, a key/value pair) is an
    /// <see cref="ArgumentException"/> naming the field.
    /// </summary>
    public static void RegisterType<T>() => StoredTypes.Register(typeof(T));

    /// <inheritdoc cref="RegisterType{T}"/>
    public static void RegisterType(Type type) => StoredTypes.Register(type);

    public bool Has(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _storedValues.ContainsKey(key);
    }

    /// <summary>
    /// The value stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none. Asking
    /// for another type than the stored one is the caller's error and throws <see cref="InvalidCastException"/>.
    /// </summary>
    public T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_storedValues.TryGetValue(key, out var value)) return defaultValue;
        if (value is null)
        {
            return default(T) is null
                ? default!
                : throw new InvalidCastException($"The value under \"{key}\" is null, not a {typeof(T)}.");
        }
        return (T)value;
    }

    /// <summary>The value stored under <paramref name="key"/>, or the type's default when there is none.</summary>
    public virtual T? Get<T>(string key) => Get<T?>(key, default);

    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="key"/>, adding or replacing; saves at once with auto-save.
    /// A value the store could not read back is an <see cref="ArgumentException"/>: a type off the storable list, a
    /// dictionary with its own comparer, or more elements than the stores' cap.
    /// </summary>
    public void Set<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Refusing here keeps one value the reader could not read back from failing every later save or losing the
        // whole store at the next load.
        try
        {
            StoredTypes.CheckValue(value, KeploConfig.CurrentMaxStoredElements);
        }
        catch (NotSupportedException exception)
        {
            throw new ArgumentException(exception.Message, nameof(value), exception);
        }
        _storedValues[key] = value;
        if (AutoSave) Save();
    }

    /// <summary>Removes every value from memory; the stored data changes only at the next save.</summary>
    public void Clear() => _storedValues.Clear();

    /// <summary>
    /// Serializes, encrypts and writes the whole store; when that fails the stored data stays as it was. When the
    /// values serialize to what the stored copy already holds, and that copy is still in place, nothing is written.
    /// </summary>
    public void Save()
    {
        byte[] plaintext;
        byte[] encrypted;
        try
        {
            plaintext = KeploUtils.Serialize(_storedValues, KeploConfig.CurrentMaxStoredElements);
            if (_storedPlaintext is not null && plaintext.AsSpan().SequenceEqual(_storedPlaintext) && StoredCopyIsInPlace()) return;
            encrypted = Encryptor.Encrypt(plaintext, KeploConfig.CurrentPassPhrase);
        }
        catch (Exception exception)
        {
            EngineLog.Log($"Error raised at serialization process {exception.Message}");
            _errorCallback?.Invoke(KeploError.CorruptedFile);
            return;
        }
        _storedPlaintext = Write(encrypted) ? plaintext : null;
    }

    /// <summary>Puts the encrypted bytes in the store's back end; false when they did not get there.</summary>
    private protected abstract bool Write(byte[] encrypted);

    /// <summary>Whether the back end still holds what this store last loaded or wrote there.</summary>
    private protected abstract bool StoredCopyIsInPlace();

    /// <summary>Takes the dictionary decoded from stored bytes; only a store's creation does this.</summary>
    private protected void Load(byte[] stored) => Load(Decrypt(stored));

    private protected void Load(Decoded decoded)
    {
        _storedValues = decoded.Values;
        _storedPlaintext = decoded.Plaintext;
    }

    /// <summary>Decrypts and deserializes stored bytes; on any failure reports it and gives a new empty dictionary.</summary>
    private protected Decoded Decrypt(byte[] stored)
    {
        try
        {
            var plaintext = Encryptor.Decrypt(stored, KeploConfig.CurrentPassPhrase);
            return new Decoded(KeploUtils.Deserialize(plaintext, KeploConfig.CurrentMaxStoredElements), plaintext);
        }
        catch (Exception exception)
        {
            ReportUnreadable(exception);
            return new Decoded(new Dictionary<string, object?>(), null);
        }
    }

    /// <summary>Values read from stored bytes, with the plaintext they came from; no plaintext when they were unreadable.</summary>
    private protected readonly record struct Decoded(Dictionary<string, object?> Values, byte[]? Plaintext);

    private protected void ReportUnreadable(Exception exception)
    {
        EngineLog.Log($"Error raised at deserialization process {exception.Message}");
        _errorCallback?.Invoke(KeploError.CorruptedFile);
    }
}
