using System.Globalization;
using System.Text.Json;

namespace Scribbin.Engine;

/// <summary>
/// Stand-in for the remote-configuration SDK of the crash-reporting SDK's family, through its default instance:
/// settings, defaults, a fetch of the "firebase" section of the remote-values document (<see cref="RemoteValuesSource"/>)
/// that is served again while younger than its cache expiration, activation, and each key's value viewed as a truth
/// value, a whole number, a number or a text. Activated values are kept in "firebase-remote-config.json" in the
/// persistent-data folder, so a later run reads them before it fetches, as the SDK does. Tests can make each step
/// fail with an SDK error, throw from the call, or wait until released. Its state belongs to the running world.
/// </summary>
public static class FirebaseRemoteConfig
{
    public const string Section = "firebase";
    public const string ActivatedFileName = "firebase-remote-config.json";

    /// <summary>The error code of a fetch whose document could not be had or read.</summary>
    public const int FetchFailedCode = 1;

    /// <summary>The error code a step told to fail reports unless told another.</summary>
    public const int DefaultErrorCode = 2;

    /// <summary>The expiration of a fetch that names none: 12 hours.</summary>
    public static readonly TimeSpan DefaultCacheExpiration = TimeSpan.FromHours(12);

    public static SdkCallLog Calls => Current.Calls;

    /// <summary>How each step answers: succeed, fail with an SDK error, throw, or wait.</summary>
    public static SdkSteps<FirebaseRemoteConfigStep> Steps => Current.Steps;

    /// <summary>The settings of the last <see cref="SetConfigSettingsAsync"/>.</summary>
    public static FirebaseConfigSettings Settings => Current.Settings;

    public static Task SetConfigSettingsAsync(FirebaseConfigSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Current.Calls.Record("SetConfigSettings", ("fetchTimeout", settings.FetchTimeoutInMilliseconds), ("minimumFetchInterval", settings.MinimumFetchIntervalInMilliseconds));
        return Current.Steps.Run(FirebaseRemoteConfigStep.SetConfigSettings, () =>
        {
            Current.Settings = settings;
            return Task.CompletedTask;
        });
    }

    public static Task SetDefaultsAsync(IEnumerable<KeyValuePair<string, object?>> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        var copy = defaults.ToDictionary(static d => d.Key, static d => RemoteValue.From(d.Value), StringComparer.Ordinal);
        Current.Calls.Record("SetDefaults", ("count", copy.Count));
        return Current.Steps.Run(FirebaseRemoteConfigStep.SetDefaults, () =>
        {
            Current.Defaults = copy;
            return Task.CompletedTask;
        });
    }

    /// <summary>Fetches with the default expiration of 12 hours.</summary>
    public static Task FetchAsync() => Fetch(DefaultCacheExpiration, "default");

    /// <summary>Fetches unless the last fetch of this run is younger than <paramref name="cacheExpiration"/>.</summary>
    public static Task FetchAsync(TimeSpan cacheExpiration) => Fetch(cacheExpiration, cacheExpiration.TotalMilliseconds.ToString(CultureInfo.InvariantCulture));

    /// <summary>Makes the fetched values the active ones; true when there were fetched values to activate.</summary>
    public static Task<bool> ActivateAsync()
    {
        Current.Calls.Record("Activate");
        return Current.Steps.Run(FirebaseRemoteConfigStep.Activate, () =>
        {
            var state = Current;
            if (state.Fetched is not { } fetched) return Task.FromResult(false);
            state.Active = fetched;
            state.Fetched = null;
            SaveActivated(fetched);
            return Task.FromResult(true);
        });
    }

