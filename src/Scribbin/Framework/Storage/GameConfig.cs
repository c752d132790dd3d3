using Scribbin.RemoteConfig;

namespace Scribbin.Framework.Storage;

/// <summary>
/// The start-up configuration asset, "Config/GameConfig": how player data is kept and saved, and what the start-up
/// manager needs to hand over to the game scene. Fields named with a remote key may be overwritten by remote
/// configuration when it binds this asset (never used as the default).
/// </summary>
public sealed class GameConfig
{
    /// <summary>Frame rate set when the game scene is handed over.</summary>
    public int TargetFrameRate = 120;

    /// <summary>Back end of the player-data store.</summary>
    public DataType DataType = DataType.Preferences;

    /// <summary>Player data saves on every set (true) or on the global save event (false).</summary>
    public bool AutoSave;

    /// <summary>Build index of the game scene that start-up loads; remote key "gameSceneId".</summary>
    [RemoteSetting("gameSceneId")]
    public int SceneId = 1;

    /// <summary>Open the debug menu on a tester device; remote key "openDebugMenuOnTestDevices".</summary>
    [RemoteSetting("openDebugMenuOnTestDevices")]
    public bool OpenDebugMenuOnTestDevices;

    /// <summary>Advertising ids of tester devices, absent unless set; remote key "gameTestDeviceIds", read as JSON.</summary>
    [RemoteSetting("gameTestDeviceIds", parserType: Parser.JSON)]
    public string[]? TestDeviceIds;

    /// <summary>The ad module's start-up step completes only when it is ready; remote key "IsLumoraInitializationEssential".</summary>
    [RemoteSetting("IsLumoraInitializationEssential")]
    public bool IsLumoraInitializationEssential = true;

    /// <summary>The notification module starts only when online; remote key "IsInternetRequiredForPingalo".</summary>
    [RemoteSetting("IsInternetRequiredForPingalo")]
    public bool IsInternetRequiredForPingalo;

    /// <summary>Named start-up steps that outside code completes.</summary>
    public string[] CustomProcesses = [];
}
