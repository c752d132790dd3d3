using Scribbin.Engine;

namespace Scribbin.Analytics;

/// <summary>The attribution the SDK last reported.</summary>
public sealed record AttributionInfo(AdjustAttribution Attribution) : IAttributionInfo;
