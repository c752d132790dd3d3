using System.Globalization;
using System.Text.Json;

namespace Scribbin.Engine;

/// <summary>
/// Where the two remote-settings stand-ins get their values: one JSON document with a section per SDK
/// (<c>{ "firebase": { "key": value, ... }, "admost": { ... } }</c>), each value a truth value, a number or a text
/// (a JSON-read setting is given as its JSON text). With an address in "Config/RemoteValuesSettings" the document is
/// fetched from it with an HTTP GET (https, or http from this machine), so an operator can serve it from any web
/// server; with the address blank (as shipped) it is "remote-values.json" in the persistent-data folder, copied on
/// first use from the packed "StreamingAssets/remote-values.json", so a player or tester can edit it. A document that
/// cannot be had or read is a failed fetch with a line saying why; nothing of it is used.
/// </summary>
public static class RemoteValuesSource
{
    public const string FileName = "remote-values.json";
    public const string SettingsPath = "Config/RemoteValuesSettings";
    public const string LogTag = "Remote values";

    /// <summary>Reads the document and hands back one section, on the main thread.</summary>
    public static async Task<RemoteValuesFetch> FetchAsync(string section, TimeSpan timeout)
    {
        var request = Prepare(section, timeout, out var refusal);
        if (request is not null) await request.SendAsync();
        return Finish(section, request, refusal);
    }

    /// <summary>The same, without waiting for frames: for an SDK whose getters need the values before they answer.</summary>
    public static RemoteValuesFetch Fetch(string section, TimeSpan timeout)
    {
        var request = Prepare(section, timeout, out var refusal);
        request?.WaitForCompletion();
        return Finish(section, request, refusal);
    }

    /// <summary>The local document's path, copied from the packed one when there is none yet.</summary>
    public static string LocalPath()
    {
        var path = System.IO.Path.Combine(Application.PersistentDataPath, FileName);
        if (File.Exists(path)) return path;
        var shipped = System.IO.Path.Combine(Application.StreamingAssetsPath, FileName);
        if (File.Exists(shipped))
        {
            Directory.CreateDirectory(Application.PersistentDataPath);
            File.Copy(shipped, path);
        }
        return path;
    }

    /// <summary>One section of a document: every value must be a truth value, a number or a text.</summary>
    public static RemoteValuesFetch Parse(string json, string section, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException exception)
        {
            return RemoteValuesFetch.Failed($"{source} is not JSON ({exception.Message})");
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return RemoteValuesFetch.Failed($"{source} holds {Describe(document.RootElement.ValueKind)}, not an object of sections");
            if (!document.RootElement.TryGetProperty(section, out var values) || values.ValueKind == JsonValueKind.Null)
                return RemoteValuesFetch.Of(new Dictionary<string, RemoteValue>(StringComparer.Ordinal));
            if (values.ValueKind != JsonValueKind.Object)
                return RemoteValuesFetch.Failed($"the section \"{section}\" of {source} holds {Describe(values.ValueKind)}, not an object of values");
            var read = new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
            foreach (var entry in values.EnumerateObject())
            {
                RemoteValue? value = entry.Value.ValueKind switch
                {
                    JsonValueKind.True => RemoteValue.Of(true),
                    JsonValueKind.False => RemoteValue.Of(false),
                    JsonValueKind.Number => RemoteValue.OfNumber(entry.Value.GetRawText()),
                    JsonValueKind.String => RemoteValue.Of(entry.Value.GetString()!),
                    _ => null,
                };
                if (value is null)
                    return RemoteValuesFetch.Failed($"\"{entry.Name}\" in the section \"{section}\" of {source} holds {Describe(entry.Value.ValueKind)}; a value is a truth value, a number or a text");
                read[entry.Name] = value;
            }
            return RemoteValuesFetch.Of(read);
        }
    }

    /// <summary>
    /// The GET of the document when an address is set; null when the local file is read. Values that change how the
    /// game behaves come only over https, or plain http from this machine (a local test server).
    /// </summary>
    static HttpRequest? Prepare(string section, TimeSpan timeout, out string? refusal)
    {
        ArgumentException.ThrowIfNullOrEmpty(section);
        refusal = null;
        var address = Resources.Load<RemoteValuesSettings>(SettingsPath)?.Address?.Trim();
        if (string.IsNullOrEmpty(address)) return null;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)
            || !(uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)))
        {
            refusal = $"the address \"{address}\" is refused: remote values come over https, or http from this machine";
            return null;
        }
        var request = HttpRequest.Get(address);
        if (timeout > TimeSpan.Zero) request.Timeout = timeout;
        return request;
    }

    static RemoteValuesFetch Finish(string section, HttpRequest? request, string? refusal)
    {
        var fetch = refusal is not null ? RemoteValuesFetch.Failed(refusal)
            : request is null ? ReadLocal(section)
            : request.Result == HttpResult.Success ? Parse(request.Text, section, request.Url)
            : RemoteValuesFetch.Failed($"{request.Url} answered {request.Error ?? "nothing"}");
        if (!fetch.Succeeded) EngineLog.LogError(LogTag, $"The {section} values were not fetched: {fetch.Error}.");
        return fetch;
    }

    static RemoteValuesFetch ReadLocal(string section)
    {
        var path = LocalPath();
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return RemoteValuesFetch.Failed($"{path} could not be read ({exception.Message})");
        }
        return Parse(text, section, path);
    }

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        _ => "a truth value",
    };
}

/// <summary>The stand-ins' settings asset: the address of the remote-values document, blank for the local file.</summary>
public sealed class RemoteValuesSettings
{
    public string Address = string.Empty;
}

/// <summary>The outcome of one fetch of a section: its values, or why there are none.</summary>
public sealed class RemoteValuesFetch
{
    RemoteValuesFetch(IReadOnlyDictionary<string, RemoteValue> values, string? error)
    {
        Values = values;
        Error = error;
    }

    public bool Succeeded => Error is null;
    public string? Error { get; }
    public IReadOnlyDictionary<string, RemoteValue> Values { get; }

    public static RemoteValuesFetch Of(IReadOnlyDictionary<string, RemoteValue> values) => new(values, null);

    public static RemoteValuesFetch Failed(string error) => new(new Dictionary<string, RemoteValue>(), error);
}

/// <summary>One value of the document as the SDKs hold it: its text and whether it was a truth value, a number or a text.</summary>
public sealed record RemoteValue(RemoteValueKind Kind, string Text)
{
    public static RemoteValue Of(bool value) => new(RemoteValueKind.Bool, value ? "true" : "false");
    public static RemoteValue Of(string value) => new(RemoteValueKind.Text, value);
    public static RemoteValue OfNumber(string text) => new(RemoteValueKind.Number, text);

    /// <summary>A default or held value in the document's terms: truth values and numbers keep their kind, the rest is text.</summary>
    public static RemoteValue From(object? value) => value switch
    {
        bool flag => Of(flag),
        sbyte or byte or short or ushort or int or uint or long or ulong => OfNumber(Convert.ToString(value, CultureInfo.InvariantCulture)!),
        float single => OfNumber(single.ToString("R", CultureInfo.InvariantCulture)),
        double number => OfNumber(number.ToString("R", CultureInfo.InvariantCulture)),
        decimal number => OfNumber(number.ToString(CultureInfo.InvariantCulture)),
        Enum => OfNumber(Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)),
        null => Of(string.Empty),
        _ => Of(Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty),
    };
}

public enum RemoteValueKind
{
    Bool = 0,
    Number = 1,
    Text = 2,
}
