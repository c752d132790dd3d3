using System.Text.Json;
using Scribbin.Framework.Logging;
using static Scribbin.PlayerServices.Notification;

namespace Scribbin.PlayerServices;

/// <summary>
/// Reads the event a notification carries when it opens the application. That text comes from outside the game (any
/// application can open the game with an intent of its own), so only an event name the game schedules itself is
/// taken, with at most <see cref="MaxParameters"/> parameters of bounded names holding texts, numbers or truth
/// values; anything else is dropped with an error line.
/// </summary>
internal static class NotificationEventReader
{
    public const int MaxDataLength = 2048;
    public const int MaxParameters = 10;
    public const int MaxNameLength = 40;
    public const int MaxTextLength = 100;

    static readonly JsonDocumentOptions s_options = new() { MaxDepth = 3 };

    /// <summary>The event, or null when the text is not one the game could have written.</summary>
    public static NotificationEventData? Read(string data, IReadOnlySet<string> acceptedNames, ILog logger)
    {
        if (data.Length > MaxDataLength)
        {
            logger.Error($"Notification data of {data.Length} characters is dropped: more than {MaxDataLength}.");
            return null;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(data, s_options);
        }
        catch (JsonException exception)
        {
            logger.Error("Notification data is not an event record and is dropped: " + exception.Message);
            return null;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !TryGet(root, nameof(NotificationEventData.Name), out var nameElement)
                || nameElement.ValueKind != JsonValueKind.String || nameElement.GetString() is not { Length: > 0 } name)
                return null;
            if (!acceptedNames.Contains(name))
            {
                logger.Error($"Notification event \"{Shorten(name)}\" is not one the game schedules and is dropped.");
                return null;
            }
            var result = new NotificationEventData { Name = name };
            if (!TryGet(root, nameof(NotificationEventData.Parameters), out var parameters) || parameters.ValueKind == JsonValueKind.Null)
                return result;
            if (parameters.ValueKind != JsonValueKind.Object)
            {
                logger.Error($"Parameters of notification event {name} are not a record and are dropped.");
                return result;
            }
            foreach (var parameter in parameters.EnumerateObject())
            {
                if (result.Parameters.Count == MaxParameters)
                {
                    logger.Error($"Notification event {name} has more than {MaxParameters} parameters; the rest are dropped.");
                    break;
                }
                if (parameter.Name.Length is 0 or > MaxNameLength || result.Parameters.ContainsKey(parameter.Name))
                {
                    logger.Error($"Parameter \"{Shorten(parameter.Name)}\" of notification event {name} is dropped: its name is empty, too long or repeated.");
                    continue;
                }
                if (ToPrimitive(parameter.Value) is { } value) result.Parameters[parameter.Name] = value;
                else logger.Error($"Parameter {parameter.Name} of notification event {name} is dropped: not a short text, a number or a truth value.");
            }
            return result;
        }
    }

    /// <summary>
    /// The data as it may go into a log line: control characters escaped, so outside text cannot start a line of its
    /// own, and cut after <see cref="MaxDataLength"/> characters.
    /// </summary>
    public static string ForLog(string data)
    {
        var builder = new System.Text.StringBuilder(Math.Min(data.Length, MaxDataLength + 1));
        foreach (var character in data.AsSpan(0, Math.Min(data.Length, MaxDataLength)))
        {
            if (char.IsControl(character)) builder.Append($"\\u{(int)character:x4}");
            else builder.Append(character);
        }
        if (data.Length > MaxDataLength) builder.Append('…');
        return builder.ToString();
    }

    static bool TryGet(JsonElement record, string name, out JsonElement value)
    {
        foreach (var property in record.EnumerateObject())
        {
            if (!string.Equals(property.Name, name, StringComparison.OrdinalIgnoreCase)) continue;
            value = property.Value;
            return true;
        }
        value = default;
        return false;
    }

    static object? ToPrimitive(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String when value.GetString()!.Length <= MaxTextLength => value.GetString(),
        JsonValueKind.Number when value.TryGetInt32(out var whole) => whole,
        JsonValueKind.Number when value.TryGetInt64(out var large) => large,
        JsonValueKind.Number when value.TryGetDouble(out var real) && double.IsFinite(real) => real,
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    static string Shorten(string text) => text.Length <= MaxNameLength ? text : text[..MaxNameLength] + "…";
}
