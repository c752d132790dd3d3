namespace Scribbin.Framework.Storage;

/// <summary>Where the player-data store lives.</summary>
public enum DataType
{
    /// <summary>In the preference store, under the application identifier followed by "_playerData".</summary>
    Preferences = 0,

    /// <summary>In the file "playerData.keplo" of the persistent-data folder.</summary>
    PersistentData = 1,
}