    /// <summary>The active value of a key, else its default, else an empty static value.</summary>
    public static FirebaseConfigValue GetValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var state = Current;
        if (state.Active.TryGetValue(key, out var active)) return new FirebaseConfigValue(key, active, FirebaseValueSource.Remote);
        if (state.Defaults.TryGetValue(key, out var fallback)) return new FirebaseConfigValue(key, fallback, FirebaseValueSource.Default);
        return new FirebaseConfigValue(key, RemoteValue.Of(string.Empty), FirebaseValueSource.Static);
    }

    static Task Fetch(TimeSpan cacheExpiration, string expiration)
    {
        Current.Calls.Record("Fetch", ("cacheExpiration", expiration));
        return Current.Steps.Run(FirebaseRemoteConfigStep.Fetch, async () =>
        {
            var state = Current;
            var now = World.Current.Clock.RealtimeSinceStartup;
            if (state.FetchedAt is { } last && now - last < cacheExpiration.TotalSeconds)
            {
                state.Fetched = state.LastFetched;
                return;
            }
            var fetch = await RemoteValuesSource.FetchAsync(Section, TimeSpan.FromMilliseconds(state.Settings.FetchTimeoutInMilliseconds));
            if (!fetch.Succeeded) throw new FirebaseRemoteConfigException(FetchFailedCode, "Fetch failed: " + fetch.Error);
            state.FetchedAt = now;
            state.LastFetched = fetch.Values;
            state.Fetched = fetch.Values;
        });
    }

    /// <summary>The running world's SDK: a new world (a new run) reads the activated values again.</summary>
    static StandIn Current => World.Current.Services.GetOrAdd(static _ => new StandIn { Active = LoadActivated() });

    static string ActivatedPath => System.IO.Path.Combine(Application.PersistentDataPath, ActivatedFileName);

    static IReadOnlyDictionary<string, RemoteValue> LoadActivated()
    {
        var path = ActivatedPath;
        if (!File.Exists(path)) return new Dictionary<string, RemoteValue>();
        string text;
        try { text = File.ReadAllText(path); }
        catch (IOException exception)
        {
            EngineLog.LogError(RemoteValuesSource.LogTag, $"{path} could not be read ({exception.Message}); no values are active.");
            return new Dictionary<string, RemoteValue>();
        }
        var read = RemoteValuesSource.Parse(text, Section, path);
        if (read.Succeeded) return read.Values;
        EngineLog.LogError(RemoteValuesSource.LogTag, $"The activated values were not read: {read.Error}; no values are active.");
        return new Dictionary<string, RemoteValue>();
    }

    static void SaveActivated(IReadOnlyDictionary<string, RemoteValue> values)
    {
        var section = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, value) in values)
        {
            section[key] = value.Kind switch
            {
                RemoteValueKind.Bool => value.Text == "true",
                RemoteValueKind.Number => JsonDocument.Parse(value.Text).RootElement.Clone(),
                _ => value.Text,
            };
        }
        var json = JsonSerializer.Serialize(new Dictionary<string, object> { [Section] = section }, new JsonSerializerOptions { WriteIndented = true });
        try
        {
            Directory.CreateDirectory(Application.PersistentDataPath);
            File.WriteAllText(ActivatedPath, json);
        }
        catch (IOException exception)
        {
            EngineLog.LogError(RemoteValuesSource.LogTag, $"The activated values could not be kept ({exception.Message}).");
        }
    }

    sealed class StandIn
    {
        public SdkCallLog Calls { get; } = new("firebase-remote-config");
        public SdkSteps<FirebaseRemoteConfigStep> Steps { get; } = new();
        public FirebaseConfigSettings Settings { get; set; } = new();
        public IReadOnlyDictionary<string, RemoteValue> Defaults { get; set; } = new Dictionary<string, RemoteValue>();
        public IReadOnlyDictionary<string, RemoteValue> Active { get; set; } = new Dictionary<string, RemoteValue>();
        public IReadOnlyDictionary<string, RemoteValue>? Fetched { get; set; }
        public IReadOnlyDictionary<string, RemoteValue>? LastFetched { get; set; }
        public double? FetchedAt { get; set; }
    }
}

/// <summary>The steps of the remote-configuration SDK that tests can make fail, throw or wait.</summary>
public enum FirebaseRemoteConfigStep
{
    SetConfigSettings = 0,
    SetDefaults = 1,
    Fetch = 2,
    Activate = 3,
}

/// <summary>The SDK's settings: how long a fetch may take, and the shortest time between two fetches.</summary>
public sealed record FirebaseConfigSettings
{
    public ulong FetchTimeoutInMilliseconds { get; init; } = 60_000;
    public ulong MinimumFetchIntervalInMilliseconds { get; init; } = 43_200_000;
}

/// <summary>Where a value came from: the active fetched values, the defaults, or neither.</summary>
public enum FirebaseValueSource
{
    Static = 0,
    Default = 1,
    Remote = 2,
}

/// <summary>
/// One key's value with the SDK's views. A view the value does not read as (a truth value of "abc", a whole number
/// of 2.5) throws <see cref="FormatException"/>, as the SDK's own views do.
/// </summary>
public sealed class FirebaseConfigValue
{
    static readonly string[] s_true = ["1", "true", "t", "yes", "y", "on"];
    static readonly string[] s_false = ["0", "false", "f", "no", "n", "off", ""];

    readonly RemoteValue _value;
    readonly string _key;

    internal FirebaseConfigValue(string key, RemoteValue value, FirebaseValueSource source)
    {
        _key = key;
        _value = value;
        Source = source;
    }

    public FirebaseValueSource Source { get; }

    public string StringValue => _value.Text;

    public bool BooleanValue
    {
        get
        {
            var text = _value.Text.Trim();
            if (s_true.Contains(text, StringComparer.OrdinalIgnoreCase)) return true;
            if (s_false.Contains(text, StringComparer.OrdinalIgnoreCase)) return false;
            throw Unreadable("a truth value");
        }
    }

    public long LongValue => long.TryParse(_value.Text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
        ? number
        : _value.Text.Length == 0 ? 0 : throw Unreadable("a whole number");

    public double DoubleValue => double.TryParse(_value.Text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var number)
        ? number
        : _value.Text.Length == 0 ? 0 : throw Unreadable("a number");

    FormatException Unreadable(string view) => new($"The value \"{_value.Text}\" of \"{_key}\" does not read as {view}.");
}

/// <summary>An error the SDK reports: its code and message.</summary>
public sealed class FirebaseRemoteConfigException(int errorCode, string message) : Exception(message)
{
    public int ErrorCode { get; } = errorCode;
}
