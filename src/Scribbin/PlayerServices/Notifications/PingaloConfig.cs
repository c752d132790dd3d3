using System.Text.Json.Serialization;
using Scribbin.Framework.Modules;
using Scribbin.RemoteConfig;

namespace Scribbin.PlayerServices;

/// <summary>The local-notification module's configuration asset: the switch and the daily window notifications may be delivered in.</summary>
public sealed class PingaloConfig : ModuleConfig
{
    [RemoteSetting("notificationsEnabled", useAsDefault: true)]
    [JsonInclude, JsonPropertyName("Enabled")]
    bool _enabled = true;

    /// <summary>Hour of the day (fractions allowed) before which nothing is delivered.</summary>
    [RemoteSetting("notificationTimeRangeStart", useAsDefault: true)]
    public float TimeRangeStart = 7f;

    /// <summary>Hour of the day after whose last minute nothing is delivered.</summary>
    [RemoteSetting("notificationTimeRangeEnd", useAsDefault: true)]
    public float TimeRangeEnd = 22f;

    [JsonInclude]
    bool _internetRequiredOnAndroid = false;

    [JsonIgnore]
    public override bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    public override bool InternetRequired => _internetRequiredOnAndroid;
}
