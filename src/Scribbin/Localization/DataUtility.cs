using Scribbin.Engine;

namespace Scribbin.Localization;

/// <summary>Reads sheets of texts (one key a line, one language a column) into a data store's dictionary.</summary>
public static class DataUtility
{
    /// <summary>
    /// Reads the sheet at <paramref name="path"/> into <paramref name="output"/> (made when null). The first line that
    /// names at least one language is the header: each cell from the second on is a language's English name. Later
    /// lines are a key and its texts. A bad header cell, a repeated language or a repeated key is reported and left
    /// out; reading goes on. Errors go to <paramref name="error"/>, by default the engine's error log.
    /// </summary>
    public static void Parse(LanguageConfig config, string path, char seperator, bool onlyActiveLanguages,
        ref Dictionary<string, Dictionary<string, string>>? output, Action<string>? error = null)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(path);
        error ??= static message => EngineLog.LogError(message);
        var candidates = onlyActiveLanguages ? config.ActiveLocales : config.Locales.Where(l => l is not null).ToList();
        output ??= new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        var columns = new Dictionary<int, string>();
        using var reader = new StreamReader(path, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        while (reader.ReadLine() is { } line)
        {
            var cells = line.Split(seperator);
            if (columns.Count == 0)
            {
                for (var i = 1; i < cells.Length; i++)
                {
                    var locale = candidates.FirstOrDefault(l => l.Name() == cells[i]);
                    if (locale is null) error(cells[i] + " title is not a valid language.");
                    else if (columns.ContainsValue(locale.Code())) error(cells[i] + " title not unique.");
                    else columns[i] = locale.Code();
                }
                continue;
            }
            var key = cells[0];
            if (output.ContainsKey(key))
            {
                error(key + " key not unique.");
                continue;
            }
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (column, code) in columns)
                if (column < cells.Length) texts[code] = cells[column];
            output.Add(key, texts);
        }
    }
}
