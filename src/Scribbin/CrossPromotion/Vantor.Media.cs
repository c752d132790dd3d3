using System.Collections;
using Scribbin.Engine;
using Scribbin.Engine.Media;
using Scribbin.Framework.Device;
using Scribbin.Framework.Logging;

namespace Scribbin.CrossPromotion;

// The media side of the module: downloads into the persistent-data folder, the stored map, pictures and videos
// for a promotion, and the impression and click of a shown card.
public sealed partial class Vantor
{
    static readonly long DefaultMaxDownloadBytes = new VantorConfig().MaxDownloadBytes;

    /// <summary>The stored images: address to downloaded file.</summary>
    public static IReadOnlyDictionary<string, string> Images => S.Images;

    /// <summary>The stored videos: address to downloaded file.</summary>
    public static IReadOnlyDictionary<string, string> Videos => S.Videos;

    /// <summary>
    /// The image pass of a start: forgets (and deletes the files of) stored addresses the list no longer holds,
    /// unless the list holds an empty entry; downloads each address not stored yet, once; then calls
    /// <paramref name="completion"/> when every download it started has ended.
    /// </summary>
    public static IEnumerator DownloadImages(IReadOnlyList<string> urls, Action completion)
    {
        ArgumentNullException.ThrowIfNull(urls);
        var logger = Instance.Logger;
        var images = S.Images;
        if (!urls.Any(string.IsNullOrEmpty))
        {
            var listed = new HashSet<string>(urls, StringComparer.Ordinal);
            foreach (var stale in images.Keys.Where(url => !listed.Contains(url)).ToList())
            {
                DeleteStoredFile(images[stale]);
                images.Remove(stale);
            }
        }
        var running = new List<HttpRequest>();
        var started = new HashSet<string>(StringComparer.Ordinal);
        foreach (var url in urls)
        {
            if (string.IsNullOrEmpty(url))
            {
                logger.Warn("Image url shouldn't be null or empty.");
                continue;
            }
            if (images.ContainsKey(url))
            {
                logger.Debug("Already downloaded, skipping... (" + url + ")");
                continue;
            }
            if (!started.Add(url))
            {
                logger.Debug("Already downloading, skipping... (" + url + ")");
                continue;
            }
            var request = DownloadFile(url, (path, done) =>
            {
                if (path is not null) images[url] = path;
                running.Remove(done);
            }, string.Empty);
            if (request is { IsDone: false }) running.Add(request);
        }
        while (running.Count > 0) yield return null;
        completion?.Invoke();
    }

    /// <summary>
    /// Downloads an address into a new file of the persistent-data folder named by a new GUID and
    /// <paramref name="extension"/>, sending the application as referer. <paramref name="completion"/> gets the file's
    /// path, or null when nothing was written: a failed or empty answer, an answer over the size limit, or a file
    /// that could not be written; such an address is not stored, so the next start tries it again. An address that
    /// may not be downloaded (not http or https, nor a packed file) is refused with an error and null is returned.
    /// </summary>
    public static HttpRequest? DownloadFile(string url, Action<string?, HttpRequest> completion, string extension)
    {
        ArgumentNullException.ThrowIfNull(completion);
        var logger = Instance.Logger;
        if (string.IsNullOrEmpty(url) || !VantorUtility.IsDownloadable(url))
        {
            logger.Error("Refused to download \"" + url + "\": only http and https addresses are downloaded.");
            return null;
        }
        if (!string.IsNullOrEmpty(extension) && !VantorUtility.IsSafeExtension(extension))
        {
            logger.Warn("The file ending \"" + extension + "\" is refused; " + url + " is saved without one.");
            extension = string.Empty;
        }
        var request = HttpRequest.Get(url);
        var limit = Config?.MaxDownloadBytes ?? DefaultMaxDownloadBytes;
        if (limit <= 0)
        {
            logger.Warn("The download size limit " + limit + " is not a size; " + DefaultMaxDownloadBytes + " bytes are used.");
            limit = DefaultMaxDownloadBytes;
        }
        request.MaxBodyBytes = limit;
        try
        {
            request.SetRequestHeader("referer", "http://" + Application.Identifier);
        }
        catch (ArgumentException exception)
        {
            logger.Error(exception.Message, exception);
        }
        request.Completed += done => completion(Save(done, extension), done);
        return request.Send();
    }

    /// <summary>Writes a stored module data to "persistentData" in the parallel-array form.</summary>
    public static void SaveModuleData()
    {
        var data = new ModuleData { Images = ParallelMap.From(S.Images), Videos = ParallelMap.From(S.Videos) };
        Preferences.SetString(PersistentDataKey, Json.ToJson(data));
        Preferences.Save();
    }

