using System.Text;

namespace Scribbin.Localization;

/// <summary>
/// Reads a language file: lines of key, blank, "=", blank, text. The key is what stands before the first "=" less
/// its last character, the text what follows the character after it; there is no escaping, quoting or comment
/// syntax. The file is read line by line, so one bad line never costs the others: a line that is not UTF-8, holds
/// control characters, has no "=", starts with it, or has no text is reported and skipped, and a key that stands
/// again keeps its first text.
/// </summary>
public static class LanguageFile
{
    /// <summary>
    /// One line that was not taken, with its number counted from 1 and why; <paramref name="EmptyTranslation"/>
    /// marks a line whose reason is "Empty translation: " and the line.
    /// </summary>
    public readonly record struct SkippedLine(int Number, string Reason, bool EmptyTranslation = false);

    static readonly Encoding s_strictUtf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The texts of a file's bytes; <paramref name="skipped"/> is told of every line left out.</summary>
    public static Dictionary<string, string> Parse(ReadOnlySpan<byte> bytes, Action<SkippedLine>? skipped = null)
    {
        var translations = new Dictionary<string, string>(StringComparer.Ordinal);
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        var number = 0;
        while (!bytes.IsEmpty || number == 0)
        {
            number++;
            var end = bytes.IndexOfAny((byte)'\r', (byte)'\n');
            var line = end < 0 ? bytes : bytes[..end];
            bytes = end < 0 ? ReadOnlySpan<byte>.Empty
                : bytes[(end + (bytes[end] == '\r' && end + 1 < bytes.Length && bytes[end + 1] == '\n' ? 2 : 1))..];
            if (line.IsEmpty) continue;
            string text;
            try
            {
                text = s_strictUtf8.GetString(line);
            }
            catch (DecoderFallbackException)
            {
                skipped?.Invoke(new SkippedLine(number, "not UTF-8"));
                continue;
            }
            // A file in another encoding (UTF-16, say) often decodes, but with control characters in every line.
            if (text.AsSpan().ContainsAnyInRange('\0', '\b') || text.AsSpan().ContainsAnyInRange('\v', '\u001F') || text.Contains('\u007F'))
            {
                skipped?.Invoke(new SkippedLine(number, "control characters in the line"));
                continue;
            }
            if (ParseLine(text) is not { } entry)
            {
                if (!string.IsNullOrWhiteSpace(text)) skipped?.Invoke(Skipped(number, text));
                continue;
            }
            if (!translations.TryAdd(entry.Key, entry.Text))
                skipped?.Invoke(new SkippedLine(number, $"key \"{entry.Key}\" stands already on an earlier line"));
        }
        return translations;
    }

    /// <summary>The key and text of one line, or null when it holds none.</summary>
    public static (string Key, string Text)? ParseLine(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var separator = line.IndexOf('=');
        if (separator <= 0 || separator + 2 >= line.Length) return null;
        return (line[..(separator - 1)], line[(separator + 2)..]);
    }

    static SkippedLine Skipped(int number, string line) => line.IndexOf('=') switch
    {
        < 0 => new SkippedLine(number, "no \" = \" between key and text"),
        0 => new SkippedLine(number, "no key before \"=\""),
        _ => new SkippedLine(number, "Empty translation: " + line, EmptyTranslation: true),
    };
}
