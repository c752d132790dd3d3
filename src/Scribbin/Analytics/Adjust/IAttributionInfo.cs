namespace Scribbin.Analytics;

/// <summary>What the attribution service knows of the install's attribution.</summary>
public interface IAttributionInfo;
