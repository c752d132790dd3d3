namespace Scribbin.Engine.Media;

/// <summary>Turns a media address into a file on this device: a download cache a <see cref="VideoPlayer"/> plays addresses through.</summary>
public interface IMediaFetcher
{
    /// <summary>Calls <paramref name="completed"/> on the main thread with the file's path, or null when it cannot be had.</summary>
    void Fetch(string url, Action<string?> completed);
}
