using System.Text.Json;

namespace Scribbin.Engine;

/// <summary>
/// The plain preference keys of one world, kept in "preferences.json" in the persistent-data folder. Changes live
/// in memory until <see cref="Save"/>, which writes a temporary file beside the real one and then moves it over,
/// so a crash mid-write leaves the previous file whole.
/// </summary>
internal sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    static readonly JsonSerializerOptions s_fileOptions = new()
    {
        WriteIndented = true,
        // Floats are written in their shortest round-trip form; only NaN and the infinities need names.
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    readonly object _gate = new();
    readonly string _path;
    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    bool _dirty;

    public PreferenceStore(string folder)
    {
        _path = System.IO.Path.Combine(folder, FileName);
        Load();
    }

    public string FilePath => _path;

    public void SetInt(string key, int value) => Put(key, _ints, value);
    public void SetFloat(string key, float value) => Put(key, _floats, value);
    public void SetString(string key, string value) => Put(key, _strings, value ?? throw new ArgumentNullException(nameof(value)));

    public int GetInt(string key, int defaultValue) => Get(key, _ints, defaultValue);
    public float GetFloat(string key, float defaultValue) => Get(key, _floats, defaultValue);
    public string GetString(string key, string defaultValue) => Get(key, _strings, defaultValue);

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) _dirty |= RemoveEverywhere(key);
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _dirty |= _ints.Count + _floats.Count + _strings.Count > 0;
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
        }
    }

    /// <summary>Writes the keys to disk when they changed since the last write. A failed write is logged and retried on the next save.</summary>
    public void Save()
    {
        string text;
        lock (_gate)
        {
            if (!_dirty) return;
            text = JsonSerializer.Serialize(new PreferenceFile { Ints = new(_ints), Floats = new(_floats), Strings = new(_strings) }, s_fileOptions);
            _dirty = false;
        }
        var temporary = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(_path)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using var writer = new StreamWriter(stream);
                writer.Write(text);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, _path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            lock (_gate) _dirty = true;
            TryDelete(temporary);
            EngineLog.LogError($"Preferences could not be saved to {_path}: {exception.Message}");
        }
    }

    void Put<T>(string key, Dictionary<string, T> home, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // Setting the value a key already holds changes nothing on disk, so it leaves the next save with nothing to do.
            if (home.TryGetValue(key, out var current) && Same(current, value)) return;
            // A key holds one kind of value at a time; writing another kind replaces it.
            RemoveEverywhere(key);
            home[key] = value;
            _dirty = true;
        }
    }

    // Floats are compared by their bits: 0 and -0 are written differently, and NaN is the same NaN.
    static bool Same<T>(T current, T value) => current is float a && value is float b
        ? BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b)
        : EqualityComparer<T>.Default.Equals(current, value);

    T Get<T>(string key, Dictionary<string, T> home, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return home.TryGetValue(key, out var value) ? value : defaultValue;
    }

    bool RemoveEverywhere(string key) => _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);

    void Load()
    {
        if (!File.Exists(_path)) return;
        PreferenceFile? file;
        try
        {
            file = JsonSerializer.Deserialize<PreferenceFile>(File.ReadAllText(_path), s_fileOptions);
        }
        catch (JsonException)
        {
            file = null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.LogWarning($"Preferences could not be read from {_path}: {exception.Message}; starting with none.");
            return;
        }
        if (file is null)
        {
            MoveAside();
            return;
        }
        foreach (var (key, value) in file.Ints ?? new()) _ints[key] = value;
        foreach (var (key, value) in file.Floats ?? new()) { RemoveEverywhere(key); _floats[key] = value; }
        foreach (var (key, value) in file.Strings ?? new()) { RemoveEverywhere(key); _strings[key] = value; }
    }

    /// <summary>Keeps an unreadable file for inspection under a new name, so the next save does not destroy it.</summary>
    void MoveAside()
    {
        var aside = $"{_path}.corrupt-{Clock.UtcNow:yyyyMMddTHHmmssfffZ}";
        try
        {
            File.Move(_path, aside, overwrite: true);
            EngineLog.LogWarning($"Preferences file {_path} was unreadable; it was moved to {aside} and the preferences start empty.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.LogWarning($"Preferences file {_path} was unreadable and could not be moved aside ({exception.Message}); the preferences start empty.");
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    sealed class PreferenceFile
    {
        public Dictionary<string, int>? Ints { get; set; }
        public Dictionary<string, float>? Floats { get; set; }
        public Dictionary<string, string>? Strings { get; set; }
    }
}
