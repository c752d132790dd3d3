namespace Scribbin.Analytics;

/// <summary>The findings of an event-table check: the text with one line per finding and the last finding's kind.</summary>
internal sealed class EventTableReport
{
    public string Text { get; private set; } = string.Empty;
    public ValidationMessageType Type { get; private set; } = ValidationMessageType.None;
    public bool Empty => Text.Length == 0;

    public void Error(string message) => Append("\n[ERROR] ", message, ValidationMessageType.Error);

    public void Warning(string message) => Append("\n[WARNING] ", message, ValidationMessageType.Warning);

    void Append(string prefix, string message, ValidationMessageType type)
    {
        Text += prefix + message;
        Type = type;
    }
}
