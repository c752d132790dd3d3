namespace Scribbin.AdNetwork;

/// <summary>Holds loads back for an ad object: while blocked a load is only noted, and unblocking hands back one noted load.</summary>
internal sealed class LoadHold
{
    bool _blockLoad;
    bool _loadRequested;

    public void Block() => _blockLoad = true;

    /// <summary>True when loads are held; the load asked for is then noted.</summary>
    public bool Holds()
    {
        if (!_blockLoad) return false;
        _loadRequested = true;
        return true;
    }

    /// <summary>Clears the block; true when a load was noted while it held, which it then forgets.</summary>
    public bool Release()
    {
        _blockLoad = false;
        if (!_loadRequested) return false;
        _loadRequested = false;
        return true;
    }
}
