namespace Scribbin.RemoteConfig;

/// <summary>A configuration asset meant to be answered by the Admost provider; it adds no fields.</summary>
public abstract class AdmostRemoteConfigAsset : RemoteConfigAsset<AdmostRemoteConfigService>
{
}
