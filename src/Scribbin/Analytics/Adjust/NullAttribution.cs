/*
 * Supplies one shared marker object, so callers can compare by reference or by type.
 */
namespace Scribbin.Analytics;

/// <summary>No attribution reported yet.</summary>
public sealed class NullAttribution : IAttributionInfo
{
    static readonly NullAttribution s_instance = new();

    NullAttribution() { }

    public static NullAttribution Instance => s_instance;
}
