namespace Scribbin.Engine.Media;

/// <summary>
/// The largest picture the decoder accepts. A picture's header can declare any size; these keep a small broken
/// or hostile file from making the decoder allocate gigabytes.
/// </summary>
public sealed record PictureLimits(int MaxWidth = 8192, int MaxHeight = 8192, long MaxPixels = 8192L * 8192)
{
    public static PictureLimits Default { get; } = new();
}
