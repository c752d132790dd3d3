using Scribbin.RemoteConfig;

namespace Scribbin.Tests.RemoteConfig;

/// <summary>A base asset whose remote settings bind before those of the asset that derives from it.</summary>
public class OrderedTuningBase
{
    [RemoteSetting("orderZulu")]
    public int Zulu;

    [RemoteSetting("orderAlpha")]
    protected static bool s_alpha;

    public static bool Alpha => s_alpha;
}

/// <summary>Remote settings of every visibility and lifetime, declared out of alphabetical order.</summary>
public sealed class OrderedTuning : OrderedTuningBase
{
    [RemoteSetting("orderMike")]
    static string s_mike = "mike";

    public int Unbound;

    [RemoteSetting("orderBravo")]
    readonly double _bravo = 2;

    [RemoteSetting("orderEcho")]
    public long Echo;

    public static string Mike => s_mike;
    public double Bravo => _bravo;
}