    /// <summary>
    /// Starts the download of a promotion's video, unless it is stored already (none) or running (that request).
    /// On its end the file is stored and the module data saved.
    /// </summary>
    public static HttpRequest? DownloadVideo(CrossPromo promo)
    {
        ArgumentNullException.ThrowIfNull(promo);
        var url = promo.VideoUrl;
        if (string.IsNullOrWhiteSpace(url))
        {
            Instance.Logger.Error("No video promotion available for " + promo.Title);
            return null;
        }
        return DownloadVideo(url, promo.RemoteVideoExtension);
    }

    /// <summary>The video download behind <see cref="DownloadVideo(CrossPromo)"/>, by address and file ending.</summary>
    public static HttpRequest? DownloadVideo(string url, string extension)
    {
        if (S.Videos.ContainsKey(url)) return null;
        if (S.DownloadsInProgress.TryGetValue(url, out var running)) return running;
        var request = DownloadFile(url, (path, _) =>
        {
            S.DownloadsInProgress.Remove(url);
            if (path is null) return;
            S.Videos[url] = path;
            SaveModuleData();
        }, extension);
        if (request is not null) S.DownloadsInProgress[url] = request;
        return request;
    }

    public static (Texture? Texture, bool IsLocal) LoadRandomImage(CrossPromo promo, Resolution resolution)
    {
        ArgumentNullException.ThrowIfNull(promo);
        var urls = promo.ImagesFor(resolution);
        if (urls.Count == 0)
        {
            Instance.Logger.Warn("imageUrls is empty for " + resolution + ". Local image will be used instead.");
            return LoadLocalImage(promo);
        }
        return LoadImage(promo, resolution, Random.Shared.Next(urls.Count));
    }

    /// <summary>
    /// The downloaded picture at <paramref name="index"/> of a resolution's list, decoded into a new texture; every
    /// failure (no such entry, no stored file, an empty file, bytes that are no picture) ends in the packed fallback.
    /// </summary>
    public static (Texture? Texture, bool IsLocal) LoadImage(CrossPromo promo, Resolution resolution, int index)
    {
        ArgumentNullException.ThrowIfNull(promo);
        var logger = Instance.Logger;
        var urls = promo.ImagesFor(resolution);
        if (urls.Count == 0) return Fallback("imageUrls is empty! Local image will be used instead.");
        if (index < 0 || index >= urls.Count)
        {
            logger.Warn(string.Format("imageUrls has less elements than {0}. Random index will be used instead.", index));
            index = Random.Shared.Next(urls.Count);
        }
        var url = urls[index];
        if (string.IsNullOrEmpty(url)) return Fallback(string.Format("imageUrl is invalid for index {0}. Local image will be used instead.", index));
        if (!S.Images.TryGetValue(url, out var path) || string.IsNullOrWhiteSpace(path))
            return Fallback("imagePath is invalid. Local image will be used instead.");
        if (VantorUtility.InsideFolder(Application.PersistentDataPath, path) is not { } file || !File.Exists(file))
            return Fallback("File on \"" + path + "\" doesn't exist. Local image will be used instead.");
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return Fallback("File on \"" + path + "\" can't be read (" + exception.Message + "). Local image will be used instead.");
        }
        if (bytes.Length == 0) return Fallback("File is invalid. Local image will be used instead.");
        if (!TextureDecoder.TryDecode(url, bytes, out var texture, out var error))
            return Fallback("File on \"" + path + "\" is not a picture (" + error + "). Local image will be used instead.");
        return (texture, false);

