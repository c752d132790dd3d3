namespace Scribbin.Engine;

/// <summary>
/// The pixel buffers of decoded pictures that were destroyed, kept for the next picture of the same size: every
/// level decodes a picture of one size, and a fresh buffer that large each time brings on a full garbage collection
/// every few levels. A few buffers at most; used on the world's main thread only.
/// </summary>
internal sealed class PixelBuffers
{
    const int Kept = 4;

    readonly List<byte[]> _free = new();

    /// <summary>The running world's buffers when called on its main thread; null elsewhere.</summary>
    public static PixelBuffers? OfMainThread =>
        World.CurrentOrNull is { IsMainThread: true } world ? world.Services.GetOrAdd<PixelBuffers>() : null;

    /// <summary>A buffer of exactly <paramref name="length"/> bytes, whose contents are left from before.</summary>
    public byte[] Rent(int length)
    {
        for (var i = 0; i < _free.Count; i++)
        {
            if (_free[i].Length != length) continue;
            var buffer = _free[i];
            _free.RemoveAt(i);
            return buffer;
        }
        return GC.AllocateUninitializedArray<byte>(length);
    }

    public void Return(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (_free.Count == Kept) _free.RemoveAt(0);
        _free.Add(buffer);
    }
}
