using System.Text.Json;
using System.Text.Json.Serialization;

namespace Scribbin.Localization;

/// <summary>
/// One language the configuration knows, named by its locale code ("en", "pt-BR"). In a configuration asset it is
/// written as that code.
/// </summary>
[JsonConverter(typeof(LanguageLocaleConverter))]
public sealed class LanguageLocale
{
    public LanguageLocale(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        Identifier = new LocaleIdentifier(code);
    }

    public LocaleIdentifier Identifier { get; }

    public override string ToString() => Identifier.Code;
}

/// <summary>The identifier of a locale: its code.</summary>
public readonly record struct LocaleIdentifier(string Code)
{
    /// <summary>
    /// Whether a code may name a language: letters in groups joined by single hyphens ("en", "pt-BR"), at most 35
    /// characters. A code becomes a file name, so nothing else is taken.
    /// </summary>
    public static bool IsWellFormed(string? code)
    {
        if (string.IsNullOrEmpty(code) || code.Length > 35 || code[0] == '-' || code[^1] == '-') return false;
        for (var i = 0; i < code.Length; i++)
        {
            var c = code[i];
            if (c == '-' ? code[i - 1] == '-' : !char.IsAsciiLetter(c)) return false;
        }
        return true;
    }
}

sealed class LanguageLocaleConverter : JsonConverter<LanguageLocale>
{
    public override LanguageLocale? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("A locale is written as its code.");
        return new LanguageLocale(reader.GetString()!);
    }

    public override void Write(Utf8JsonWriter writer, LanguageLocale value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.Identifier.Code);
}
