using System.Globalization;
using System.Reflection;
using Scribbin.Engine;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Storage;

namespace Scribbin.RemoteConfig;

/// <summary>
/// One bound field: its cache entry, and the two ways the start writes it, from the cache at binding and from its
/// provider at the sync. A value that does not fit the field never reaches it: the field keeps its value and the
/// reason is logged.
/// </summary>
internal sealed class RemoteSettingBinding
{
    readonly object _asset;
    readonly FieldInfo _field;
    readonly RemoteSettingAttribute _setting;
    readonly Keplo _cache;
    readonly ILog _logger;

    public RemoteSettingBinding(object asset, FieldInfo field, RemoteSettingAttribute setting, Keplo cache, ILog logger)
    {
        _asset = asset;
        _field = field;
        _setting = setting;
        _cache = cache;
        _logger = logger;
        CacheId = SylventUtility.GetCacheId(setting.Name, asset, field);
        if (field.FieldType.IsEnum) RegisterEnumForStorage(field.FieldType);
    }

    public string CacheId { get; }

    string Key => _setting.Name;
    Type Kind => _field.FieldType;

    /// <summary>Applies the cached value of the last run to the field, or creates the entry from the field.</summary>
    public void LoadOrCreateCache()
    {
        if (!_cache.Has(CacheId))
        {
            _cache.Set(CacheId, Extract());
            return;
        }
        var value = _cache.Get<object?>(CacheId, null);
        if (value is null && Kind == typeof(string)) value = string.Empty;
        if (_setting.ParserType == Parser.JSON)
        {
            if (TextOf(value) is not { Length: > 0 } text) return;
            try
            {
                _field.SetValue(_asset, Json.FromJson(text, Kind));
            }
            catch (Exception exception)
            {
                Unparsed(text, exception).Log(string.Format(CultureInfo.InvariantCulture, "Couldn't parse {0} : {1}", _field.Name, value));
            }
            return;
        }
        if (Kind.IsEnum)
        {
            // Only a whole number of the enumeration's own kind is trusted; what a provider stored (a 64-bit number,
            // an enumeration value) gives way to the field's own value.
            if (value is int number)
            {
                _field.SetValue(_asset, Enum.ToObject(Kind, number));
                return;
            }
            var own = Extract();
            _cache.Set(CacheId, own);
            _field.SetValue(_asset, Enum.ToObject(Kind, own!));
            return;
        }
        if (Fits(value))
        {
            _field.SetValue(_asset, value);
            return;
        }
        Misfit(value).Log("Re-adding " + Key + " to cache");
        _cache.Set(CacheId, Extract());
    }

    /// <summary>
    /// Asks the key's provider for its value and keeps it in the cache; a normal sync also writes it into the field,
    /// a late one (after a start without network) leaves the field for the next run.
    /// </summary>
    public void Sync(bool late)
    {
        var map = Sylvent.Config?.SettingProviderMap;
        if (map is null || !map.TryGetValue(Key, out var providerName) || string.IsNullOrWhiteSpace(providerName))
        {
            _logger.ErrorFormat("Remote setting field \"{0}\" doesn't have a provider", Key);
            return;
        }
        if (!Sylvent.Services.TryGetValue(providerName, out var provider))
        {
            _logger.ErrorFormat("Remote setting field \"{0}\" has an invalid provider! (provider: {1})", Key, providerName);
            return;
        }
        _logger.DebugFormat(late
            ? "Remote setting field \"{0}\" is provided by {1} [LATE INITIALIZE - CACHE UPDATE ONLY]"
            : "Remote setting field \"{0}\" is provided by {1}", Key, providerName);
        if (!TryUpdateCache(provider, out var fieldValue) || late) return;
        try
        {
            if (fieldValue.HasValue) _field.SetValue(_asset, fieldValue.Value);
        }
        catch (Exception exception)
        {
            exception.Log("Couldn't set value to config field");
        }
    }

