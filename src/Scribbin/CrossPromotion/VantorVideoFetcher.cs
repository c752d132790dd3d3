using Scribbin.Engine.Media;

namespace Scribbin.CrossPromotion;

/// <summary>
/// Lets a video player play an address through the module's download cache: a stored video plays from its file,
/// another is downloaded once (shared with any download of it already running) and stored like a promotion video.
/// </summary>
public sealed class VantorVideoFetcher : IMediaFetcher
{
    public void Fetch(string url, Action<string?> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (StoredFile(url) is { } stored)
        {
            completed(stored);
            return;
        }
        // The promotion that names the address gives the file its ending.
        var extension = Vantor.Data?.Promos?.Values.FirstOrDefault(p => p?.VideoUrl == url)?.RemoteVideoExtension ?? string.Empty;
        var request = Vantor.DownloadVideo(url, extension);
        if (request is null)
        {
            completed(StoredFile(url));
            return;
        }
        // Added after the module's own handler, which has stored the file by the time this runs.
        request.Completed += _ => completed(StoredFile(url));
    }

    static string? StoredFile(string url) =>
        Vantor.Videos.TryGetValue(url, out var path) && VantorUtility.InsideFolder(Engine.Application.PersistentDataPath, path) is { } file && File.Exists(file)
            ? file
            : null;
}
