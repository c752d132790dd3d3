namespace Scribbin.Engine;

/// <summary>One call that code made into the Android stand-ins, kept so tests can check which platform calls were made.</summary>
public sealed record AndroidCall(string Receiver, string Method, IReadOnlyList<object?> Arguments)
{
    public override string ToString() => $"{Receiver}.{Method}({string.Join(", ", Arguments.Select(Format))})";

    static string Format(object? argument) => argument switch
    {
        null => "null",
        long[] pattern => "[" + string.Join(", ", pattern) + "]",
        IFormattable formattable => formattable.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => argument.ToString() ?? "",
    };
}