    /// <summary>
    /// Stores the provider's value under the cache id when it can become the field's value; what it becomes is
    /// handed back (nothing for a JSON field given no text, which keeps its value).
    /// </summary>
    bool TryUpdateCache(IRemoteSettingsService provider, out FieldValue fieldValue)
    {
        fieldValue = default;
        object? value;
        try
        {
            value = provider.GetValue(Kind, Key);
        }
        catch (Exception exception)
        {
            exception.Log("Couldn't update cache");
            return false;
        }
        if (!TryConvert(value, out fieldValue)) return false;
        try
        {
            _cache.Set(CacheId, value);
        }
        catch (Exception exception)
        {
            exception.Log("Couldn't update cache");
            return false;
        }
        return true;
    }

    /// <summary>What a provider's value becomes in the field; a value that cannot become it is logged and refused.</summary>
    bool TryConvert(object? value, out FieldValue fieldValue)
    {
        fieldValue = default;
        if (_setting.ParserType == Parser.JSON)
        {
            if (TextOf(value) is not { Length: > 0 } text) return true;
            try
            {
                fieldValue = new FieldValue(Json.FromJson(text, Kind));
                return true;
            }
            catch (Exception exception)
            {
                Unparsed(text, exception).Log(string.Format(CultureInfo.InvariantCulture, "Couldn't parse {0}: {1}", _field.Name, value));
                return false;
            }
        }
        if (Kind.IsEnum)
        {
            if (value is int or long or short or sbyte or byte or ushort or uint || value?.GetType() == Kind)
            {
                fieldValue = new FieldValue(Enum.ToObject(Kind, Convert.ToInt64(value, CultureInfo.InvariantCulture)));
                return true;
            }
            Misfit(value).Log("Couldn't set value to config field");
            return false;
        }
        if (value is null)
        {
            fieldValue = new FieldValue(Kind.IsValueType ? Activator.CreateInstance(Kind) : null);
            return true;
        }
        if (Fits(value))
        {
            fieldValue = new FieldValue(value);
            return true;
        }
        Misfit(value).Log("Couldn't set value to config field");
        return false;
    }

    object? Extract() => SylventUtility.ExtractValue(_asset, _field, _setting.ParserType);

    bool Fits(object? value) => value is null ? !Kind.IsValueType : Kind.IsInstanceOfType(value);

    /// <summary>Why a value does not fit the field: the key, the value's kind and the value, and the field's kind.</summary>
    InvalidCastException Misfit(object? value) => new(string.Format(CultureInfo.InvariantCulture,
        "Remote setting \"{0}\" holds {1} \"{2}\", which does not fit the {3} field {4}",
        Key, value is null ? "null" : KindName(value.GetType()), value, KindName(Kind), _field.Name));

    /// <summary>Why a JSON text does not become the field: the key, the text and the field's kind, with the reader's reason.</summary>
    FormatException Unparsed(string text, Exception reason) => new(string.Format(CultureInfo.InvariantCulture,
        "Remote setting \"{0}\" holds \"{1}\", which does not read as JSON of the {2} field {3}: {4}",
        Key, text, KindName(Kind), _field.Name, reason.Message), reason);

    static string KindName(Type type) => type.IsGenericType
        ? type.Name[..type.Name.IndexOf('`')] + "<" + string.Join(", ", type.GetGenericArguments().Select(KindName)) + ">"
        : type.IsArray ? KindName(type.GetElementType()!) + "[]" : type.Name;

    static string? TextOf(object? value) => value switch
    {
        null => null,
        string text => text,
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };

    static void RegisterEnumForStorage(Type type)
    {
        // The Admost provider hands back enumeration values, which the store keeps only for registered types; core
        // enumerations cannot be registered and are never bound.
        try { Keplo.RegisterType(type); }
        catch (ArgumentException) { }
    }

    /// <summary>A value for the field, present or not (a field value may itself be null).</summary>
    readonly record struct FieldValue(object? Value)
    {
        public bool HasValue { get; } = true;
    }
}
