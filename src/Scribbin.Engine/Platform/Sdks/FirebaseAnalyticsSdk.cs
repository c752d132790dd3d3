using System.Text.Json;

namespace Scribbin.Engine;

/// <summary>
/// Stand-in for the analytics SDK: events with text, 64-bit integer and double parameters, the user id and user
/// properties, the collection switch and the four consent-mode signals. Like the real one it throws until the
/// crash-reporting SDK's default application exists (the Firebase bridge's start makes it), so a send made too early
/// shows up as a fault. Every call is recorded in "analytics/firebase.jsonl". Its state belongs to the running world.
/// </summary>
public static class FirebaseAnalyticsSdk
{
    public const string Sdk = "firebase";

    // The SDK's own names of its standard events and parameters.
    public const string EventAdImpression = "ad_impression";
    public const string EventLevelStart = "level_start";
    public const string EventLevelEnd = "level_end";
    public const string ParameterAdPlatform = "ad_platform";
    public const string ParameterAdSource = "ad_source";
    public const string ParameterAdUnitName = "ad_unit_name";
    public const string ParameterAdFormat = "ad_format";
    public const string ParameterValue = "value";
    public const string ParameterCurrency = "currency";
    public const string ParameterLevelName = "level_name";
    public const string ParameterSuccess = "success";

    static StandIn S => World.Current.Services.GetOrAdd<StandIn>();

    /// <summary>What was recorded, in memory and in the file.</summary>
    public static JsonLinesRecorder Recorder => S.Recorder;

    /// <summary>The logged events among the recent records, oldest first.</summary>
    public static IReadOnlyList<AnalyticsEventRecord> Events => Recorder.Records.OfType<AnalyticsEventRecord>().ToArray();

    /// <summary>True once the default application exists; until then every call throws.</summary>
    public static bool Started => FirebaseSdk.DefaultApp is not null;

    /// <summary>When set, every call throws, as the SDK does when it is broken.</summary>
    public static bool Fails
    {
        get => S.Fails;
        set => S.Fails = value;
    }

    public static string? UserId => S.UserId;
    public static bool? CollectionEnabled => S.CollectionEnabled;

    public static void LogEvent(string name, AnalyticsParameter[] parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parameters);
        ThrowUntilStarted();
        S.Recorder.Record(new AnalyticsEventRecord(name, parameters));
    }

    public static void SetUserId(string id)
    {
        ThrowUntilStarted();
        S.UserId = id;
        S.Recorder.Record(new SdkCallRecord("SetUserId", ("id", id)));
    }

    public static void SetUserProperty(string name, string? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ThrowUntilStarted();
        S.Recorder.Record(new SdkCallRecord("SetUserProperty", ("name", name), ("value", value)));
    }

    public static void SetAnalyticsCollectionEnabled(bool enabled)
    {
        ThrowUntilStarted();
        S.CollectionEnabled = enabled;
        S.Recorder.Record(new SdkCallRecord("SetAnalyticsCollectionEnabled", ("enabled", enabled)));
    }

    /// <summary>Sets the four consent-mode signals together.</summary>
    public static void SetConsent(ConsentStatus analyticsStorage, ConsentStatus adStorage, ConsentStatus adUserData, ConsentStatus adPersonalization)
    {
        ThrowUntilStarted();
        S.Recorder.Record(new SdkCallRecord("SetConsent",
            ("analyticsStorage", analyticsStorage), ("adStorage", adStorage), ("adUserData", adUserData), ("adPersonalization", adPersonalization)));
    }

    static void ThrowUntilStarted()
    {
        if (!Started) throw new InvalidOperationException("The analytics SDK is used before the default application was created.");
        if (S.Fails) throw new InvalidOperationException("The analytics SDK failed.");
    }

    sealed class StandIn
    {
        public readonly JsonLinesRecorder Recorder = new(Sdk);
        public string? UserId;
        public bool? CollectionEnabled;
        public bool Fails;
    }
}

/// <summary>A consent-mode signal's status.</summary>
public enum ConsentStatus
{
    Granted = 0,
    Denied = 1,
}

/// <summary>What kind of value an analytics parameter carries.</summary>
public enum AnalyticsParameterKind
{
    Text = 0,
    Long = 1,
    Double = 2,
}

/// <summary>One parameter of an analytics event: a name with a text, a 64-bit integer or a double.</summary>
public readonly struct AnalyticsParameter : IEquatable<AnalyticsParameter>
{
    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        Kind = AnalyticsParameterKind.Text;
        Text = value;
    }

    public AnalyticsParameter(string name, long value)
    {
        Name = name;
        Kind = AnalyticsParameterKind.Long;
        Long = value;
    }

    public AnalyticsParameter(string name, double value)
    {
        Name = name;
        Kind = AnalyticsParameterKind.Double;
        Double = value;
    }

    public string Name { get; }
    public AnalyticsParameterKind Kind { get; }
    public string? Text { get; }
    public long Long { get; }
    public double Double { get; }

    /// <summary>The value as an object of its kind: a text, a long or a double.</summary>
    public object? Value => Kind switch
    {
        AnalyticsParameterKind.Long => Long,
        AnalyticsParameterKind.Double => Double,
        _ => Text,
    };

    public bool Equals(AnalyticsParameter other) =>
        Name == other.Name && Kind == other.Kind && Text == other.Text && Long == other.Long && Double.Equals(other.Double);

    public override bool Equals(object? obj) => obj is AnalyticsParameter other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(Name, Kind, Text, Long, Double);
    public override string ToString() => $"{Name}={Value}";
    public static bool operator ==(AnalyticsParameter left, AnalyticsParameter right) => left.Equals(right);
    public static bool operator !=(AnalyticsParameter left, AnalyticsParameter right) => !left.Equals(right);
}

/// <summary>One logged analytics event: its name and its parameters in the order they were added.</summary>
public sealed class AnalyticsEventRecord : SdkRecord
{
    public AnalyticsEventRecord(string name, AnalyticsParameter[] parameters) : base("LogEvent")
    {
        Name = name;
        Parameters = parameters;
    }

    public string Name { get; }
    public IReadOnlyList<AnalyticsParameter> Parameters { get; }

    /// <summary>The value of the parameter <paramref name="name"/>, or null.</summary>
    public object? this[string name]
    {
        get
        {
            foreach (var parameter in Parameters)
                if (parameter.Name == name) return parameter.Value;
            return null;
        }
    }

    protected internal override void WriteFields(Utf8JsonWriter writer)
    {
        writer.WriteString("name", Name);
        writer.WriteStartObject("parameters");
        foreach (var parameter in Parameters)
        {
            switch (parameter.Kind)
            {
                case AnalyticsParameterKind.Long: writer.WriteNumber(parameter.Name, parameter.Long); break;
                case AnalyticsParameterKind.Double when double.IsFinite(parameter.Double): writer.WriteNumber(parameter.Name, parameter.Double); break;
                case AnalyticsParameterKind.Double: writer.WriteString(parameter.Name, parameter.Double.ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
                default: writer.WriteString(parameter.Name, parameter.Text); break;
            }
        }
        writer.WriteEndObject();
    }
}
