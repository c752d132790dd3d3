namespace Scribbin.Ads;

/// <summary>Offers the mediation service's app-open unit.</summary>
public interface IAppOpenAdHandler
{
    IAdFullScreen AppOpen { get; }
}
