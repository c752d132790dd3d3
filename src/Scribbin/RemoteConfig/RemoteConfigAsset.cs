namespace Scribbin.RemoteConfig;

/// <summary>
/// The base of configuration assets whose fields are remote settings, over the provider that is meant to answer
/// them. The type argument documents that choice only: which provider answers a key is the module's provider map.
/// Any configuration asset may carry remote settings without deriving from this.
/// </summary>
public abstract class RemoteConfigAsset<TService> where TService : IRemoteSettingsService
{
}
