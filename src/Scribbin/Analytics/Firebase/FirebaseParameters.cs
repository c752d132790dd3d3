using System.Globalization;
using System.Text;
using Scribbin.Engine;
using Scribbin.Framework.Logging;

namespace Scribbin.Analytics;

/// <summary>
/// Turns the parameters callers give, of any type, into the analytics SDK's three kinds: integers of up to 64 bits
/// become 64-bit integers (unsigned ones keep their bits, with a warning), floats and doubles become doubles, texts
/// stay texts, and anything else is left out with an error naming it. The order of the caller's keys is kept.
/// </summary>
internal static class FirebaseParameters
{
    /// <summary>
    /// The parameters after <paramref name="leading"/> slots left for the caller's standard parameters. The log
    /// text of the conversion is appended to <paramref name="text"/> when one is given.
    /// </summary>
    public static AnalyticsParameter[] Convert(IDictionary<string, object>? parameters, int leading, ILog logger, StringBuilder? text)
    {
        if (parameters is null || parameters.Count == 0) return leading == 0 ? [] : new AnalyticsParameter[leading];
        // A dictionary is walked with its own enumerator, so a send allocates nothing beyond the parameter array.
        if (parameters is Dictionary<string, object> dictionary)
        {
            var count = 0;
            foreach (var pair in dictionary) if (IsSupported(pair.Value)) count++;
            var result = new AnalyticsParameter[leading + count];
            var index = leading;
            foreach (var pair in dictionary) Add(result, ref index, pair.Key, pair.Value, logger, text);
            return result;
        }
        var pairs = parameters.ToArray();
        var converted = new AnalyticsParameter[leading + pairs.Count(p => IsSupported(p.Value))];
        var next = leading;
        foreach (var pair in pairs) Add(converted, ref next, pair.Key, pair.Value, logger, text);
        return converted;
    }

    static bool IsSupported(object? value) => value is int or float or long or string or double or ulong or uint;

    static void Add(AnalyticsParameter[] result, ref int index, string key, object? value, ILog logger, StringBuilder? text)
    {
        var culture = CultureInfo.CurrentCulture;
        switch (value)
        {
            case int number:
                result[index++] = new AnalyticsParameter(key, (long)number);
                text?.Append('[').Append(key).Append(", ").Append(number.ToString(culture)).Append("\n]");
                break;
            case float number:
                result[index++] = new AnalyticsParameter(key, (double)number);
                text?.Append('[').Append(key).Append(", ").Append(number.ToString(culture)).Append("\n]");
                break;
            case long number:
                result[index++] = new AnalyticsParameter(key, number);
                text?.Append('[').Append(key).Append(", ").Append(number.ToString(culture)).Append("]\n");
                break;
            case string word:
                result[index++] = new AnalyticsParameter(key, word);
                text?.Append('[').Append(key).Append(", ").Append(word).Append("]\n");
                break;
            case double number:
                result[index++] = new AnalyticsParameter(key, number);
                text?.Append('[').Append(key).Append(", ").Append(number.ToString(culture)).Append("]\n");
                break;
            case ulong number:
                logger.Warn("Parameter " + key + " is ulong. Casted to long");
                result[index++] = new AnalyticsParameter(key, unchecked((long)number));
                text?.Append('[').Append(key).Append(", ").Append(number.ToString(culture)).Append("]\n");
                break;
            case uint number:
                logger.Warn("Parameter " + key + " is uint. Casted to int");
                var signed = unchecked((int)number);
                result[index++] = new AnalyticsParameter(key, (long)signed);
                text?.Append('[').Append(key).Append(", ").Append(signed.ToString(culture)).Append("]\n");
                break;
            default:
                logger.Error("Parameter " + key + " isn't int, float, long, double or string. Thus it won't be sent");
                break;
        }
    }
}
