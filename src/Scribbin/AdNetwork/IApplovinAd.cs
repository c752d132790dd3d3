namespace Scribbin.AdNetwork;

/// <summary>Holding back loads: while blocked, a load is only noted; unblocking carries out one noted load.</summary>
public interface IApplovinAd
{
    void BlockLoad();

    void UnblockLoad();
}
