using System.Reflection;
using Scribbin.Engine;

namespace Scribbin.RemoteConfig;

/// <summary>What the binding derives from one declared field: its cache id and its value as the cache keeps it.</summary>
public static class SylventUtility
{
    /// <summary>
    /// The remote key, or for a blank key the asset's name (configuration assets are named after their type, as
    /// they are loaded from "Config/" + the type name), "_" and the field's name.
    /// </summary>
    public static string GetCacheId(string? key, object asset, FieldInfo field)
    {
        ArgumentNullException.ThrowIfNull(asset);
        ArgumentNullException.ThrowIfNull(field);
        return string.IsNullOrWhiteSpace(key) ? asset.GetType().Name + "_" + field.Name : key;
    }

    /// <summary>
    /// The field's current content as a remote value: an enumeration as a 32-bit whole number, a JSON-read field as
    /// its JSON text, an absent text as empty text, anything else as it is.
    /// </summary>
    public static object? ExtractValue(object asset, FieldInfo field, Parser parser)
    {
        ArgumentNullException.ThrowIfNull(asset);
        ArgumentNullException.ThrowIfNull(field);
        var value = field.GetValue(asset);
        if (field.FieldType.IsEnum) return Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
        if (parser == Parser.JSON) return Json.ToJson(value);
        if (field.FieldType == typeof(string) && value is null) return string.Empty;
        return value;
    }
}
