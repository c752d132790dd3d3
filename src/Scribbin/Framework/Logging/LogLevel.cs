using System.Text.Json.Serialization;

namespace Scribbin.Framework.Logging;

/// <summary>How severe a line is; a logger writes the lines at or above its level. Nothing is at or above <see cref="Off"/>.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<LogLevel>))]
public enum LogLevel : byte
{
    Debug = 0,
    Info = 1,
    Warn = 2,
    Error = 3,
    Fatal = 4,
    Off = 5,
}
