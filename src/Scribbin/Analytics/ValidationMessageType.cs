namespace Scribbin.Analytics;

/// <summary>How serious the worst finding of an event-table check was (the last one appended decides).</summary>
public enum ValidationMessageType
{
    None = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}
