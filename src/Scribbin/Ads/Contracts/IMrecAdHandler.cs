namespace Scribbin.Ads;

/// <summary>Offers the mediation service's medium-rectangle unit.</summary>
public interface IMrecAdHandler
{
    IAdPartialScreen Mrec { get; }
}
