namespace Scribbin.Ads;

/// <summary>What failed for an ad: created empty and filled by the service (or by the revenue check).</summary>
public sealed class AdErrorDTO
{
    /// <summary>The network's numeric error code as decimal text, or what the revenue check found.</summary>
    public string Reason = string.Empty;

    public AdOpError OpType;
}
