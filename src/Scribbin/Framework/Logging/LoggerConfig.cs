using System.Text.Json.Serialization;
using Scribbin.Engine;

namespace Scribbin.Framework.Logging;

/// <summary>The optional asset "Config/LoggerConfig": a fixed level per logger name.</summary>
public sealed class LoggerConfig
{
    [JsonInclude]
    public SerializableDictionary<string, LogLevel> Loggers = new();
}
