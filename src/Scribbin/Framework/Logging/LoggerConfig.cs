using System.Text.Json.Serialization;

namespace Scribbin.Framework.Logging;

/// <summary>The optional asset "Config/LoggerConfig": a fixed level per logger name.</summary>
public sealed class LoggerConfig
{
    [JsonInclude]
    public Dictionary<string, LogLevel> Loggers = new();
}
