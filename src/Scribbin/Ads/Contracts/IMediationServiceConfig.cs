namespace Scribbin.Ads;

/// <summary>Marks the configuration asset of a mediation service.</summary>
public interface IMediationServiceConfig;
