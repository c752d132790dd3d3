using Scribbin.RemoteConfig;

namespace Scribbin.PlayerServices;

/// <summary>The asset of the game's notification texts, packed at "Data/SampleNotifications"; remote configuration can replace them whole.</summary>
public sealed class SampleNotifications
{
    public const string ResourcePath = "Data/SampleNotifications";

    [RemoteSetting("Custom_Notifications", useAsDefault: true, Parser.JSON)]
    public RemoteNotificationContainer Notifications = new();
}