        (Texture?, bool) Fallback(string line)
        {
            logger.Warn(line);
            return LoadLocalImage(promo);
        }
    }

    public static (Texture? Texture, bool IsLocal) LoadLocalImage(CrossPromo promo)
    {
        ArgumentNullException.ThrowIfNull(promo);
        if (string.IsNullOrEmpty(promo.LocalImagePath))
        {
            Instance.Logger.Error("localImagePath is invalid");
            return (null, false);
        }
        var texture = Resources.Load<Texture>(promo.LocalImagePath);
        return (texture, texture is not null);
    }

    public static bool IsVideoAvailable(CrossPromo promo) =>
        !string.IsNullOrWhiteSpace(promo?.VideoUrl) && S.Videos.ContainsKey(promo.VideoUrl);

    public static string? GetVideoPath(CrossPromo promo)
    {
        ArgumentNullException.ThrowIfNull(promo);
        var logger = Instance.Logger;
        if (string.IsNullOrWhiteSpace(promo.VideoUrl))
        {
            logger.Error("No video promotion available for " + promo.Title);
            return null;
        }
        if (!S.Videos.TryGetValue(promo.VideoUrl, out var path))
        {
            logger.Error("Video path for " + promo.Title + " is invalid.");
            return null;
        }
        if (string.IsNullOrWhiteSpace(path))
        {
            logger.Error("Video path for " + promo.Title + " is invalid");
            return null;
        }
        if (VantorUtility.InsideFolder(Application.PersistentDataPath, path) is not { } file || !File.Exists(file))
        {
            logger.Error("Video file for " + promo.Title + " doesn't exist");
            return null;
        }
        return file;
    }

    /// <summary>The packed video of a promotion; none when it has none or its path leaves the read-only data folder.</summary>
    public static string? GetLocalVideoPath(CrossPromo promo)
    {
        ArgumentNullException.ThrowIfNull(promo);
        if (string.IsNullOrWhiteSpace(promo.LocalVideoPath))
        {
            Instance.Logger.Error("No local video promotion available for " + promo.Title);
            return null;
        }
        if (VantorUtility.InsideFolder(Application.StreamingAssetsPath, promo.LocalVideoPath) is null)
        {
            Instance.Logger.Error("The local video of " + promo.Title + " leaves the read-only data folder and is refused.");
            return null;
        }
        return Application.StreamingAssetsPath + "/" + promo.LocalVideoPath;
    }

    /// <summary>Asks the promotion's impression address once; nothing is retried or stored. Only http and https go out.</summary>
    public static void SendImpression(CrossPromo promo)
    {
        ArgumentNullException.ThrowIfNull(promo);
        var logger = Instance.Logger;
        var url = promo.ImpressionUrl;
        logger.Debug("Sending impression: " + url + ".");
        if (!VantorUtility.IsWebAddress(url))
        {
            logger.Error("Refused to send the impression to \"" + url + "\": only http and https addresses are asked.");
            return;
        }
        var request = HttpRequest.Get(url);
        request.MaxBodyBytes = 64 * 1024;
        request.Completed += _ => logger.Debug("Sent impression: " + url);
        request.Send();
    }

    /// <summary>Opens the promotion's link in the browser or store; only http and https addresses are opened.</summary>
    public static void Click(CrossPromo promo)
    {
        ArgumentNullException.ThrowIfNull(promo);
        var logger = Instance.Logger;
        logger.Debug("Clicked cross promo link: " + promo.ClickUrl + ".");
        if (!VantorUtility.IsWebAddress(promo.ClickUrl))
        {
            logger.Error("Refused to open \"" + promo.ClickUrl + "\": only http and https links are opened.");
            return;
        }
        if (Application.Platform != RuntimePlatform.IPhonePlayer)
        {
            Application.OpenURL(promo.ClickUrl);
            return;
        }
        AdIdUtility.FetchAndDo(id =>
        {
            var url = string.IsNullOrWhiteSpace(id) ? promo.ClickUrl : promo.ClickUrl + "?idfa=" + Uri.EscapeDataString(id);
            logger.Debug("Opening " + url + "...");
            Application.OpenURL(url);
        });
    }

    /// <summary>Turns a finished download into a file; null when nothing was written.</summary>
    static string? Save(HttpRequest request, string extension)
    {
        var logger = Instance.Logger;
        if (request.Result != HttpResult.Success || request.Bytes.Length == 0)
        {
            logger.Warn("Download of " + request.Url + " failed (" + (request.Error ?? "empty answer") + "); it is tried again on the next start.");
            return null;
        }
        var path = string.Format("{0}/{1}{2}", Application.PersistentDataPath, Guid.NewGuid().ToString("D"), extension);
        var bytes = request.Bytes;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (File.Exists(path))
            {
                File.WriteAllBytes(path, bytes);
                logger.Debug("Saved file: " + path);
                return path;
            }
            try
            {
                using (var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
                    stream.Write(bytes);
                logger.Debug("Created file : " + path);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                File.WriteAllBytes(path, bytes);
                logger.Debug("Saved file: " + path);
            }
            return path;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            logger.Error("Couldn't write " + path + " for " + request.Url + ": " + exception.Message);
            DeleteStoredFile(path);
            return null;
        }
    }

    static void DeleteStoredFile(string path)
    {
        if (VantorUtility.InsideFolder(Application.PersistentDataPath, path) is not { } file || !File.Exists(file)) return;
        try
        {
            File.Delete(file);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Instance.Logger.Warn("Couldn't delete " + file + ": " + exception.Message);
        }
    }
}
